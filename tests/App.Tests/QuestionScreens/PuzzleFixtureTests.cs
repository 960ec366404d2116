using Quarn;
using Zudari;
using Zudari.Question.SQL;
using GameResult = Zudari.GameResult;

namespace App.Tests.QuestionScreens;

/// <summary>The puzzle match on puzzles made for the case: a wrong move that mates as well.</summary>
public sealed class PuzzleFixtureTests
{
    // The defender's king on 1一 against a gold on 2三 and one in hand: ▲１二金打 (stored) and ▲２二金打 both mate.
    private const string TwoMates = """
        後手の持駒：なし
          ９ ８ ７ ６ ５ ４ ３ ２ １
        +---------------------------+
        | ・ ・ ・ ・ ・ ・ ・ ・v玉|一
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|二
        | ・ ・ ・ ・ ・ ・ ・ 金 ・|三
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|四
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|五
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|六
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|七
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|八
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|九
        +---------------------------+
        先手の持駒：金　
        手数----指手---------消費時間--
           1 １二金打
           2 詰み
        """;

    [Fact]
    public void AWrongMoveThatMatesIsAMissWithoutAnyReply()
    {
        using var kit = new QuestionScreenKit([new QuestionRow(0, 0, 0, 0, "入門", "第1問", "1手詰", TwoMates, "▲１二金まで一手詰。", true)]);
        kit.OpenPuzzle(0);
        kit.TapHand(Piece.KI);
        kit.TapSquare(2, 2);
        kit.Run(() => kit.Node("Popups/MissResultPopup").ActiveSelf);

        Assert.Equal(1, kit.Match.Turn.CurrentValue);
        Assert.Single(kit.Match.Kihu);
        Assert.Equal(GameResult.LOSE, kit.Match.MatchResult.CurrentValue);
        Assert.Empty(ClearDataQuery.GetAll());
        Assert.DoesNotContain(kit.T.Host.Log.Lines.Snapshot(), l => l.Level == global::Platform.Diagnostics.LogLevel.Error);
    }
}
