/*
 * Tests where generated moves are written and which of them are kept. MoveGeneratorArrayFunctor
 * wraps a caller's array and a start index; MoveGenerator adds moves to it, and GetIndex then
 * gives the end of the written part. Some tests go through Lists, others build the sink directly
 * to look at the array around the moves. The rest cover capacity on the busiest position, a board
 * without kings, and the sink type that evasions require.
 */
using Quarn.Tests.Support;

namespace Quarn.Tests.MoveGeneration;

/// <summary>The caller-owned buffer, its start index and the sink's filters.</summary>
public class SinkTests
{
    /// <summary>The position with the most legal moves known (593).</summary>
    private const string MostMoves = "R8/2K1S1SSk/4B4/9/9/9/9/9/1L1L1L3 b RBGSNLP3g3n17p 1";

    [Fact]
    public void No_list_kind_outgrows_a_buffer_of_593_on_the_busiest_position()
    {
        var b = Sfen.Parse(MostMoves);
        Assert.Equal(593, Lists.Legal(b).Count);
        // The same count as the legal list, so no move by the rules exposes the king in this
        // position.
        Assert.Equal(593, Lists.Generate(b, MoveGenerateType.MoveGenerateType_AllOfRule).Count);
        foreach (var kind in Enum.GetValues<MoveGenerateType>())
            Assert.InRange(Lists.Generate(b, kind, bufferSize: Board.MaxLegalMoves).Count, 0, Board.MaxLegalMoves);
        Assert.InRange(Lists.Checks(b).Count, 0, Board.MaxLegalMoves);
        // The same with the other side to move, whose hand holds most of the pieces.
        var w = Sfen.Parse(MostMoves.Replace(" b ", " w "));
        foreach (var kind in Enum.GetValues<MoveGenerateType>())
            Assert.InRange(Lists.Generate(w, kind, bufferSize: Board.MaxLegalMoves).Count, 0, Board.MaxLegalMoves);
    }

    [Fact]
    public void A_board_without_kings_lists_a_drop_on_every_empty_square()
    {
        // With no king on the board, generation must still work: the one gold goes on each of the
        // 81 squares.
        var b = Sfen.Parse("9/9/9/9/9/9/9/9/9 b G 1");
        Assert.Equal(81, Lists.Generate(b, MoveGenerateType.MoveGenerateType_Default).Count);
    }

    [Fact]
    public void Writes_start_at_the_index_and_leave_the_rest_of_the_array_alone()
    {
        var b = new Board();
        var buf = new Move[40];
        // Resign marks the slots, so any write outside the expected range shows up.
        Array.Fill(buf, Move.GetResign());
        var op = new MoveGeneratorArrayFunctor(ref buf, 5);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, b.Turn, b, op);
        // The index ends one past the last move: start 5 plus the 30 opening moves.
        Assert.Equal(35, op.GetIndex());
        Assert.All(buf[..5].Concat(buf[35..]), m => Assert.Equal(Move.GetResign(), m));
        Assert.Equal(Lists.Generate(b, MoveGenerateType.MoveGenerateType_Default), buf[5..35]);
        Assert.False(op.Contains(buf[5]));
    }

    [Fact]
    public void Filters_keep_only_legal_or_only_checking_moves()
    {
        // The silver on 5h is pinned by the rook on 5e; a gold drop on 4b or 6b checks.
        var b = Sfen.Parse("4k4/9/9/9/4r4/9/9/4S4/4K4 b G 1");
        var all = Lists.Generate(b, MoveGenerateType.MoveGenerateType_Default);
        var legal = Lists.Generate(b, MoveGenerateType.MoveGenerateType_Default, legalOnly: true);
        Assert.Contains(Usi.Parse(b, "5h6g"), all);
        Assert.DoesNotContain(Usi.Parse(b, "5h6g"), legal);
        // Compared without sorting, so the filter must also keep the generated order.
        Assert.Equal(all.Where(m => !b.IsSuicideMove(b.Turn, m)), legal);

        var buf = new Move[Board.MaxLegalMoves];
        var op = new MoveGeneratorArrayFunctor(ref buf, 0);
        // Giving the sink a board turns on the check-only filter, so this must come before
        // Generate.
        op.SetBoard(b.Turn, b);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, b.Turn, b, op);
        Assert.Equal(all.Where(m => b.IsCheckMove(b.Turn, m)), buf[..op.GetIndex()]);
        Assert.Contains(Usi.Parse(b, "G*4b"), buf[..op.GetIndex()]);
    }

    /// <summary>
    /// Satisfies the interface but is not the array sink, so the cast inside MakeEvasion fails on
    /// it.
    /// </summary>
    private sealed class Collector : IMoveGeneratorArrayFunctor
    {
        public void Add(Move move) { }
    }

    [Fact]
    public void Evasions_need_the_array_sink()
    {
        var b = Sfen.Parse("4k4/9/9/9/4r4/9/9/9/4K4 b G 1");
        Assert.Throws<InvalidCastException>(() =>
            MoveGenerator.MakeEvasion(MoveGenerateType.MoveGenerateType_Default, b.Turn, b, new Collector()));
    }
}
