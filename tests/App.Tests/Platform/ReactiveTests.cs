/*
 * Checks when ReactiveValue notifies its subscribers, how ThrottleTaps thins out taps, and that
 * R3's frame operators run on the app's loop. The TestHost matters even where a test does not name
 * it in its stream, because its clock and loop drive R3's time and frames. Taps are therefore
 * timed by advancing t.Clock, and frames by calling t.Tick.
 */
using Platform.Reactive;
using R3;

namespace App.Tests.Platform;

public sealed class ReactiveTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// A record equals another with the same fields, which makes it the case where comparing by
    /// Equals would wrongly hide a new move.
    /// </summary>
    private sealed record Move(int From, int To);

    private sealed class Plain
    {
        public int Value { get; init; }
    }

    [Fact]
    public void ANewSubscriberGetsTheCurrentValueAndEqualNumbersDoNotNotify()
    {
        var turn = new ReactiveValue<int>(4);
        turn.Value = 5;
        var seen = new List<int>();
        // Subscribing after the change to 5 delivers 5 at once, and the earlier 4 is not replayed.
        using var _ = turn.Subscribe(seen.Add);

        turn.Value = 5;
        turn.Value = 6;
        turn.Value = 6;

        Assert.Equal([5, 6], seen);
    }

    [Fact]
    public void RecordsAndPlainObjectsChangeOnlyWhenAnotherObjectIsStored()
    {
        var first = new Move(77, 76);
        var move = new ReactiveValue<Move?>(first);
        var moves = new List<Move?>();
        using var a = move.Subscribe(moves.Add);
        move.Value = first;
        move.Value = new Move(77, 76); // equal fields, another move

        var plainFirst = new Plain { Value = 1 };
        var plain = new ReactiveValue<Plain>(plainFirst);
        int plainCount = 0;
        using var b = plain.Subscribe(_ => plainCount++);
        plain.Value = plainFirst;
        plain.Value = new Plain { Value = 1 };

        var name = new ReactiveValue<string>("先手");
        int nameCount = 0;
        using var c = name.Subscribe(_ => nameCount++);
        // A different string object with the same characters: strings are compared by content, so
        // the count stays at the 1 from subscribing.
        name.Value = new string("先手".ToCharArray());

        Assert.Equal(2, moves.Count);
        Assert.NotSame(moves[0], moves[1]);
        Assert.Equal(2, plainCount);
        Assert.Equal(1, nameCount);
    }

    [Fact]
    public void ThrottledTapsPassTheFirstAndDropOthersForTheWindow()
    {
        var taps = new Subject<int>();
        var passed = new List<int>();
        using var _ = taps.ThrottleTaps(TapStreams.SceneChange).Subscribe(passed.Add);

        // Taps fall at 0, 500, 999, 1000, 1999 and 2000 ms. Those at 0, 1000 and 2000 pass: the
        // window is one second from the last tap that passed, its end is already outside it, and
        // dropped taps do not prolong it.
        taps.OnNext(1);
        t.Clock.Advance(TimeSpan.FromMilliseconds(500));
        taps.OnNext(2);
        t.Clock.Advance(TimeSpan.FromMilliseconds(499));
        taps.OnNext(3);
        t.Clock.Advance(TimeSpan.FromMilliseconds(1));
        taps.OnNext(4);                              // the window of tap 1 is over
        t.Clock.Advance(TimeSpan.FromMilliseconds(999));
        taps.OnNext(5);
        t.Clock.Advance(TimeSpan.FromMilliseconds(1));
        taps.OnNext(6);

        Assert.Equal([1, 4, 6], passed);
    }

    [Fact]
    public void R3FrameOperatorsCountTheLoopsFrames()
    {
        var frames = new List<long>();
        using var _ = Observable.EveryUpdate().Take(2).Subscribe(_ => frames.Add(t.Host.Loop.FrameCount));

        t.Tick();
        t.Tick();
        t.Tick();

        Assert.Equal(2, frames.Count);
        // Just the distance is fixed: the two updates fall in neighbouring frames, and Take(2)
        // ignores the third tick.
        Assert.Equal(frames[0] + 1, frames[1]);
    }
}
