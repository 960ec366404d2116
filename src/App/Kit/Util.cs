using Platform;
using Platform.Scenes;
using Quarn;

namespace Zudari;

/// <summary>Board squares to files and ranks, and files and ranks to positions inside a board's rectangle.</summary>
public static class Util
{
    /// <summary>Always false: no tablet layout on a desktop.</summary>
    public static bool IsIPad => false;

    /// <summary>
    /// (file, rank) of a square index: (9 - (index - padding) mod 9, (index - padding) div 9 + 1). With an
    /// app square id (1 to 81) and padding 1, file and rank run from 1 to 9.
    /// </summary>
    public static (int x, int y) GetShogiXYFromIndex(int index, int padding)
        => (9 - (index - padding) % 9, (index - padding) / 9 + 1);

    /// <summary>
    /// The position of file <paramref name="shogiX"/>, rank <paramref name="shogiY"/> inside
    /// <paramref name="parent"/>: with W and H the whole parts of its size, cell = (W - 2 padding) div 9
    /// (and so for H), x = W div 2 + padding - file x cell and y = H div 2 + padding - rank x cell, every
    /// division truncating toward 0.
    /// </summary>
    public static (int x, int y) GetScreenXYFromShogiXY(int shogiX, int shogiY, SceneObject parent, int padding)
    {
        int width = (int)parent.Size.X;
        int height = (int)parent.Size.Y;
        int cellWidth = (width - 2 * padding) / 9;
        int cellHeight = (height - 2 * padding) / 9;
        return (width / 2 + padding - shogiX * cellWidth, height / 2 + padding - shogiY * cellHeight);
    }
}

/// <summary>Resource paths of the piece images.</summary>
public static class ResourceUtil
{
    /// <summary>The image set "koma" (the preference "komaTypeId" of <paramref name="host"/> not 0) or "koma_old", "/", and the piece's identifier.</summary>
    public static string KomasPath(Host host, Piece piece)
    {
        var set = host.Prefs.GetInt(PrefsKey.KomaTypeId, 0) != 0 ? PieceSprites.ModernSet : PieceSprites.ClassicSet;
        return set + "/" + PieceUtility.ToId(piece);
    }
}
