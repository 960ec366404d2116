using System.Globalization;
using System.Text;
using Quarn.DataMaker.Training;
using Quarn.Kifu;
using Zudari.Question.SQL;

namespace Quarn.DataMaker.Question;

/// <summary>
/// The puzzles of the shipped puzzle database. Section s holds the mates of one length (mate in 1,
/// 3, 5, and 7 when enough are found); its puzzles are sorted from the easiest (the smallest proof)
/// and cut into equal grades, the stages of a grade in the same order. Ids run from 0 in section,
/// grade and stage order. Puzzles come from <see cref="PuzzleFinder"/> draws 0, 1, 2, … taken in
/// that order whatever thread found them, so the same seed always gives the same database.
/// </summary>
internal static class QuestionContent
{
    /// <summary>The seed of the shipped database.</summary>
    public const int Seed = 20240401;

    /// <summary>One section: the mate length, its texts, its grade titles and how many puzzles it wants.</summary>
    internal sealed record Section(int Plies, string Title, string Explan, string Summary, string[] Grades, int PerGrade, bool Optional)
    {
        public int Wanted => Grades.Length * PerGrade;
    }

    /// <summary>One puzzle row's values and what the maker proved of it.</summary>
    internal sealed record Puzzle(int Id, int SectionId, int Grade, int Stage, string GradeTitle, string StageTitle,
        string TeCount, string DotKif, string Commentary, PuzzleFinder.Found Proof)
    {
        public QuestionRow ToRow() => new(Id, SectionId, Grade, Stage, GradeTitle, StageTitle, TeCount, DotKif, Commentary, true);
    }

    /// <summary>The result: the sections in id order (a section found too short is left out) and every puzzle in id order.</summary>
    internal sealed record Content(IReadOnlyList<SectionRow> Sections, IReadOnlyList<Puzzle> Puzzles);

    public static readonly Section[] Sections =
    [
        new(1, "一手詰", "一手で詰ます基本の問題",
            "王手を一回指して詰ます問題です。駒の利きと玉の逃げ道をよく見て、詰みの形を覚えましょう。入門から順にすべて解くと、次の級が開放されます。",
            ["入門", "初級", "中級", "上級"], 30, false),
        new(3, "三手詰", "三手で詰ます問題",
            "王手、玉の応手、王手の三手で詰ます問題です。相手の最善の応手を読み、捨て駒や玉の呼び込みを使いましょう。",
            ["初級", "中級", "上級", "有段"], 30, false),
        new(5, "五手詰", "五手で詰ます問題",
            "五手で詰ます問題です。王手を続けながら、玉をどこへ追い込むかを最後まで読み切りましょう。",
            ["初級", "中級", "上級"], 30, false),
        new(7, "七手詰", "七手で詰ます長手数の問題",
            "七手で詰ます長めの問題です。途中の応手をすべて読んで、ただ一つの詰め筋を見つけましょう。",
            ["中級", "上級"], 10, true),
    ];

    /// <summary>Draws searched at a time; the batch is the unit of the parallel work.</summary>
    private const int BatchSize = 1024;

    /// <summary>The draws searched before the maker gives up on the wanted counts.</summary>
    private const int MaxDraws = 400_000;

    /// <summary>Every section and puzzle under <paramref name="seed"/>; fails when a required section cannot be filled.</summary>
    public static Content Build(int seed = Seed) => Build(seed, Sections);

    public static Content Build(int seed, IReadOnlyList<Section> sections)
    {
        var found = Find(seed, sections);
        var rows = new List<SectionRow>();
        var puzzles = new List<Puzzle>();
        for (int s = 0; s < sections.Count; s++)
        {
            var section = sections[s];
            var list = found[s];
            if (list.Count < section.Wanted)
            {
                if (!section.Optional)
                    throw new InvalidOperationException($"{section.Title} の問題が {list.Count} 問しか見つかりません");
                continue;
            }
            int sectionId = rows.Count;
            rows.Add(new SectionRow(sectionId, section.Title, section.Explan, section.Summary));
            // Easiest first: the smaller the proof, the fewer the tries a solver must read.
            list.Sort((a, b) => a.Nodes != b.Nodes ? a.Nodes.CompareTo(b.Nodes) : a.Draw.CompareTo(b.Draw));
            for (int i = 0; i < section.Wanted; i++)
            {
                int grade = i / section.PerGrade, stage = i % section.PerGrade;
                var proof = list[i];
                puzzles.Add(new Puzzle(puzzles.Count, sectionId, grade, stage, section.Grades[grade],
                    $"第{stage + 1}問", $"{section.Plies}手詰", DotKif(proof), QuestionCommentary.Write(proof), proof));
            }
        }
        return new Content(rows, puzzles);
    }

    // Runs batches of draws in parallel and takes their puzzles in draw order until every section
    // has its count; a position found twice is taken once.
    private static List<PuzzleFinder.Found>[] Find(int seed, IReadOnlyList<Section> sections)
    {
        var lists = new List<PuzzleFinder.Found>[sections.Count];
        for (int s = 0; s < lists.Length; s++)
            lists[s] = new List<PuzzleFinder.Found>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var batch = new PuzzleFinder.Found?[BatchSize];
        for (int start = 0; start < MaxDraws && !Filled(sections, lists); start += BatchSize)
        {
            Parallel.For(0, BatchSize, i => batch[i] = Usable(PuzzleFinder.Try(seed, start + i)));
            foreach (var puzzle in batch)
            {
                if (puzzle == null)
                    continue;
                int s = IndexOf(sections, puzzle.Plies);
                if (s < 0 || lists[s].Count >= sections[s].Wanted || !seen.Add(KifWriter.Write(new Board(puzzle.Position))))
                    continue;
                lists[s].Add(puzzle);
            }
        }
        return lists;
    }

    // A puzzle whose answer cannot be written without origin squares is not used.
    private static PuzzleFinder.Found? Usable(PuzzleFinder.Found? puzzle)
        => puzzle != null && QuestionCommentary.WrittenLine(puzzle) != null ? puzzle : null;

    private static bool Filled(IReadOnlyList<Section> sections, List<PuzzleFinder.Found>[] lists)
    {
        for (int s = 0; s < sections.Count; s++)
        {
            if (!sections[s].Optional && lists[s].Count < sections[s].Wanted)
                return false;
        }
        return true;
    }

    private static int IndexOf(IReadOnlyList<Section> sections, int plies)
    {
        for (int s = 0; s < sections.Count; s++)
        {
            if (sections[s].Plies == plies)
                return s;
        }
        return -1;
    }

    /// <summary>The puzzle as .kif text: the position (the first player to move) and the answer, ending with "詰み".</summary>
    public static string DotKif(PuzzleFinder.Found puzzle)
    {
        var board = new Board(puzzle.Position);
        var text = new StringBuilder(KifWriter.Write(board));
        int previousTo = -1;
        for (int i = 0; i < puzzle.Answer.Count; i++)
        {
            Move move = puzzle.Answer[i];
            text.Append((i + 1).ToString(CultureInfo.InvariantCulture).PadLeft(4)).Append(' ')
                .Append(MoveNotation.Kif(board, move, previousTo)).Append('\n');
            previousTo = move.To;
            board.Do(move);
        }
        text.Append((puzzle.Answer.Count + 1).ToString(CultureInfo.InvariantCulture).PadLeft(4)).Append(" 詰み\n");
        return text.ToString();
    }
}
