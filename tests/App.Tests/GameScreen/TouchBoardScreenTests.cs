/*
 * Taps squares, pieces in hand and the promotion popup in the built scene, and compares three
 * views of the same move: the selection, the pieces drawn and the match's own position. A tap
 * lifts a piece and uncovers the squares it may go to, and a second tap moves it or puts it back.
 * Tests start either from a match between two players or from a small set position, and the kit
 * must be opened before any tap. Piece codes are 1 to 8 for plain pieces, with 8 added for a
 * promoted one.
 */
using App.Tests.Match;
using Quarn;
using Zudari;
using Zudari.Training.SQL;
using GameMode = Zudari.GameSettings.GameMode;

namespace App.Tests.GameScreen;

/// <summary>The touch board in the built scene, driven by taps through the pointer input.</summary>
public sealed class TouchBoardScreenTests : IDisposable
{
    // Square ids: 9·(rank − 1) + (10 − file).
    private const int Sq77 = 57, Sq76 = 48, Sq28 = 71, Sq33 = 25, Sq34 = 34, Sq12 = 18, Sq11 = 9, Sq93 = 19, Sq92 = 10, Sq55 = 41;

    // The opponent's king alone against a silver that may promote, a pawn that must, a dragon and a gold in hand.
    private const string Position = "4k4/8P/+R8/6S2/9/9/9/9/4K4 b G 1";

    private readonly GameScreenKit kit = new();

    public void Dispose() => kit.Dispose();

    private void OpenTwoPlayer()
    {
        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        kit.Open();
    }

    /// <summary>
    /// Reaches a set position by way of a training row: the SFEN is turned into KIF text, and the
    /// scene then loads it as a training match with the first player to move.
    /// </summary>
    private void OpenPosition()
    {
        GameSettings.CreateTraining(new TrainingRow(950, 0, 0, "テスト", "成りの確認", MatchKit.Kif(Position), true), Level.K10);
        kit.Open();
    }

    /// <summary>
    /// Follows one move from lift to landing, then checks that the right to lift pieces has passed
    /// to the other side.
    /// </summary>
    [Fact]
    public void APieceIsLiftedWithItsSquaresUncoveredAndATapOnOneOfThemMovesIt()
    {
        OpenTwoPlayer();
        Assert.Empty(kit.View._stageLayer!.Children);
        // With nothing lifted no square is covered, so all 9 · 9 = 81 count as uncovered.
        Assert.Equal(81, kit.UncoveredSquares().Length);

        kit.TapSquare(Sq77);
        Assert.Equal((1, Sq77), (kit.Board.Selecting.CurrentValue.koma, kit.Board.Selecting.CurrentValue.from));
        Assert.Equal([Sq76], kit.UncoveredSquares());
        Assert.All(kit.View._edgeCovers!.Children, cover => Assert.True(cover.ActiveSelf));
        // The lifted piece leaves its square and is drawn as an actor on the stage layer, so it is
        // never shown twice.
        Assert.Equal(Piece.EMPTY, kit.PieceOn(Sq77));
        Assert.Equal("KomaActor_FU", Assert.Single(kit.View._stageLayer.Children).Name);
        Assert.All(kit.View.Motigomas, b => Assert.False(b.IsSelecting));

        kit.TapSquare(Sq76);
        Assert.Equal(1, kit.Match.Turn);
        Assert.Equal((Piece.FU, Piece.EMPTY), (kit.PieceOn(Sq76), kit.PieceOn(Sq77)));
        Assert.True(kit.Square(Sq76).Children[0].ActiveSelf, "the last move is not marked");
        Assert.Empty(kit.View._stageLayer.Children);
        Assert.Equal(81, kit.UncoveredSquares().Length);

        // Now the second player's pieces answer to taps, and the first player's do not.
        kit.TapSquare(Sq28);
        Assert.True(kit.Board.Selecting.CurrentValue.IsEmpty);
        kit.TapSquare(Sq33);
        Assert.Equal([Sq34], kit.UncoveredSquares());
    }

    [Fact]
    public void TappingTheLiftedPieceOrAnotherOwnPieceOrAnEmptySquarePutsThePieceBack()
    {
        OpenTwoPlayer();
        // The three taps are the lifted pawn itself, the player's own rook and the empty centre
        // square, 9·4 + 5 = 41. Tapping the rook only puts the pawn back; it does not lift the
        // rook.
        foreach (var elsewhere in new[] { Sq77, Sq28, 41 })
        {
            kit.TapSquare(Sq77);
            kit.TapSquare(elsewhere);
            Assert.True(kit.Board.Selecting.CurrentValue.IsEmpty);
            Assert.Equal((Piece.FU, Piece.HI), (kit.PieceOn(Sq77), kit.PieceOn(Sq28)));
            Assert.Empty(kit.View._stageLayer!.Children);
            Assert.Equal(81, kit.UncoveredSquares().Length);
        }
        Assert.Equal(0, kit.Match.Turn);
    }

    /// <summary>
    /// A silver is 4 and a promoted silver 4 + 8 = 12.
    /// </summary>
    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 4)]
    public void ASilverEnteringTheZoneAsksAndTheAnswerDecides(bool promote, int expected)
    {
        OpenPosition();
        var popup = kit.Node("Popups/PromotePopup");
        kit.Move(Sq34, Sq33);
        Assert.True(popup.ActiveSelf, "no promotion question");
        Assert.True(kit.View.promotePopup!.Screen!.ActiveSelf);
        // The unpromoted silver is drawn on its destination while the question is open.
        Assert.Equal((Piece.GI, Piece.EMPTY), (kit.PieceOn(Sq33), kit.PieceOn(Sq34)));
        // The drawing runs ahead of the match here: the move is counted only once the question is
        // answered.
        Assert.Equal(0, kit.Match.Turn);

        kit.Tap(popup.Find(promote ? "YesButton" : "NoButton")!);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(1, kit.Match.Turn);
        Assert.Equal(expected, kit.Match.Kyokumen[Sq33]);
        Assert.Equal((Piece)expected, kit.PieceOn(Sq33));
    }

    /// <summary>
    /// The expected codes are 1 + 8 = 9 for the promoted pawn and 6 + 8 = 14 for the dragon, which
    /// keeps its code. The turn reaches 1 without any answer being given.
    /// </summary>
    [Theory]
    [InlineData(Sq12, Sq11, 9)]   // a pawn onto the last rank promotes without a question
    [InlineData(Sq93, Sq92, 14)]  // a dragon inside the zone is never asked
    public void NoQuestionWhereThereIsNoChoice(int from, int to, int expected)
    {
        OpenPosition();
        kit.Move(from, to);
        Assert.False(kit.Node("Popups/PromotePopup").ActiveSelf);
        Assert.Equal(1, kit.Match.Turn);
        Assert.Equal(expected, kit.Match.Kyokumen[to]);
    }

    /// <summary>
    /// Takes the one gold in hand through a refused tap, a lift, a putting back and a drop.
    /// </summary>
    [Fact]
    public void APieceInHandIsRaisedOffersEveryEmptySquareAndIsDropped()
    {
        OpenPosition();
        var gold = kit.Hand(Piece.KI);
        Assert.True(gold.Owner.ActiveSelf);
        Assert.Equal("1", gold._counterObj!.Value);
        Assert.False(kit.Hand(Piece.HI).Owner.ActiveSelf);

        // While a board piece is lifted the hand does not answer.
        kit.TapSquare(Sq34);
        kit.Tap(gold.Owner);
        Assert.Equal(Sq34, kit.Board.Selecting.CurrentValue.from);
        // A second tap puts the silver down, which frees the hand to answer.
        kit.TapSquare(Sq34);

        kit.Tap(gold.Owner);
        Assert.True(gold.IsSelecting);
        Assert.Equal(1.1f, gold._komaObj!.Scale.X, 3);
        // Five pieces stand on the board, two kings, a pawn, a dragon and a silver, so 81 − 5 = 76
        // squares are open to a drop.
        Assert.Equal(76, kit.UncoveredSquares().Length);
        Assert.DoesNotContain(Sq34, kit.UncoveredSquares());
        kit.Tap(gold.Owner);
        Assert.True(kit.Board.Selecting.CurrentValue.IsEmpty);
        Assert.Equal(1f, gold._komaObj.Scale.X, 3);

        kit.Tap(gold.Owner);
        kit.TapSquare(Sq55);
        Assert.Equal(1, kit.Match.Turn);
        // The gold lands as 7, its unpromoted code.
        Assert.Equal(7, kit.Match.Kyokumen[Sq55]);
        Assert.False(gold.Owner.ActiveSelf, "an empty hand still shows its button");
    }
}
