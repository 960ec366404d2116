using System.Globalization;
using Platform;
using Platform.Diagnostics;
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using Quarn;
using R3;
using Zudari.DB;
using Zudari.UI;

namespace Zudari;

/// <summary>The replay's two modes: the board follows the record, or the user plays a variation.</summary>
public enum ReplayMode
{
    View = 0,
    Edit = 1,
}

/// <summary>Texts of the replay.</summary>
[UiTexts]
internal static class ReplayTexts
{
    public static readonly string TurnFormat = "{0}手目";
    public static readonly string EndTitle = "棋譜";
    public static readonly string EndOfRecord = "{0}手目で終局です。これ以上棋譜はありません。";
    public static readonly string EndOfBranch = "{0}手目が分岐の最終手です。本手順に戻るには検討モードをOFFにしてください。";
}

/// <summary>
/// Replays a game record move by move on the touch board of the same object. In view mode a cover keeps
/// the board from taking touches and the buttons step through the record; in study mode the user plays
/// a variation from the shown position, which drops the later moves until study mode ends and brings
/// the record back. The engine bridge here only keeps the rules board in step (the touch board checks
/// study moves on it); the analysis runs on a bridge of its own and draws the evaluation graph.
/// Used by the viewer scene and by the match screen after a match.
/// </summary>
public class ReplayPresenter : Component, IDisposable
{
    private static readonly Colour Reachable = new(1, 1, 1, 1);
    private static readonly Colour AtEnd = new(0.66f, 0.66f, 0.66f, 1);

    /// <summary>A record needs more moves than this for the analysis button.</summary>
    public int AIModeMinimumTurn = 10;

    public Button _moveBack = null!;
    public Button _moveNext = null!;
    public Button _moveLast = null!;
    public Button _moveFirst = null!;
    public Text _turn = null!;
    public Text _turnMax = null!;

    /// <summary>Shown in study mode.</summary>
    public SceneObject _editModeBanner = null!;

    /// <summary>Covers the board in view mode so that it takes no touches.</summary>
    public Image _notTouchCover = null!;

    /// <summary>Whether this screen offers the analysis.</summary>
    public bool _AIFlag;

    public Button _AIModeButton = null!;
    public AnalyzerGraph _analyzerGraph = null!;

    /// <summary>Shown while the analysis runs.</summary>
    public SceneObject _loadingOverlay = null!;

    /// <summary>The board's place, which makes room for the graph once the analysis shows it.</summary>
    public ReplayBoardArea? _boardArea;

    private readonly ReactiveValue<ReplayMode> _mode = new(ReplayMode.View);
    private readonly ReactiveValue<Te> lastTe = new(new Te());
    private readonly ReactiveValue<int> turn = new(0);
    private readonly List<IDisposable> bindings = new();
    private RecordModel? _record;
    private Kyokumenn1? _kyokumen;
    private AIEngine? _ai;
    private AIEngine? analysisAi;
    private BoardProcess? _boardProcess;
    private List<Te> _kihu = new();
    private int _replayModeTurnCache;
    private bool disposed;

    public ReadOnlyReactiveProperty<ReplayMode> Mode => _mode;

    /// <summary>The last move played on the board; an empty move at the start.</summary>
    public ReadOnlyReactiveProperty<Te> LastTe => lastTe;

    /// <summary>The number of moves the board shows.</summary>
    public ReadOnlyReactiveProperty<int> Turn => turn;

    public bool IsInitialized => _record != null;

    /// <summary>The record shown, once set.</summary>
    public RecordModel? Record => _record;

    /// <summary>The position on the board.</summary>
    public Kyokumenn1? Kyokumen => _kyokumen;

    /// <summary>The rules board's bridge.</summary>
    public AIEngine? AI => _ai;

    /// <summary>The move list being replayed (the record's, or a study variation).</summary>
    public IReadOnlyList<Te> Kihu => _kihu;

    /// <summary>The analysis while it runs, and afterwards its outcome; null before it starts.</summary>
    public Task? Analysis { get; private set; }

    /// <summary>The step last started by a button or by the analysis; the end message keeps it pending until closed.</summary>
    public Task LastStep { get; private set; } = Task.CompletedTask;

    /// <summary>Sets up the replay of <paramref name="record"/> and opens it on its final position; once per screen.</summary>
    public void Init(RecordModel record)
    {
        _record = record;
        _kihu = CopyMoves(record);
        if (record.Mode == GameSettings.GameMode.Training)
        {
            var start = DotKifParser.ParseToPositionData(record.BeginBoard ?? "");
            _kyokumen = new Kyokumenn1(start);
            _ai = new AIEngine(record.Role == GameRole.P2, Level.D9, start);
        }
        else
        {
            _kyokumen = new Kyokumenn1();
            _ai = new AIEngine(record.Role == GameRole.P2, Level.D9);
        }
        _boardProcess = GetComponent<BoardProcess>();
        _boardProcess?.Initialize(_ai);
        _boardProcess?.DataBind(_kyokumen, lastTe);
        _AIModeButton.Owner.SetActive(_AIFlag && _kihu.Count > AIModeMinimumTurn);
        Bind();
        LastStep = MoveLast();
        _notTouchCover.Owner.SetActive(true);
        Report.Log(Host, "[Replay] " + _ai.Board);
    }

    /// <summary>Switches between view and study mode; leaving study mode restores the record at the position study began.</summary>
    public bool ToggleMode()
    {
        _mode.Value = _mode.Value == ReplayMode.View ? ReplayMode.Edit : ReplayMode.View;
        if (_mode.Value == ReplayMode.Edit)
        {
            _replayModeTurnCache = turn.Value;
        }
        else
        {
            _kihu = CopyMoves(_record!);
            Clear();
            LastStep = MoveTurn(_replayModeTurnCache);
            _replayModeTurnCache = 0;
        }
        return true;
    }

    public Task Forward() => MoveTurn(turn.Value + 1);

    public Task Back() => MoveTurn(turn.Value - 1);

    public Task MoveFirst() => MoveTurn(0);

    public Task MoveLast() => MoveTurn(_kihu.Count);

    /// <summary>
    /// Brings the board to the position after <paramref name="target"/> moves of the move list. At the end
    /// already, or past it, the end message is shown instead (the task ends when it is closed).
    /// </summary>
    public async Task MoveTurn(int target)
    {
        var kyokumen = _kyokumen!;
        var ai = _ai!;
        if ((kyokumen.Turn.Value == target && target == _kihu.Count) || target > _kihu.Count)
        {
            await ShowEndMessage();
            return;
        }
        if (target != 0)
        {
            while (kyokumen.Turn.Value > target)
            {
                kyokumen.Undo(_kihu[kyokumen.Turn.Value - 1]);
                ai.Undo();
            }
        }
        else
        {
            Clear();
        }
        while (kyokumen.Turn.Value < target)
        {
            var te = _kihu[kyokumen.Turn.Value];
            ai.Do(te);
            kyokumen.Do(te);
        }
        lastTe.Value = kyokumen.Turn.Value > 0 ? _kihu[kyokumen.Turn.Value - 1] : new Te();
    }

    /// <summary>The analysis: back to the record's moves, then every move evaluated while the board follows; once per screen.</summary>
    public async Task AnalyzerInit()
    {
        if (_mode.Value == ReplayMode.Edit)
            ToggleMode();
        _AIModeButton.Owner.SetActive(false);
        var record = _record!;
        analysisAi = record.Mode == GameSettings.GameMode.Training
            ? new AIEngine(record.Role == GameRole.P2, Level.Analyzer, DotKifParser.ParseToPositionData(record.BeginBoard ?? ""))
            : new AIEngine(record.Role == GameRole.P2, Level.Analyzer);
        analysisAi.ToAnalyzerMode();
        LastStep = MoveTurn(0);
        bindings.Add(_analyzerGraph.OnTurnFinished.Subscribe(i => LastStep = MoveTurn(i + 1)));
        _loadingOverlay.SetActive(true);
        _boardArea?.Place(graphShown: true);
        try
        {
            await _analyzerGraph.Init(record, analysisAi, DestroyCancellationToken);
        }
        finally
        {
            // A failed evaluation keeps the points so far; the screen must not stay behind the overlay.
            if (!Owner.IsDestroyed)
                _loadingOverlay.SetActive(false);
            analysisAi.Dispose();
        }
    }

    /// <summary>Back to the start position on both boards, the opening pass included when the computer moved first.</summary>
    private void Clear()
    {
        var ai = _ai!;
        ai.ResetBoard();
        if (_record!.Role == GameRole.P2)
            ai.Board.DoPass(Turns.TurnB);
        _kyokumen!.Reset();
    }

    private Task ShowEndMessage()
    {
        var format = _mode.Value == ReplayMode.Edit && _kihu.Count != _record!.Kihu.Count
            ? ReplayTexts.EndOfBranch
            : ReplayTexts.EndOfRecord;
        var message = string.Format(CultureInfo.InvariantCulture, format, _kyokumen!.Turn.Value);
        return NativeDialog.Show(ReplayTexts.EndTitle, message, (Action?)null);
    }

    /// <summary>A move played on the touch board in study mode: the later moves give way to it.</summary>
    private void OnStudyMove(Te te)
    {
        if (_mode.Value != ReplayMode.Edit)
            return;
        var kyokumen = _kyokumen!;
        te.capture = kyokumen[te.to];
        int keep = kyokumen.Turn.Value;
        if (_kihu.Count > keep)
            _kihu.RemoveRange(keep, _kihu.Count - keep);
        _ai!.Do(te);
        kyokumen.Do(te);
        _kihu.Add(te);
        lastTe.Value = te;
    }

    private void Bind()
    {
        bindings.Add(_kyokumen!.Turn.Subscribe(OnTurnChanged));
        _moveBack.OnClick.AddListener(() => LastStep = Back());
        _moveNext.OnClick.AddListener(() => LastStep = Forward());
        _moveLast.OnClick.AddListener(() => LastStep = MoveLast());
        _moveFirst.OnClick.AddListener(() => LastStep = MoveFirst());
        _turnMax.Value = _kihu.Count.ToString(CultureInfo.InvariantCulture);
        if (_boardProcess != null)
            bindings.Add(_boardProcess.OnMoved.Subscribe(OnStudyMove));
        bindings.Add(_mode.Subscribe(mode =>
        {
            _notTouchCover.Owner.SetActive(mode == ReplayMode.View);
            _editModeBanner.SetActive(mode == ReplayMode.Edit);
        }));
        _AIModeButton.OnClick.AddListener(RequestAnalysis);
    }

    private void OnTurnChanged(int value)
    {
        turn.Value = value;
        _turn.Value = string.Format(CultureInfo.InvariantCulture, ReplayTexts.TurnFormat, value);
        _moveBack.Interactable = value > 0;
        _moveFirst.Interactable = value > 0;
        var colour = value < _kihu.Count ? Reachable : AtEnd;
        foreach (var button in new[] { _moveNext, _moveLast })
        {
            if (button.GetComponent<Image>() is { } image)
                image.Colour = colour;
        }
        if (_mode.Value == ReplayMode.View)
            _analyzerGraph.Highlight(value);
    }

    private void RequestAnalysis()
    {
        if (Analysis != null)
            return;
        Host.Analytics.LogEvent(FirebaseEventName.Analyzer,
            new AnalyticsParameter("Analyzer", "Click"),
            new AnalyticsParameter("GameMode", GameSettings.Instance.Mode.ToString()));
        Analysis = AnalyzerInit();
    }

    private static List<Te> CopyMoves(RecordModel record)
    {
        var copy = new List<Te>(record.Kihu.Count);
        foreach (var te in record.Kihu)
            copy.Add(te.DeepCopy());
        return copy;
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Ends the bindings and both engine bridges; the object's end calls it.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
        _ai?.Dispose();
        analysisAi?.Dispose();
        _mode.Dispose();
        lastTe.Dispose();
        turn.Dispose();
        GC.SuppressFinalize(this);
    }
}
