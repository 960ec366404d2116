/*
 * Plays packaged puzzles on the match scene through QuestionScreenKit, which taps hand pieces,
 * squares and buttons with the pointer. Each test opens a puzzle by id, makes moves and then
 * compares the match state (turn, board, result) with what the nodes show (popups, covers,
 * dialogs, marks). Replies and result popups come only after frames have run, so the tests wait
 * with kit.Run or kit.Wait before reading them. After a result, the popup's replay button leads to
 * the replay controls, which step through the finished attempt.
 */
using Quarn;
using Zudari;
using Zudari.Question.SQL;
using GameResult = Zudari.GameResult;

namespace App.Tests.QuestionScreens;

/// <summary>Shipped puzzles played by touches on the built scene "QuestionGame".</summary>
public sealed class PuzzleMatchScreenTests : IDisposable
{
    // Shipped puzzle 0 (mate in 1): ▲２三桂打. Puzzle 150 (mate in 3): ▲４三角成 △３一玉 ▲３二金打.
    private const int OneMove = 0, ThreeMoves = 150;

    /// <summary>
    /// xUnit builds a new instance for each test, so cleared rows, events and open scenes do not
    /// carry over from one to the next.
    /// </summary>
    private readonly QuestionScreenKit kit = new();

    public void Dispose() => kit.Dispose();

    private bool SuccessShown => kit.Node("Popups/SuccessResultPopup").ActiveSelf;

    private bool MissShown => kit.Node("Popups/MissResultPopup").ActiveSelf;

    /// <summary>
    /// Looks in the view's own list of hand buttons, so a hidden button is found as well; Single
    /// throws unless exactly one button has the piece.
    /// </summary>
    private global::Platform.Scenes.SceneObject Hand(Piece piece) => kit.View.Motigomas.Single(b => b.Piece == piece).Owner;

    /// <summary>The last drop used up <paramref name="piece"/>: its button is hidden and the last-origin mark shows on its place.</summary>
    private void MarkOnUsedUpHand(Piece piece)
    {
        var button = Hand(piece);
        var mark = kit.View._lastBeforePositionMark!;
        Assert.False(button.ActiveSelf);
        Assert.True(mark.ActiveInHierarchy);
        // A hidden button still has its place and size, which the mark must match exactly.
        Assert.Equal(button.WorldCentre, mark.WorldCentre);
        Assert.Equal(button.RectSize, mark.RectSize);
    }

    [Fact]
    public void AMateInOneIsSolvedByTouchesAndRecordedOnlyTheFirstTime()
    {
        kit.OpenPuzzle(OneMove);
        Assert.Equal(("一手詰", "入門", "第1問"), (QuestionScreenKit.TextOf(kit.Node("SectionTitle")), QuestionScreenKit.TextOf(kit.Node("GradeTitle")),
            QuestionScreenKit.TextOf(kit.Node("StageTitle"))));
        // The added pieces stand on the board.
        Assert.Equal(((int)Piece.OU, (int)Piece.KI), (kit.Match.Kyokumen[QuestionScreenKit.Sq(9, 9)], kit.Match.Kyokumen[QuestionScreenKit.Sq(8, 8)]));

        kit.TapHand(Piece.KE);
        // With the knight selected, the one square left uncovered is the drop that gives check:
        // Sq(2, 3) is 9·2 + 8 = 26.
        Assert.Equal([QuestionScreenKit.Sq(2, 3)], kit.UncoveredSquares());
        kit.TapSquare(2, 3);
        Assert.Equal(1, kit.Match.Turn.CurrentValue);
        Assert.True(kit.Node("NotTouchCover").ActiveSelf, "the board still takes touches after the solve");
        // The tap ran some frames but did not advance the fake clock, so the popup must not be
        // there yet; kit.Run below advances it.
        Assert.False(SuccessShown);

        kit.Run(() => SuccessShown);
        kit.Frames();
        Assert.True(kit.Node("Commentary").ActiveSelf);
        Assert.Equal(1, kit.ClearedRows);
        Assert.True(ClearDataQuery.IsClear(OneMove));
        var end = Assert.Single(kit.Events(FirebaseEventName.QuestionLevelEnd));
        Assert.Contains(end.Parameters, p => p.Name == "result" && (string)p.Value == "WIN");
        Assert.True(kit.Node("Popups/SuccessResultPopup/NextStageButton").ActiveSelf);
        // AgainButton belongs to a miss, as the wrong-check test shows; a solve offers the next
        // stage instead.
        Assert.False(kit.Node("AgainButton").ActiveSelf);

        // Again: a fresh attempt, solved once more, writes and sends nothing.
        kit.Tap("Popups/SuccessResultPopup/ReplayButton");
        Assert.True(kit.Node("Replay").ActiveSelf);
        Assert.True(kit.Node("NextButton").ActiveSelf);
        // The only knight in hand was dropped: no knight with a count of 0 is drawn, the mark alone is where it stood.
        MarkOnUsedUpHand(Piece.KE);
        // Back at the start the knight is in hand again, so its button returns with a count of 1
        // and the mark goes.
        kit.Tap("Replay/MoveFirst");
        Assert.True(Hand(Piece.KE).ActiveSelf);
        Assert.Equal("1", QuestionScreenKit.TextOf(Hand(Piece.KE).Find("Count")!));
        Assert.False(kit.View._lastBeforePositionMark!.ActiveSelf);
        kit.Tap("Replay/MoveNext");
        MarkOnUsedUpHand(Piece.KE);
        kit.OpenPuzzle(OneMove);
        kit.TapHand(Piece.KE);
        kit.TapSquare(2, 3);
        kit.Run(() => SuccessShown);
        // Both counts stay at 1: a puzzle already cleared adds no second row and sends no second
        // end event.
        Assert.Equal(1, kit.ClearedRows);
        Assert.Single(kit.Events(FirebaseEventName.QuestionLevelEnd));
    }

    [Fact]
    public void EveryShippedCommentaryFitsItsPanel()
    {
        // Any puzzle will do here; it is opened only to get the built commentary text with its
        // real box.
        kit.OpenPuzzle(OneMove);
        var text = kit.Game._commentaryText!;
        var box = text.Owner.RectSize;
        foreach (var row in QuestionDataQuery.GetAllQuestions())
        {
            text.Value = row.commentary!;
            // PreferredHeight is asked at the box's width, so it counts the lines after wrapping;
            // the text fits when that height is no more than the box's.
            Assert.True(text.PreferredHeight(box.X) <= box.Y, $"{row.id}: \"{row.commentary}\" needs more lines than the panel holds");
        }
    }

    [Fact]
    public void AMateInThreeIsSolvedWithThePromotionAskedAndTheStoredReplyAfterItsDelay()
    {
        kit.OpenPuzzle(ThreeMoves);
        // Unpromoted the bishop gives no check on 4三: not promoting is refused with the checking-only text.
        kit.TapSquare(3, 4);
        kit.TapSquare(4, 3);
        Assert.True(kit.Node("Popups/PromotePopup").ActiveSelf);
        kit.Answer(promote: false);
        var refusal = Assert.Single(kit.Dialogs);
        Assert.Equal(("無効", "詰将棋では王手にならない手を打つことはできません。"), (kit.DialogText(refusal, "Title"), kit.DialogText(refusal, "Message")));
        kit.CloseDialog();
        Assert.Equal(0, kit.Match.Turn.CurrentValue);
        // Grids starts at 0 while square ids start at 1, hence the -1: Sq(3, 4) is 34 and its grid
        // is Grids[33]. Kyokumen takes the square id as it is.
        Assert.Equal(Piece.KA, kit.View.Grids[QuestionScreenKit.Sq(3, 4) - 1].Piece);

        // The refused move left nothing selected, so the bishop has to be tapped again before its
        // target.
        kit.TapSquare(3, 4);
        kit.TapSquare(4, 3);
        kit.Answer(promote: true);
        Assert.Equal((1, (int)Piece.UM), (kit.Match.Turn.CurrentValue, kit.Match.Kyokumen[QuestionScreenKit.Sq(4, 3)]));
        Assert.True(kit.Node("NotTouchCover").ActiveSelf, "the board is open during the defender's turn");
        // After 400 ms of fake time the reply must not have come, and after 200 ms more it must
        // have. A change of the reply delay has to stay between 400 and 600 ms or move these
        // waits.
        kit.Wait(400);
        Assert.Equal(1, kit.Match.Turn.CurrentValue);
        kit.Wait(200);
        Assert.Equal(2, kit.Match.Turn.CurrentValue);
        // EOU is the defender's king, which has gone from 4二 to 3一 as the stored answer says.
        Assert.Equal((int)Piece.EOU, kit.Match.Kyokumen[QuestionScreenKit.Sq(3, 1)]);
        Assert.False(kit.Node("NotTouchCover").ActiveSelf);
        // The last-origin mark sits on the defender's king's origin square.
        Assert.Same(kit.View.Grids[QuestionScreenKit.Sq(4, 2) - 1].Owner, kit.View._lastBeforePositionMark!.Parent);

        kit.TapHand(Piece.KI);
        kit.TapSquare(3, 2);
        kit.Run(() => SuccessShown);
        Assert.True(ClearDataQuery.IsClear(ThreeMoves));
        Assert.Equal(GameResult.WIN, kit.Match.MatchResult.CurrentValue);
    }

    [Fact]
    public void ALegalMoveWithoutCheckIsRefusedAndNothingIsPlayed()
    {
        kit.OpenPuzzle(OneMove);
        kit.TapHand(Piece.KA);
        Assert.DoesNotContain(QuestionScreenKit.Sq(5, 5), kit.UncoveredSquares());
        // The square is covered, yet it takes the tap: the refusal dialog comes from here.
        kit.TapSquare(5, 5);
        var refusal = Assert.Single(kit.Dialogs);
        Assert.Equal("詰将棋では王手にならない手を打つことはできません。", kit.DialogText(refusal, "Message"));
        kit.CloseDialog();
        Assert.Equal(0, kit.Match.Turn.CurrentValue);
        // A refusal also drops the selection, so the hand piece does not stay picked up.
        Assert.True(kit.Match.BoardProcess.Selecting.CurrentValue.IsEmpty);
        Assert.Equal(Piece.EMPTY, kit.View.Grids[QuestionScreenKit.Sq(5, 5) - 1].Piece);
    }

    [Fact]
    public void AWrongCheckIsAnsweredAndMissedAndTheAttemptIsReplayed()
    {
        kit.OpenPuzzle(ThreeMoves);
        // ▲５二金打 checks but is not the answer: the engine replies, and the attempt is a miss.
        kit.TapHand(Piece.KI);
        kit.TapSquare(5, 2);
        Assert.Equal(1, kit.Match.Turn.CurrentValue);
        kit.Run(() => MissShown);
        // The engine's reply is played before the miss is declared, hence turn 2. A wrong move
        // that itself mates ends at turn 1 instead, since no reply exists.
        Assert.Equal(2, kit.Match.Turn.CurrentValue);
        Assert.Equal(GameResult.LOSE, kit.Match.MatchResult.CurrentValue);
        Assert.Equal(0, kit.ClearedRows);
        // A miss sends the end event too, though it writes no cleared row.
        var end = Assert.Single(kit.Events(FirebaseEventName.QuestionLevelEnd));
        Assert.Contains(end.Parameters, p => p.Name == "result" && (string)p.Value == "LOSE");
        kit.Frames();
        Assert.True(kit.Node("AgainButton").ActiveSelf);
        Assert.False(kit.Node("Commentary").ActiveSelf);

        kit.Tap("Popups/MissResultPopup/ReplayButton");
        Assert.False(MissShown);
        // The replay opens on the last position of the attempt, here after two moves.
        Assert.Equal("2手目", QuestionScreenKit.TextOf(kit.Node("Replay/Turn")));
        kit.Tap("Replay/MoveNext");
        // Stepping past either end changes nothing and answers with a dialog, which must be closed
        // before the next tap.
        Assert.Equal("2手目で終局です。これ以上棋譜はありません。", kit.DialogText(Assert.Single(kit.Dialogs), "Message"));
        kit.CloseDialog();
        kit.Tap("Replay/MoveFirst");
        Assert.Equal(0, kit.Match.Turn.CurrentValue);
        // At move 0 there is no last move, so Children[0] of each square and the last-origin mark
        // are both off.
        Assert.All(kit.View.Grids, g => Assert.False(g.Owner.Children[0].ActiveSelf));
        Assert.False(kit.View._lastBeforePositionMark!.ActiveSelf);
        Assert.Equal(Piece.EMPTY, kit.View.Grids[QuestionScreenKit.Sq(5, 2) - 1].Piece);
        kit.Tap("Replay/MoveBack");
        Assert.Equal("0手目です。", kit.DialogText(Assert.Single(kit.Dialogs), "Message"));
        kit.CloseDialog();
        kit.Tap("Replay/MoveNext");
        // One step forward puts the gold back on 5二: Sq(5, 2) is 9 + 5 = 14, so Grids[13].
        Assert.Equal((1, Piece.KI), (kit.Match.Turn.CurrentValue, kit.View.Grids[QuestionScreenKit.Sq(5, 2) - 1].Piece));
        // The gold came from the hand: the mark is where its button stood.
        MarkOnUsedUpHand(Piece.KI);
        kit.Tap("Replay/MoveLast");
        Assert.Equal(2, kit.Match.Turn.CurrentValue);

        // The covered board brings the popup back.
        kit.Tap("NotTouchCover");
        Assert.True(MissShown);
    }
}
