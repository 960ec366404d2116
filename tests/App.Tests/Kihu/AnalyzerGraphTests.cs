using App.Tests.Records;
using App.Tests.Ui;
using Platform.Ui;
using Quarn;
using Quarn.Tests.Support;
using Zudari;
using Zudari.DB;
using Zudari.UI;
using GameMode = Zudari.GameSettings.GameMode;

namespace App.Tests.Kihu;

/// <summary>The evaluation graph on its own: the values it plots, the chart's data and the marked move.</summary>
public sealed class AnalyzerGraphTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private AnalyzerGraph Graph()
    {
        AnalyzerGraph? graph = null;
        t.Load("Graph", scene =>
        {
            var body = scene.Canvas().Child("Body", 0, 0, 600, 300);
            var chart = body.AddComponent(new LineChart { YMin = -4000, YMax = 4000 });
            body.SetActive(false);
            graph = scene.CreateObject("Graph").AddComponent(new AnalyzerGraph { _body = body, _chart = chart });
        });
        return graph!;
    }

    /// <summary>
    /// A short known game: the second player leaves its bishop to be taken on move 3 and does not take
    /// back, and loses a lance on move 5, so from the position after move 4 on the first player stands a
    /// bishop and more ahead.
    /// </summary>
    internal static List<Te> BishopWonGame()
    {
        string[] line = ["7g7f", "3c3d", "8h2b+", "9c9d", "2b1a", "9d9e", "2g2f", "1c1d", "2f2e", "1d1e", "6g6f", "6a6b", "5i4h", "5a4b"];
        var board = new Board();
        var moves = new List<Te>();
        foreach (string usi in line)
        {
            var move = Usi.Parse(board, usi);
            Assert.True(board.IsLegalMove(move), usi);
            moves.Add(Converter.GenerateTeFromMove(move));
            board.Do(move);
        }
        return moves;
    }

    /// <summary>
    /// What the graph must plot after its first point: the engine's value of the position before each move,
    /// searched on a bridge of its own at <paramref name="level"/>, turned from the side to move's view to
    /// the first player's and limited to the graph's range.
    /// </summary>
    private static List<double> EngineValues(List<Te> moves, Level level) => Task.Run(async () =>
    {
        using var ai = new AIEngine(false, level);
        ai.ToAnalyzerMode();
        var values = new List<double>();
        foreach (var te in moves)
        {
            int value = await ai.Eval(te);
            values.Add(Math.Clamp(ai.Board.Turn == Turns.TurnB ? value : -value, -3999, 3999));
            ai.Do(te);
        }
        return values;
    }).GetAwaiter().GetResult();

    /// <summary>Runs the whole analysis of a record of <paramref name="moves"/> on <paramref name="ai"/>, a bridge on the start position.</summary>
    private void Analyse(AnalyzerGraph graph, List<Te> moves, AIEngine ai)
    {
        var record = new RecordModel(GameMode.Single, GameRole.P1, Level.K9, 1);
        record.Finish(Zudari.GameResult.WIN, moves, ReasonForVictory.Success);
        ai.ToAnalyzerMode();
        t.Await(t.OnMain(async () => { await graph.Init(record, ai); return 0; }), TimeSpan.FromSeconds(60));
    }

    [Theory]
    [InlineData(1, 5000, -3999)]      // a first player's move valued 5000 for its mover: plotted at +3999
    [InlineData(17, 5000, 3999)]
    [InlineData(14, -120, 120)]
    [InlineData(30, -31000, -3999)]
    [InlineData(22, 0, 0)]
    public void AValueIsTurnedToTheSecondPlayersSideAndClamped(int koma, int value, int y)
        => Assert.Equal(y, Graph().ValueToY(value, new Te(koma, 1, 2, false)));

    [Fact]
    public void TheWholeRecordIsPlottedOnePointPerPositionAndTheLastIsMarked()
    {
        ScreensKit.EnsureEngine();
        var graph = Graph();
        Assert.False(graph.Highlight(0));
        var moves = ScreensKit.Game(40, seed: 40);
        // A shallow bridge keeps the test quick; the graph relies only on the bridge's evaluation.
        using var ai = new AIEngine(false, Level.K9);
        var finished = new List<int>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(graph.OnTurnFinished, finished.Add);

        Analyse(graph, moves, ai);

        var chart = graph._chart;
        Assert.True(graph._body.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 41).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), chart.Categories);
        var points = Assert.Single(chart.Series).Points;
        Assert.Equal(41, points.Count);
        Assert.Equal(new ChartPoint(0, 0, true), points[0]);
        Assert.Equal(EngineValues(moves, Level.K9).Select((v, i) => new ChartPoint(v, i + 1, true)), points.Skip(1));
        Assert.Equal(Enumerable.Range(0, 40), finished);
        Assert.Equal((40, 41), (chart.HighlightedCategory, chart.DrawnPointCount));
        Assert.Equal(40, ai.Board.history.Count);

        Assert.True(graph.Highlight(0));
        Assert.Equal(0, chart.HighlightedCategory);
        Assert.False(graph.Highlight(41));
        Assert.False(graph.Highlight(-1));
        Assert.Equal(0, chart.HighlightedCategory);
    }

    [Fact]
    public void EachPointIsTheEnginesValueOfItsPositionForTheFirstPlayerAboveZeroWhenThatSideIsWinning()
    {
        ScreensKit.EnsureEngine();
        var graph = Graph();
        var moves = BishopWonGame();
        using var ai = new AIEngine(false, Level.K9);

        Analyse(graph, moves, ai);

        var plotted = Assert.Single(graph._chart.Series).Points.Select(p => p.Value).ToList();
        Assert.Equal([0, .. EngineValues(moves, Level.K9)], plotted);
        // From the position after move 4 on, the first player is a bishop up: the line runs well above zero.
        Assert.All(plotted.Skip(5), v => Assert.True(v > 300, "plotted " + string.Join(", ", plotted)));
    }

    [Fact]
    public void TheChartDrawsItsAxesZeroLineAndJoinedPoints()
    {
        var graph = Graph();
        var chart = graph._chart;
        chart.Owner.SetActive(true);
        chart.Categories.AddRange(["0", "1", "2"]);
        var series = new ChartSeries("");
        series.Points.AddRange([new ChartPoint(0, 0), new ChartPoint(2000, 1), new ChartPoint(-9000, 2)]);
        chart.Series.Add(series);
        var before = new RecordingGraphics(new System.Numerics.Vector2(1280, 720));
        t.Host.Scenes.Draw(before);
        chart.Refresh();
        chart.HighlightCategory(1);
        var after = new RecordingGraphics(new System.Numerics.Vector2(1280, 720));
        t.Host.Scenes.Draw(after);

        // Only the refresh brings the data: two joins and two dots in the line colour, the marked dot in the
        // highlight colour, a grid line per category; the point beyond the range stays on the plot.
        int Drawn(RecordingGraphics g, global::Platform.Graphics.Colour colour) => g.Triangles.Count(tr => tr.Tint == colour.ToRgba());
        Assert.Equal((0, 0, 0), (Drawn(before, chart.LineColour), Drawn(before, chart.HighlightColour), Drawn(before, chart.GridColour)));
        Assert.Equal((4, 1, 3), (Drawn(after, chart.LineColour), Drawn(after, chart.HighlightColour), Drawn(after, chart.GridColour)));
        Assert.Equal(1, Drawn(after, chart.ZeroLineColour));
        var bounds = after.Triangles[0].Vertices;
        float top = bounds.Min(v => v.Position.Y), bottom = bounds.Max(v => v.Position.Y);
        Assert.All(after.Triangles.SelectMany(tr => tr.Vertices), v => Assert.InRange(v.Position.Y, top - 8, bottom + 8));
        Assert.Contains(after.Texts, text => text.Text == "+4000");
        Assert.Contains(after.Texts, text => text.Text == "2");
    }
}
