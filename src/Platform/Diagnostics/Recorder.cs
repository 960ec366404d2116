namespace Platform.Diagnostics;

/// <summary>
/// The most recent entries a local service received, for tests and for the in-app view of what would
/// have been sent. Thread-safe: cloud completion handlers may write from worker threads.
/// </summary>
public sealed class Recorder<T>
{
    private readonly Queue<T> entries = new();
    private readonly int capacity;

    public Recorder(int capacity = 2000)
    {
        this.capacity = capacity;
    }

    public void Add(T entry)
    {
        lock (entries)
        {
            if (entries.Count == capacity)
                entries.Dequeue();
            entries.Enqueue(entry);
        }
    }

    /// <summary>A copy of the entries, oldest first.</summary>
    public IReadOnlyList<T> Snapshot()
    {
        lock (entries)
            return entries.ToArray();
    }

    public void Clear()
    {
        lock (entries)
            entries.Clear();
    }
}
