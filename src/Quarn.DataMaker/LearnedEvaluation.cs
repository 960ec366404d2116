using System.IO.Compression;
using System.Text;
using Quarn.DataTables;

namespace Quarn.DataMaker;

/// <summary>
/// The compact stored form of a learned evaluation table, kept in the repository: every stored
/// array by name with its length, each run of zeros and each weight as a variable-length number,
/// the whole compressed with Brotli. The build reads it into an <see cref="EvaluationTable"/> and
/// enciphers that as "e.bin"; without the file the build writes the material table.
/// </summary>
public static class LearnedEvaluation
{
    private const string Magic = "QLE1";

    /// <summary>
    /// The numbers go to and come from the compressor a byte at a time; a buffer between them hands it
    /// large blocks, for the compressor takes every call as a block of its own.
    /// </summary>
    private const int BufferSize = 1 << 16;

    /// <summary>The learned table the repository ships, relative to the repository root.</summary>
    public const string RepositoryPath = "data/Learned/evaluation.qle";

    /// <summary>
    /// The repository's learned table as found from <paramref name="start"/> or a folder above it
    /// (a build output lies below the checkout); null when there is none.
    /// </summary>
    public static string? FindInRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, RepositoryPath);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// Writes <paramref name="table"/> to <paramref name="path"/> through a temporary file. The learner
    /// writes the shipped file at the smallest size, which takes long on a table of random weights; a
    /// faster <paramref name="level"/> gives the same table back, only in more bytes.
    /// </summary>
    public static void Write(EvaluationTable table, string path, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        string tmp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var file = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            using (var brotli = new BrotliStream(file, level))
            using (var buffered = new BufferedStream(brotli, BufferSize))
            using (var w = new BinaryWriter(buffered, Encoding.UTF8))
            {
                w.Write(Magic);
                var stored = table.Fields.Where(f => !f.Optional).ToList();
                w.Write7BitEncodedInt(stored.Count);
                foreach (var field in stored)
                {
                    w.Write(field.Name);
                    w.Write7BitEncodedInt(field.Array.Length);
                    int zeros = 0;
                    foreach (short v in field.Array)
                    {
                        if (v == 0)
                        {
                            zeros++;
                            continue;
                        }
                        w.Write7BitEncodedInt(zeros);
                        w.Write7BitEncodedInt((v << 1) ^ (v >> 31));
                        zeros = 0;
                    }
                    // The trailing zeros, then a mark that no weight follows.
                    w.Write7BitEncodedInt(zeros);
                    w.Write7BitEncodedInt(0);
                }
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            File.Delete(tmp);
        }
    }

    /// <summary>A new table holding the stored form at <paramref name="path"/>, as <see cref="Read"/> reads it.</summary>
    public static EvaluationTable Load(string path)
    {
        var table = new EvaluationTable(load: false);
        Read(path, table);
        return table;
    }

    /// <summary>
    /// Reads the stored form into <paramref name="table"/> (its arrays at full size, all replaced) and
    /// rebuilds the derived arrays. A name the table lacks, a length that differs or a damaged file
    /// fails with <see cref="InvalidDataException"/>, leaving a table that must not be used.
    /// </summary>
    public static void Read(string path, EvaluationTable table)
    {
        try
        {
            using var file = File.OpenRead(path);
            using var brotli = new BrotliStream(file, CompressionMode.Decompress);
            using var buffered = new BufferedStream(brotli, BufferSize);
            using var r = new BinaryReader(buffered, Encoding.UTF8);
            if (r.ReadString() != Magic) throw new InvalidDataException("学習済み評価表の形式が違います: " + path);
            var byName = table.Fields.Where(f => !f.Optional).ToDictionary(f => f.Name, f => f.Array);
            int count = r.Read7BitEncodedInt();
            if (count != byName.Count) throw new InvalidDataException("学習済み評価表の配列数が違います: " + path);
            for (int k = 0; k < count; k++)
            {
                string name = r.ReadString();
                if (!byName.TryGetValue(name, out short[]? array) || r.Read7BitEncodedInt() != array.Length)
                    throw new InvalidDataException("学習済み評価表の配列が合いません: " + name);
                Array.Clear(array);
                int i = 0;
                while (true)
                {
                    int zeros = r.Read7BitEncodedInt();
                    int zig = r.Read7BitEncodedInt();
                    i += zeros;
                    if (zig == 0)
                    {
                        if (i != array.Length) throw new InvalidDataException("学習済み評価表の長さが違います: " + name);
                        break;
                    }
                    int v = (zig >>> 1) ^ -(zig & 1);
                    if (i >= array.Length || v < short.MinValue || v > short.MaxValue)
                        throw new InvalidDataException("学習済み評価表の値が範囲外です: " + name);
                    array[i++] = (short)v;
                }
            }
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("学習済み評価表が途中で切れています: " + path, e);
        }
        table.UpdateTables();
    }
}
