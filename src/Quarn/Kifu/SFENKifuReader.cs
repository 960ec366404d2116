namespace Quarn.Kifu;

/// <summary>The SFEN letters of the engine's piece codes, and the first checks of SFEN record text.</summary>
public class SFENKifuReader
{
    /// <summary>piece code (32) -> SFEN letter; codes that are no piece map to "".</summary>
    public static readonly string[] NameTable =
    [
        "", "P", "L", "N", "S", "B", "R", "G", "K", "+P", "+L", "+N", "+S", "+B", "+R", "",
        "", "p", "l", "n", "s", "b", "r", "g", "k", "+p", "+l", "+n", "+s", "+b", "+r", "",
    ];

    private const Piece NoPiece = (Piece)255;

    public static string ToName(Piece p) => NameTable[(int)p];

    /// <summary>The first code whose letter is <paramref name="name"/> ("" gives 0); 255 for a name that is no piece.</summary>
    public static Piece FromName(string name)
    {
        int i = Array.IndexOf(NameTable, name);
        return i < 0 ? NoPiece : (Piece)i;
    }

    /// <summary>Whether the first space-delimited field holds a "/", as an SFEN board does.</summary>
    public static bool HasMaybePos(string data)
    {
        int start = 0;
        while (start < data.Length && data[start] == ' ') start++;
        int space = data.IndexOf(' ', start);
        return space >= 0 && data.IndexOf('/', start, space - start) >= 0;
    }

    /// <summary>
    /// Checks a move text for length only: the text names no moving piece, so without the position no move word
    /// can be built from it, and a text long enough gives the empty move.
    /// </summary>
    public static Move ToMove(string str)
    {
        if (str.Length <= 3) throw new KifuException("SFEN棋譜の指し手データの読み込みに失敗: " + str);
        return default;
    }
}
