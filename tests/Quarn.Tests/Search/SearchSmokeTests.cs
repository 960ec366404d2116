using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

public class SearchSmokeTests
{
    [Theory]
    [InlineData(Start, null)]
    // The second player's bishop stands on 5e, where the pawn on 5f takes it and nothing takes back.
    [InlineData("lnsgkgsnl/1r7/ppppppppp/9/4b4/4P4/PPPP1PPPP/1B5R1/LNSGKGSNL b - 1", "5f5e")]
    public void A_depth_4_search_plays_a_legal_move_and_takes_a_free_piece(string sfen, string? best)
    {
        var b = Parse(sfen);
        using var s = MadeSearch.Run(b, 4);
        Move move = s.GetLastMove();
        Assert.True(b.IsLegalMove(move), move.ToString());
        if (best != null) Assert.Equal(best, Usi.ToUsi(move));
        Console.WriteLine(s.GetLastPV().ToString(b) + " " + s.LastValue + " nodes " + s.RootContext.NodeCount);
    }
}
