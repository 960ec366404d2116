using Platform.Scenes;
using Platform.Ui;
using R3;

namespace Zudari;

/// <summary>
/// Turns clicks on its object (press and release on it) into a stream, for objects that are not
/// buttons: the squares of the board and the pieces in hand. The stream completes when the object ends.
/// </summary>
public sealed class PointerClickTrigger : Component, IPointerClickHandler, IDisposable
{
    private readonly Subject<PointerEventData> clicks = new();
    private bool disposed;

    public Observable<PointerEventData> OnPointerClickAsObservable() => clicks;

    public void OnPointerClick(PointerEventData data)
    {
        if (!disposed)
            clicks.OnNext(data);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        clicks.OnCompleted();
        clicks.Dispose();
    }
}
