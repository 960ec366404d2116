using System.Globalization;
using Platform.Scenes;
using Platform.Ui;
using Quarn;
using R3;
using Zudari.DB;

namespace Zudari.UI;

/// <summary>
/// The evaluation graph of the replay: the engine evaluates the position before every move of a record,
/// one move after the other on a worker task, and each value joins the line chart as soon as it is
/// known, so the graph grows while the user waits. Values are drawn from the first player's side (the
/// pieces at the bottom), positive when that side stands better, limited to ±<see cref="_YRange"/>.
/// Afterwards <see cref="Highlight"/> marks the move the board shows.
/// </summary>
public class AnalyzerGraph : Component, IDisposable
{
    /// <summary>Values are clamped to −<see cref="_YRange"/> … <see cref="_YRange"/>.</summary>
    public int _YRange = 3999;

    /// <summary>The graph panel, hidden until the analysis starts; set in the scene.</summary>
    public SceneObject _body = null!;

    /// <summary>The chart the values are drawn on; set in the scene.</summary>
    public LineChart _chart = null!;

    /// <summary>The clamped value y of each evaluated move, in move order.</summary>
    private readonly List<int> _masterDataset = new();
    private readonly Subject<int> onTurnFinished = new();
    private bool disposed;

    /// <summary>The index (from 0) of each move once its value has been added.</summary>
    public Observable<int> OnTurnFinished => onTurnFinished;

    /// <summary>The values so far (read on the main thread between two evaluations).</summary>
    public IReadOnlyList<int> Values => _masterDataset;

    /// <summary>Shows the panel and evaluates the whole record on <paramref name="ai"/>, a bridge on the record's start position in analyzer mode.</summary>
    public async Task Init(RecordModel record, AIEngine ai, CancellationToken cancellationToken = default)
    {
        _body.SetActive(true);
        Render();
        await DataInit(record, ai, cancellationToken);
    }

    /// <summary>
    /// The evaluation: one label per position ("0" to N), a first point at 0 for the start position, then
    /// per move the value of the position before it, seen by its mover and turned to the first player's
    /// side. The bridge and the point list change only inside the worker task; the main thread waits for
    /// it before it signals, redraws and starts the next move.
    /// </summary>
    public async Task DataInit(RecordModel record, AIEngine ai, CancellationToken cancellationToken = default)
    {
        var moves = record.Kihu;
        var series = new ChartSeries("");
        _chart.Categories.Clear();
        for (int k = 0; k <= moves.Count; k++)
            _chart.Categories.Add(k.ToString(CultureInfo.InvariantCulture));
        _chart.Series.Clear();
        _chart.Series.Add(series);
        series.Points.Add(new ChartPoint(0, 0, true));
        _chart.Refresh();
        for (int i = 0; i < moves.Count; i++)
        {
            var te = moves[i];
            await Task.Run(async () =>
            {
                int value = await ai.Eval(te, cancellationToken).ConfigureAwait(false);
                int y = ValueToY(value, te);
                _masterDataset.Add(y);
                series.Points.Add(new ChartPoint(-y, series.Points.Count, true));
                ai.Do(te);
                return y;
            }, CancellationToken.None);
            cancellationToken.ThrowIfCancellationRequested();
            onTurnFinished.OnNext(i);
            _chart.Refresh();
        }
        _chart.Refresh();
        Highlight(_masterDataset.Count);
    }

    /// <summary>Marks the position after <paramref name="turn"/> moves; false (and nothing marked) when there is no value for it yet.</summary>
    public bool Highlight(int turn)
    {
        if (turn < 0 || turn > _masterDataset.Count || _masterDataset.Count == 0)
            return false;
        if (_chart.Series.Count == 0 || _chart.Series[0].Points.Count == 0)
            return false;
        _chart.HighlightCategory(turn);
        return true;
    }

    /// <summary>
    /// The value seen by the side with the second player's codes: a search value is the mover's, so it
    /// turns sign for a move of a first-player piece; then clamped to the range.
    /// </summary>
    public int ValueToY(int val, Te te)
    {
        int y = PieceUtility.IsFirstTurn((Piece)te.koma) ? -val : val;
        return Math.Clamp(y, -_YRange, _YRange);
    }

    /// <summary>
    /// Adjusts the chart to the screen: only a phone screen of 750 x 1334 pixels wants wider grid lines,
    /// and a desktop window is never one, so nothing changes here.
    /// </summary>
    private void Render()
    {
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        onTurnFinished.Dispose();
        GC.SuppressFinalize(this);
    }
}
