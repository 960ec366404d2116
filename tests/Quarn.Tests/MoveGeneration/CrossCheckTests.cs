/*
 * Replays random playouts and, at each position reached, compares the generated lists with slower
 * ways of getting the same answer. Each theory takes a start index and a seed from Rows, walks the
 * boards through Positions and asks Lists for the moves. One theory compares the legal lists, one
 * ties the list kinds to each other by filters, and two cover check detection and checking moves.
 * Lists from two sources are compared sorted or as sets, so order plays no part here.
 */
using Quarn.Tests.Support;

namespace Quarn.Tests.MoveGeneration;

/// <summary>The fast generators against the simple references on positions of random playouts.</summary>
public class CrossCheckTests
{
    private const int Plies = 120;

    public static IEnumerable<object[]> Rows() => RandomPositions.Rows();

    private static IEnumerable<Board> Positions(int start, int seed) => RandomPositions.Walk(seed, RandomPositions.Seeds[start], Plies);

    [Theory]
    [MemberData(nameof(Rows))]
    public void Legal_list_equals_both_references(int start, int seed)
    {
        foreach (var b in Positions(start, seed))
        {
            var fast = Lists.Legal(b);
            Assert.Equal(fast.Count, fast.Distinct().Count());
            var expected = Lists.Sorted(Reference.LegalFromCells(b));
            Assert.Equal(expected, Lists.Sorted(fast));
            Assert.Equal(expected, Lists.Sorted(Reference.LegalByRule(b)));
            // Mate needs both check and an empty list, so a side without moves that is not in
            // check must give false. IsMateSlow is compared only for a side in check.
            Assert.Equal(b.Checked() && fast.Count == 0, b.IsMate());
            if (b.Checked()) Assert.Equal(fast.Count == 0, b.IsMateSlow());
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_list_kind_holds_correct_moves_of_its_kind(int start, int seed)
    {
        foreach (var b in Positions(start, seed))
        {
            var legal = Lists.Legal(b).ToHashSet();
            var all = Lists.Generate(b, MoveGenerateType.MoveGenerateType_AllOfRule);
            foreach (var kind in Enum.GetValues<MoveGenerateType>())
            {
                var list = Lists.Generate(b, kind);
                Assert.All(list, m => Assert.True(b.IsCorrectMove(b.Turn, m), Usi.ToUsi(m)));
                Assert.Equal(list.Count, list.Distinct().Count());
                // Pseudo-legal lists drop only moves that expose the king.
                Assert.Equal(list.Where(m => !b.IsSuicideMove(b.Turn, m)).ToHashSet(), list.Where(legal.Contains).ToHashSet());
            }
            var byDefault = Lists.Generate(b, MoveGenerateType.MoveGenerateType_Default);
            Assert.Equal(Lists.Sorted(all.Where(m => !HasPreferredPromotion(b, m))), Lists.Sorted(byDefault));
            // The two tactical filters below are asserted only for a side that is not in check.
            if (b.Checked()) continue;
            var tactical1 = Lists.Generate(b, MoveGenerateType.MoveGenerateType_Tactical1);
            // Board moves all stay; of the drops, only those that give check.
            Assert.Equal(Lists.Sorted(byDefault.Where(m => !m.IsPut || b.IsCheckMove(b.Turn, m))), Lists.Sorted(tactical1));
            var tactical2 = Lists.Generate(b, MoveGenerateType.MoveGenerateType_Tactical2);
            // A capture stays when it promotes or takes something other than FU, so a silver
            // taking a pawn without promoting is left out.
            Assert.Equal(Lists.Sorted(byDefault.Where(m => m.IsCapture && (m.IsPromote || PieceTraits.PieceType(m.Capture) != Piece.FU))),
                Lists.Sorted(tactical2));
        }
    }

    // A pawn, bishop or rook move that may also promote: the normal list keeps only the promotion.
    private static bool HasPreferredPromotion(Board b, Move m) =>
        !m.IsPut && !m.IsPromote && PieceTraits.AlwaysShouldPromote(m.GetPiece()) && b.IsCorrectMove(b.Turn, m.ToPromote());

    [Theory]
    [MemberData(nameof(Rows))]
    public void Check_test_matches_the_cells_after_the_move(int start, int seed)
    {
        foreach (var b in Positions(start, seed))
        {
            Turns turn = b.Turn;
            foreach (var m in Lists.Generate(b, MoveGenerateType.MoveGenerateType_AllOfRule))
            {
                // Played on a clone, so b stays at the position whose other moves are still to be
                // tried.
                var after = b.Clone();
                after.Do(m);
                int king = after.GetKing(TurnTraits.Alt(turn));
                Assert.Equal(((Position)after).ControlExists(turn, king), b.IsCheckMove(turn, m));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Checking_moves_equal_the_checks_of_the_all_rules_list(int start, int seed)
    {
        int checks = 0;
        foreach (var b in Positions(start, seed))
        {
            var all = Lists.Generate(b, MoveGenerateType.MoveGenerateType_AllOfRule);
            var expected = Lists.Sorted(all.Where(m => b.IsCheckMove(b.Turn, m)));
            var filtered = Lists.Checks(b, checkOnly: true);
            Assert.Equal(expected, Lists.Sorted(filtered));
            if (b.Checked())
            {
                // In check, the plain call returns the whole evasion list, checking or not, so the
                // assertions after this block do not apply.
                Assert.Equal(Lists.Sorted(all), Lists.Sorted(Lists.Checks(b)));
                continue;
            }
            var generated = Lists.Checks(b);
            Assert.All(generated, m => Assert.True(b.IsCheckMove(b.Turn, m) && b.IsCorrectMove(b.Turn, m), Usi.ToUsi(m)));
            Assert.Equal(expected, Lists.Sorted(generated));
            checks += expected.Length;
        }
        // Stops the theory passing on a playout with hardly any checks. Positions with the side to
        // move in check add nothing to the count.
        Assert.True(checks > 50, $"only {checks} checking moves seen");
    }
}
