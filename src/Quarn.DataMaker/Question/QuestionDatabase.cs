using SQLite;
using Zudari.Question.SQL;

namespace Quarn.DataMaker.Question;

/// <summary>
/// Writes the puzzle database that the app ships as the byte resource "Question/SQLDB/questions":
/// the sections and puzzles built by <see cref="QuestionContent"/>. Every puzzle is proved again
/// before the file is written, and one that fails (or whose answer differs from the one written)
/// stops the write. The same seed
/// gives the same bytes, and the file is replaced whole or not at all.
/// </summary>
public static class QuestionDatabase
{
    /// <summary>The file's path below the app's resource folder.</summary>
    public static readonly string RelativePath = Path.Combine("Question", "SQLDB", "questions.bytes");

    /// <summary>Writes the database below <paramref name="resourceDirectory"/>; returns its path.</summary>
    public static string Write(string resourceDirectory)
    {
        var content = QuestionContent.Build();
        var faults = new string?[content.Puzzles.Count];
        Parallel.For(0, faults.Length, i => faults[i] = Reproof(content.Puzzles[i].Proof));
        for (int i = 0; i < faults.Length; i++)
        {
            if (faults[i] != null)
                throw new InvalidOperationException($"問題 {i} が証明できません: {faults[i]}");
        }
        string path = Path.Combine(resourceDirectory, RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.Delete(temp);
        try
        {
            using (var db = new SQLiteConnection(temp, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create))
            {
                db.CreateTable<QuestionRow>();
                db.CreateTable<SectionRow>();
                db.InsertAll(content.Puzzles.Select(p => p.ToRow()).ToList());
                db.InsertAll(content.Sections.ToList());
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }
        return path;
    }

    /// <summary>Why the puzzle fails a fresh proof of its length, or null when it proves with the same answer.</summary>
    internal static string? Reproof(PuzzleFinder.Found puzzle)
    {
        var proof = MateProof.Prove(puzzle.Position, puzzle.Plies, out string? fault);
        if (proof == null)
            return fault;
        return proof.Answer.SequenceEqual(puzzle.Answer) ? null : "正解手順が記録と異なります";
    }
}
