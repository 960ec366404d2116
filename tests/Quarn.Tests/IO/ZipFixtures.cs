using System.IO.Compression;

namespace Quarn.Tests.IOTests;

/// <summary>Archives made in memory for the reader tests, and byte-level damage to them.</summary>
internal static class ZipFixtures
{
    public static readonly byte[] Text = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("先手▲７六歩 ", 200)));

    /// <summary>An archive of (name, data, stored?) entries; a null data makes a directory entry.</summary>
    public static byte[] Make(params (string Name, byte[]? Data, bool Stored)[] items)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data, stored) in items)
            {
                var entry = zip.CreateEntry(name, stored ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
                entry.LastWriteTime = new DateTimeOffset(2021, 3, 4, 5, 6, 8, TimeSpan.Zero);
                if (data != null)
                {
                    using var s = entry.Open();
                    s.Write(data);
                }
            }
        }
        return memory.ToArray();
    }

    public static byte[] StoredAndDeflated() => Make(("stored.txt", Text, true), ("dir/", null, false), ("dir/deflated.txt", Text, false));

    /// <summary>Offset of the first central-directory header.</summary>
    public static int CentralDirectory(byte[] zip) => BitConverter.ToInt32(zip, zip.Length - 22 + 16);

    public static void PutUshort(byte[] zip, int at, int value) => BitConverter.TryWriteBytes(zip.AsSpan(at, 2), (ushort)value);

    public static void PutUint(byte[] zip, int at, uint value) => BitConverter.TryWriteBytes(zip.AsSpan(at, 4), value);

    /// <summary>The archive with a comment of <paramref name="length"/> bytes after its end record.</summary>
    public static byte[] WithComment(byte[] zip, int length)
    {
        var result = new byte[zip.Length + length];
        zip.CopyTo(result, 0);
        PutUshort(result, zip.Length - 22 + 20, length);
        for (int i = 0; i < length; i++) result[zip.Length + i] = (byte)'c';
        return result;
    }
}
