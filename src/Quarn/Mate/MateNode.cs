using System.Globalization;

namespace Quarn.Mate;

/// <summary>
/// What both kinds of node-table entry answer for the replacement choice: the table's age when
/// written, the searching flag, the subtree size and whether the entry is decided. The entries are
/// structs held inline in the table's arrays: each list of a quarter million slots is one flat
/// allocation rather than as many objects, and a probe reads neighbouring memory.
/// </summary>
public interface INode
{
    uint EntryAge { get; }
    bool Searching { get; }
    uint Size { get; }
    bool HasInfinity();
}

/// <summary>An entry of the node table keyed by board and node kind, with the side to move's hand.</summary>
public struct MateNode : INode
{
    public ulong HashValue;
    public uint Age;
    public int P;
    public int D;
    /// <summary>1 when stored while its node was on the current search path.</summary>
    public uint IsSearching;
    public uint SubTreeSize;

    /// <summary>The key of a slot never used.</summary>
    public const ulong HashValueEmpty = 0;

    /// <summary>The key of a slot whose entry was deleted; probes pass over it.</summary>
    public const ulong HashValueDeleted = 1;

    public const uint MaxSubTreeSize = 0xFFFFF;

    public uint HandValue;
    public uint ProofPieces;
    public uint IsHistorical;
    public uint HasDAG;
    public uint MD;
    public uint ParentPtr;

    public static bool IsHashValueEmptyOrDeleted(ulong hash) => hash < 2;

    public readonly bool HasInfinity() => P == Mate.ProofNumberInfinity || D == Mate.ProofNumberInfinity;

    readonly uint INode.EntryAge => Age;
    readonly bool INode.Searching => IsSearching != 0;
    readonly uint INode.Size => SubTreeSize;

    internal void Set(in MateNodeForSearch node, uint age, bool searching)
    {
        HashValue = node.HashValue;
        HandValue = node.HandValue;
        Age = age;
        P = node.P;
        D = node.D;
        IsSearching = searching ? 1u : 0u;
        ProofPieces = node.ProofPieces;
        IsHistorical = node.IsHistorical;
        HasDAG = node.HasDAG;
        MD = node.MD;
        ParentPtr = node.ParentPtr;
        SubTreeSize = node.SubTreeSize;
    }

    public override readonly string ToString()
    {
        string proof = HasInfinity() ? " 証明駒=" + Quarn.HandValue.ToString(ProofPieces) : "";
        return string.Format(CultureInfo.InvariantCulture,
            "ハッシュ={0} 持ち駒={1} P={2} D={3}{4} Historical={5} 探索中={6} DAG={7} MD={8} 親局面={9} 部分木={10}",
            HashValue, Quarn.HandValue.ToString(HandValue), P, D, proof, IsHistorical, IsSearching, HasDAG, MD, ParentPtr, SubTreeSize);
    }
}

/// <summary>An entry keyed by path: the result of a node that depends on how it was reached.</summary>
public struct MateNodeHistorical : INode
{
    public ulong HashValue;
    public uint Age;
    public int P;
    public int D;
    /// <summary>1 when stored while its node was on the current search path.</summary>
    public uint IsSearching;
    public uint SubTreeSize;
    public uint HasDAG;
    public uint MD;
    public uint ParentPtr;

    public readonly bool HasInfinity() => P == Mate.ProofNumberInfinity || D == Mate.ProofNumberInfinity;

    readonly uint INode.EntryAge => Age;
    readonly bool INode.Searching => IsSearching != 0;
    readonly uint INode.Size => SubTreeSize;

    internal void Set(in MateNodeForSearch node, uint age, bool searching)
    {
        HashValue = node.HistoricalHashValue;
        Age = age;
        P = node.P;
        D = node.D;
        IsSearching = searching ? 1u : 0u;
        HasDAG = node.HasDAG;
        MD = node.MD;
        ParentPtr = node.ParentPtr;
        SubTreeSize = node.SubTreeSize;
    }

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "ハッシュ={0} P={1} D={2} 探索中={3} DAG={4} MD={5} 親局面={6} 部分木={7}",
        HashValue, P, D, IsSearching, HasDAG, MD, ParentPtr, SubTreeSize);
}

/// <summary>What a lookup found besides the numbers.</summary>
public struct MateNodeRetrieveResult
{
    public bool HasResult;
    public bool IsSearching;
    public uint ParentPtr;

    public override readonly string ToString() => !HasResult ? "-"
        : string.Format(CultureInfo.InvariantCulture, "探索中={0} 親局面={1}", IsSearching, ParentPtr);
}
