using Platform.Reactive;
using Platform.Scenes;
using R3;

namespace Zudari;

/// <summary>
/// The touch board's controller on the scene object "Game": it knows the engine bridge whose board gives
/// the side to move and the legality of a touch, shows an app position and its last move, and hands each
/// finished move on through <see cref="OnMoved"/>.
/// </summary>
public partial class BoardProcess : Component, IDisposable
{
    protected AIEngine? _ai;
    private readonly Subject<Te> onMoved = new();
    private readonly ReactiveValue<Te> _selecting = new(new Te());
    private Kyokumenn1? boundKyokumen;
    private readonly List<IDisposable> bindings = new();

    /// <summary>One entry per finished move: piece, origin (0 for a drop), destination and promotion; capture 0.</summary>
    public Observable<Te> OnMoved => onMoved;

    /// <summary>The current selection; an empty <see cref="Te"/> when nothing is selected.</summary>
    public ReadOnlyReactiveProperty<Te> Selecting => _selecting;

    public AIEngine? AI => _ai;

    /// <summary>The position the board shows.</summary>
    public Kyokumenn1? Kyokumen => boundKyokumen;

    public virtual void Initialize(AIEngine ai)
    {
        _ai = ai;
        _selecting.Value = new Te();
    }

    /// <summary>Shows <paramref name="kyokumen"/> and follows its moves and <paramref name="lastTe"/>.</summary>
    public virtual void DataBind(Kyokumenn1 kyokumen, ReadOnlyReactiveProperty<Te> lastTe)
    {
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
        boundKyokumen = kyokumen;
        bindings.Add(kyokumen.Turn.Subscribe(_ => _selecting.Value = new Te()));
    }

    /// <summary>Emits a copy of the finished move and clears the selection.</summary>
    public void Do(Te te)
    {
        onMoved.OnNext(te.DeepCopy());
        _selecting.Value = new Te();
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Ends the bindings and the streams; the object's end calls it.</summary>
    public void Dispose()
    {
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
        onMoved.Dispose();
        _selecting.Dispose();
        GC.SuppressFinalize(this);
    }
}
