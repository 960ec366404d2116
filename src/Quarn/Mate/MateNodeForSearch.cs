using System.Globalization;

namespace Quarn.Mate;

/// <summary>
/// One node of a mate search as the solver works on it and as the node table stores it. P and D
/// are seen from the side to move: P is the work left for it to reach its goal (mate at an
/// attacking node, escape at a defending node), D the work left for the opponent; P infinite (with
/// D 0) means the side to move loses, D infinite (with P 0) that it wins. The hand is always the
/// side to move's.
/// </summary>
public struct MateNodeForSearch
{
    /// <summary>The board key without hands, XOR the second player's offence seed at a defending node.</summary>
    public ulong HashValue;
    public uint HandValue;
    /// <summary>The path key: tells equal positions reached by different move sequences apart.</summary>
    public ulong HistoricalHashValue;
    public int P;
    public int D;
    /// <summary>For a decided node, the hand the winner needs; <see cref="Mate.InvalidProofPiece"/> when the result must not be generalised.</summary>
    public uint ProofPieces;
    /// <summary>1 when the result depends on the path (a repetition was involved).</summary>
    public uint IsHistorical;
    /// <summary>1 when the node is reachable by more than one path: D then takes the maximum of the children's P, not their sum.</summary>
    public uint HasDAG;
    /// <summary>The smallest depth (plies since the board's last reset) the node was seen at.</summary>
    public uint MD;
    /// <summary>Index in the context's nodes of the parent the node was reached through.</summary>
    public uint ParentPtr;
    public uint SubTreeSize;
    /// <summary>An addend to D when a child is chosen; always 0.</summary>
    public int Cost;

    /// <summary>The node of the current position (a root).</summary>
    public void Reset(Turns Turn, MateTurns MateTurn, MateContext context, int parentPtr)
    {
        Board board = context.Board;
        HashValue = board.GetHashValue() ^ HashSeedT.OffenceTurnSeed(MateTurn != MateTurns.MateTurnOffense ? Turns.TurnW : Turns.TurnB);
        HandValue = board.GetHandValue(Turn);
        HistoricalHashValue = context.HistoricalHashValue;
        ResetCommon((uint)board.GetMoveCount(), parentPtr);
    }

    /// <summary>The child reached by move, without making it; Turn and MateTurn are the parent's.</summary>
    public void Reset(Turns Turn, MateTurns MateTurn, MateContext context, Move move, int parentPtr)
    {
        Board board = context.Board;
        HashValue = board.GetHashValue(move) ^ HashSeedT.OffenceTurnSeed(MateTurn == MateTurns.MateTurnOffense ? Turns.TurnW : Turns.TurnB);
        HandValue = board.GetHandValue(TurnTraits.Alt(Turn));
        HistoricalHashValue = context.GetHistoricalHash(move);
        ResetCommon((uint)board.GetMoveCount() + 1, parentPtr);
    }

    private void ResetCommon(uint md, int parentPtr)
    {
        IsHistorical = 0;
        HasDAG = 0;
        MD = md;
        ParentPtr = (uint)parentPtr;
        SubTreeSize = 1;
    }

    public readonly ulong GetFullHashValue() => HashValue ^ HandValue;

    public readonly bool HasInfinity() => P == Mate.ProofNumberInfinity || D == Mate.ProofNumberInfinity;

    public void SetSubTreeSize(uint s) => SubTreeSize = Math.Max(SubTreeSize, Math.Min(s, MateNode.MaxSubTreeSize));

    public override readonly string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        string proof = HasInfinity() ? " 証明駒=" + Quarn.HandValue.ToString(ProofPieces) : "";
        return string.Format(c, "ハッシュ={0} 持ち駒={1} P={2} D={3}{4} Historical={5} DAG={6} MD={7} 親局面={8} 部分木={9}",
            HashValue, Quarn.HandValue.ToString(HandValue), P, D, proof, IsHistorical, HasDAG, MD, ParentPtr, SubTreeSize);
    }
}
