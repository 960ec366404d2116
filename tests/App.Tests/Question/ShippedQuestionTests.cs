/*
 * Checks the packaged puzzle database through the app's own data manager, whose open connection
 * the constructor takes once a scene has put the manager in place. The tests read the rows with
 * one ordered query and the sections through QuestionDataQuery. They compare the table definitions
 * with freshly created ones, then the numbering, titles and counts that the rows must keep. The
 * last test parses a sample of the puzzle texts, proves each mate again and plays the stored
 * answer on a board beside the proof.
 */
using App.Tests.Ui;
using Quarn;
using Quarn.Kifu;
using SQLite;
using Zudari;
using Zudari.Question.SQL;
using MateProof = Quarn.DataMaker.Question.MateProof;
using PuzzleFinder = Quarn.DataMaker.Question.PuzzleFinder;
using QuestionCommentary = Quarn.DataMaker.Question.QuestionCommentary;

namespace App.Tests.Question;

/// <summary>The puzzle database the build packages beside the executable, read as the app reads it.</summary>
public sealed class ShippedQuestionTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly SQLiteConnection puzzles;

    public ShippedQuestionTests()
    {
        // The load must come first: the next line reads the manager's Instance, which this scene's
        // AddTo sets up.
        t.Load("QuestionHome", scene => QuestionDataManager.AddTo(scene));
        puzzles = QuestionDataManager.Instance!.SQLInstance!;
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The order by id matters: the tests compare these rows by position, and the sample picks them
    /// by index.
    /// </summary>
    private List<QuestionRow> AllRows() => puzzles.Query<QuestionRow>("SELECT * FROM QuestionRow ORDER BY id");

    [Fact]
    public void TheShippedTablesHaveTheAppsLayout()
    {
        // The expected layout comes from the row classes themselves, so a property added, renamed
        // or moved in one of them fails here until the packaged database is built to match.
        using var fresh = new SQLiteConnection(Path.Combine(t.Folder, "fresh.db"));
        fresh.CreateTable<QuestionRow>();
        fresh.CreateTable<SectionRow>();

        // The tables' definitions as SQLite stores them: names, order, types and the keys, word for word.
        Assert.Equal(Definition(fresh, nameof(QuestionRow)), Definition(puzzles, nameof(QuestionRow)));
        Assert.Equal(Definition(fresh, nameof(SectionRow)), Definition(puzzles, nameof(SectionRow)));
    }

    private static string Definition(SQLiteConnection db, string table)
        => db.ExecuteScalar<string>("SELECT sql FROM sqlite_master WHERE type = 'table' AND name = ?", table);

    [Fact]
    public void IdsGradesAndStagesRunWithoutGapsInOrder()
    {
        var rows = AllRows();
        Assert.Equal(Enumerable.Range(0, rows.Count), rows.Select(r => r.id));
        // Sorting by section, grade and stage must leave the ids as they were; a row of section 1
        // standing before one of section 0 would change places and break the equality.
        var ordered = rows.OrderBy(r => r.sections_id).ThenBy(r => r.grade).ThenBy(r => r.stage).Select(r => r.id);
        Assert.Equal(rows.Select(r => r.id), ordered);

        var sections = QuestionDataQuery.GetAllSections();
        Assert.Equal(Enumerable.Range(0, sections.Count), sections.Select(s => s.id));
        // Distinct yields values in the order first met, so this also demands that each section
        // has at least one puzzle.
        Assert.Equal(Enumerable.Range(0, sections.Count), rows.Select(r => r.sections_id).Distinct());
        foreach (var section in rows.GroupBy(r => r.sections_id))
        {
            // GroupBy keeps the order in which keys first appear, so the grades can be compared
            // with 0, 1, 2… unsorted.
            var grades = section.GroupBy(r => r.grade).ToList();
            Assert.Equal(Enumerable.Range(0, grades.Count), grades.Select(g => g.Key));
            Assert.Equal(grades.Count, QuestionDataQuery.GradeCount(section.Key));
            foreach (var grade in grades)
            {
                Assert.Equal(Enumerable.Range(0, grade.Count()), grade.Select(r => r.stage));
                // The grade title is repeated on each row of the grade, so the copies have to
                // agree.
                Assert.Single(grade.Select(r => r.grade_title).Distinct());
                Assert.Contains(grade, r => r.is_active);
            }
        }
    }

    [Fact]
    public void TheSectionsAreMatesOfOneLengthEachInSeveralGradesAndHoldThreeHundredFiftyPuzzles()
    {
        var rows = AllRows();
        var sections = QuestionDataQuery.GetAllSections();

        // As the readme says: 350 puzzles, in sections of mates in 1, 3, 5 and 7.
        Assert.Equal(350, rows.Count);
        Assert.Equal(["一手詰", "三手詰", "五手詰", "七手詰"], sections.Select(s => s.title));
        Assert.All(sections, s => Assert.False(string.IsNullOrEmpty(s.explan) || string.IsNullOrEmpty(s.summary)));
        foreach (var section in sections)
        {
            var inSection = rows.Where(r => r.sections_id == section.id).ToList();
            int plies = Plies(section.title!);
            Assert.True(inSection.Select(r => r.grade).Distinct().Count() >= 2, section.title);
            Assert.All(inSection, r => Assert.Equal($"{plies}手詰", r.te_count));
            Assert.All(inSection, r => Assert.EndsWith("まで" + section.title + "。", FirstSentence(r.commentary!)));
        }
        // No two puzzles may share the same text.
        Assert.Equal(rows.Count, rows.Select(r => r.dot_kif).Distinct().Count());
        Assert.All(rows, r => Assert.True(r.is_active));
    }

    // "一手詰" → 1.
    private static int Plies(string title) => Array.IndexOf(PieceUtility.KanjiNumberTable, title[..1]);

    /// <summary>
    /// Without a "。" IndexOf gives -1, the slice is empty and the EndsWith check above fails.
    /// </summary>
    private static string FirstSentence(string commentary) => commentary[..(commentary.IndexOf('。') + 1)];

    /// <summary>
    /// A sample of the shipped texts, read by the app's .kif reader and put on the match's board, proves
    /// again: the answer the prover finds is the stored one move for move, as the match compares moves,
    /// and the commentary states it.
    /// </summary>
    [Fact]
    public void ASampleOfTheShippedPuzzlesProvesAgainFromItsText()
    {
        var rows = AllRows();
        // Every ninth row, plus the whole last section, which holds the longest mates; rows[^1]
        // belongs to it because ids rise with the section.
        var sample = rows.Where((r, i) => i % 9 == 0 || r.sections_id == rows[^1].sections_id).ToList();
        foreach (var row in sample)
        {
            var (position, answers) = DotKifParser.ParseDotKif(row.dot_kif!);
            // Cuts the two characters "手詰": "3手詰" leaves "3".
            int plies = int.Parse(row.te_count![..^2], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(plies, answers.Length);

            var proof = MateProof.Prove(position, plies, out string? fault);
            Assert.True(proof != null, $"{row.id}: {fault}");

            var board = new Board(MateProof.AddQuestionPieces(position));
            for (int i = 0; i < plies; i++)
            {
                // The stored move is converted against the position before it is played, so the Do
                // at the end of the loop must stay last.
                Move stored = Converter.GenerateMoveFromTe(answers[i], board);
                Assert.True(proof!.Answer[i] == stored, $"{row.id}: move {i + 1}");
                Assert.Equal(answers[i].Serialize(true), Converter.GenerateTeFromMove(proof.Answer[i]).Serialize(true));
                // Even indexes are the attacker's moves: each must give check, and none may mate
                // by dropping a pawn, which shogi forbids.
                if (i % 2 == 0)
                    Assert.True(board.IsCheckMove(Turns.TurnB, stored) && !board.IsMateByPutFU(Turns.TurnB, stored), $"{row.id}: move {i + 1}");
                board.Do(stored);
            }
            Assert.True(board.IsMate(), $"{row.id}");
            // The moves stand before "まで", parted by single spaces, so a mate in 3 must split into
            // three pieces.
            Assert.Equal(plies, row.commentary!.Split("まで")[0].Split(' ').Length);
            // The commentary is the one the proof tells.
            Assert.Equal(QuestionCommentary.Write(new PuzzleFinder.Found(0, position, plies, proof.Answer, proof.Nodes)), row.commentary);
        }
    }
}
