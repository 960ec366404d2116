using R3;

namespace Platform.Tasks;

/// <summary>R3 frame provider stepped by the frame loop, so frame-based operators count this loop's frames.</summary>
internal sealed class LoopFrameProvider : FrameProvider
{
    private readonly FrameLoop loop;
    private readonly List<IFrameRunnerWorkItem> items = new();
    private readonly List<IFrameRunnerWorkItem> added = new();

    public LoopFrameProvider(FrameLoop loop)
    {
        this.loop = loop;
    }

    public override long GetFrameCount() => loop.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (added)
            added.Add(callback);
    }

    /// <summary>Runs every registered item once; items that return false or throw are dropped.</summary>
    public void Step(long frameCount, Action<Exception> onError)
    {
        lock (added)
        {
            items.AddRange(added);
            added.Clear();
        }
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            bool keep;
            try
            {
                keep = item.MoveNext(frameCount);
            }
            catch (Exception e)
            {
                onError(e);
                keep = false;
            }
            if (keep)
                items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
    }
}
