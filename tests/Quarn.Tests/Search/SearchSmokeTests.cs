using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

public class SearchSmokeTests
{
    [Fact]
    public void Start_position_depth_4()
    {
        var b = Parse(Start);
        using var s = MadeSearch.Run(b, 4);
        Assert.False(s.GetLastMove().IsEmpty);
        Console.WriteLine(s.GetLastPV().ToString(b) + " " + s.LastValue + " nodes " + s.RootContext.NodeCount);
    }
}
