/*
 * Covers the two move containers: MoveListRef, a view that edits a window of a caller's array in
 * place, and MoveList, which owns its moves. The tests use made-up move words and no board, since
 * only equality and position matter.
 */
namespace Quarn.Tests.MoveGeneration;

public class MoveListTests
{
    private static readonly Move A = new(0x10101), B = new(0x20202), C = new(0x30303), D = new(0x40404);

    [Fact]
    public void A_view_edits_its_window_of_the_array()
    {
        var buffer = new[] { D, A, B, C, D, D };
        var view = new MoveListRef(buffer, 1, 3);
        // The window is A, B, C at buffer[1] to buffer[3]. Inserting shifts them right, so C
        // overwrites buffer[4], while buffer[0] and buffer[5] stay as they were.
        view.Insert(0, D);
        Assert.Equal([D, A, B, C], view);
        Assert.Equal(new[] { D, D, A, B, C, D }, buffer);
        Assert.Equal(0, view.IndexOf(D));
        Assert.Equal(1, view.IndexOf(A));
        Assert.True(view.Remove(D));
        Assert.Equal([A, B, C], view);
        Assert.Contains(A, view);
        Assert.DoesNotContain(new Move(7), view);
        Assert.False(view.Remove(new Move(7)));
        view.Clear();
        // After Clear the next Add writes at the window's start again, which is buffer[1].
        view.Add(C);
        Assert.Equal(C, buffer[1]);
        Assert.True(view.TrueForAll(m => m == C));
        var target = new Move[2];
        view.CopyTo(target, 1);
        Assert.Equal(C, target[1]);
    }

    [Fact]
    public void The_enumerator_reads_the_count_at_every_step_and_cannot_rewind()
    {
        var view = new MoveListRef(new Move[4], 0, 1);
        using var e = view.GetEnumerator();
        Assert.True(e.MoveNext());
        // The count grows from 1 to 2 during the enumeration, so the next MoveNext succeeds
        // instead of ending.
        view.Add(A);
        Assert.True(e.MoveNext());
        Assert.Equal(A, e.Current);
        Assert.False(e.MoveNext());
        Assert.Throws<NotSupportedException>(e.Reset);
    }

    [Fact]
    public void A_clone_is_a_separate_list_with_the_same_moves()
    {
        var list = new MoveList { A, B };
        var copy = list.Clone();
        copy.Add(C);
        Assert.Equal([A, B], list);
        Assert.Equal([A, B, C], copy);
    }
}
