namespace Quarn.Mate;

/// <summary>Constants shared by the mate solver, its node table and its line builder.</summary>
public static class Mate
{
    /// <summary>The infinite proof or disproof number (2^25).</summary>
    public const int ProofNumberInfinity = 33554432;

    /// <summary>
    /// The proof-piece word of a result that must not be generalised to other hands. It sets only
    /// the guard bit above the pawn counter, so no real hand word equals it.
    /// </summary>
    public const uint InvalidProofPiece = 32;
}

/// <summary>The two kinds of node of a mate search.</summary>
public enum MateTurns
{
    /// <summary>The attacking side is to move (an OR node).</summary>
    MateTurnOffense = 0,
    /// <summary>The defending side is to move (an AND node).</summary>
    MateTurnDefense = 1,
}

/// <summary>Operations on <see cref="MateTurns"/>; the solver writes the same inline.</summary>
public static class MateTurnTraits
{
    public static MateTurns Alt(MateTurns mateTurn) => (MateTurns)((int)mateTurn ^ 1);

    public static Turns Turn(MateTurns mateTurn) => mateTurn == MateTurns.MateTurnDefense ? Turns.TurnW : Turns.TurnB;
}

/// <summary>The answers of a mate search.</summary>
public enum MateSearchResult
{
    /// <summary>Stopped by the node limit or by a stop request.</summary>
    MateSearchResultTimeout = -1,
    MateSearchResultMate = 0,
    MateSearchResultNoMate = 1,
    /// <summary>The search ended undecided.</summary>
    MateSearchResultUnknown = 2,
}
