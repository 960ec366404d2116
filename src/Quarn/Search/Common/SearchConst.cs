namespace Quarn.Search;

/// <summary>Fixed sizes of the search: the depth unit and the bounds of every per-search buffer.</summary>
public static class SearchConst
{
    /// <summary>One ply in depth units: depths are counted in 1/64 ply.</summary>
    public const int DepthUnit = 64;
    /// <summary>Plies of per-ply storage (principal variations, ply records).</summary>
    public const int MaxPly = 48;
    /// <summary>Entries of the shared move buffer of one search context.</summary>
    public const int MoveListLength = 16384;
}
