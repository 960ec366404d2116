/*
 * Tests the table that keeps one line of moves per ply. A leaf call writes a line at its ply, and
 * Set then builds the line of ply n from a move followed by the line at n + 1, so lines must be
 * filled from the deepest ply up. The tests follow the length limits, the type and quiescence
 * count handed up from the child, and the texts for line types.
 */
using Quarn.Search;
using Quarn.Tests.Support;

namespace Quarn.Tests.MateSolving;

public class RefutationTableTests
{
    /// <summary>
    /// Makes a distinct marker move for each i from 0 to 80: i % 9 picks the file and i / 9 the
    /// rank, so M(70) drops on file 8, rank 8.
    /// </summary>
    private static Move M(int i) => Move.CreatePut(Turns.TurnB, Piece.KI, Sfen.Sq(1 + i % 9, 1 + i / 9 % 9));

    [Fact]
    public void LinesAreCutToTheTableLength()
    {
        var t = new RefutationTable();
        var long60 = Enumerable.Range(0, 60).Select(M).ToArray();
        t.SetLeafMoves(10, long60, 60, PVTypes.PVTypeLeaf);
        // A line at ply n is cut to 48 - n moves: 38 at ply 10 and 46 at ply 2.
        Assert.Equal(38, t.Get(10).Count);
        Assert.Equal(0, t.Get(11).Count);

        t.SetLeafMoves(2, long60, 60, PVTypes.PVTypeNormal);
        Assert.Equal(46, t.Get(2).Count);
        t.Set(1, M(70), false);
        Assert.Equal(47, t.Get(1).Count);
        var other = new RefutationTable();
        other.SetLeafMoves(1, long60, 60, PVTypes.PVTypeNormal);
        // The line cut for ply 1 has 47 moves, one more than ply 2 would get by itself. Prepending
        // to it fills all 48 places, with M(0) to M(46) moved up to indexes 1 to 47.
        t.Get(2).CopyFrom(other.Get(1));
        t.Set(1, M(70), false);
        Assert.Equal(48, t.Get(1).Count);
        Assert.Equal(M(70), t.Get(1).Moves[0]);
        Assert.Equal(M(46), t.Get(1).Moves[47]);
    }

    [Fact]
    public void SetPrependsAndKeepsTheChildsTypeAndQuiescenceCount()
    {
        var t = new RefutationTable();
        t.SetLeafMove(3, M(1), true, PVTypes.PVTypeOneMoveMate);
        t.Set(2, M(2), false);
        var line = t.Get(2);
        Assert.Equal(2, line.Count);
        Assert.Equal(1, line.QuiesCount);
        Assert.Equal(PVTypes.PVTypeOneMoveMate, line.Type);
        Assert.True(t.TryGetMove(2, out Move first) && first == M(2));
        t.SetLeaf(2, PVTypes.PVTypeLeaf);
        Assert.False(t.TryGetMove(2, out _));
        t.SetLeaf(47, PVTypes.PVTypeLeaf);
        t.Set(47, M(3), false);
        // At ply 47 there is room for 48 - 47 = 1 move, so the line is M(3) alone.
        Assert.Equal(1, t.Get(47).Count);
    }

    [Theory]
    [InlineData(PVTypes.PVTypeAlphaNormal, "α(通常)")]
    [InlineData(PVTypes.PVTypePlyMax, "PVTypeが不正")]
    [InlineData((PVTypes)25, "PVTypeが不正")]
    [InlineData(PVTypes.PVTypeMateByPutFU, "打ち歩詰め")]
    public void TypeTexts(PVTypes type, string text)
    {
        Assert.Equal(text, PVTypeTraits.ToString(type));
        var pv = new RefutationTable.PV { Type = type };
        Assert.EndsWith(" <" + text + ">", pv.ToString());
    }

    [Fact]
    public void NormalLinesHaveNoSuffixAndHistoricalTypesStartAfterBetaQuies()
    {
        Assert.Equal("Moves:", new RefutationTable.PV().ToString());
        Assert.False(PVTypeTraits.IsHistorical(PVTypes.PVTypeBetaQuies));
        Assert.True(PVTypeTraits.IsHistorical(PVTypes.PVTypeHistoricalFirst));
    }
}
