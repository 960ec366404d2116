using App.Tests.Records;
using App.Tests.Ui;
using Platform.Ui;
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
        var record = new RecordModel(GameMode.Single, GameRole.P1, Level.K9, 1);
        record.Finish(Zudari.GameResult.WIN, moves, ReasonForVictory.Success);
        // A shallow bridge keeps the test quick; the graph relies only on the bridge's evaluation.
        using var ai = new AIEngine(false, Level.K9);
        ai.ToAnalyzerMode();
        var finished = new List<int>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(graph.OnTurnFinished, finished.Add);

        t.Await(t.OnMain(async () => { await graph.Init(record, ai); return 0; }), TimeSpan.FromSeconds(60));

        var chart = graph._chart;
        Assert.True(graph._body.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 41).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), chart.Categories);
        var points = Assert.Single(chart.Series).Points;
        Assert.Equal(41, points.Count);
        Assert.Equal(new ChartPoint(0, 0, true), points[0]);
        Assert.Equal(graph.Values.Select((y, i) => new ChartPoint(-y, i + 1, true)), points.Skip(1));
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
