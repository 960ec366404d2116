namespace Quarn.Mate;

/// <summary>
/// The df-pn solver's transposition table. It keeps the proof and disproof numbers of searched
/// positions between visits and across the searches of one solver, generalises decided results
/// over hands (a result found with one hand answers positions with the same board and a
/// dominating or dominated hand), marks nodes on the current path, and keeps path-dependent
/// results apart under a path key. Both lists are open-addressed with a 64-slot probe
/// (slots (key + i) AND (capacity − 1), i &lt; 64); nothing is ever cleared, the age only decides
/// what goes first. One thread writes and reads it.
/// </summary>
public class MateNodeTable
{
    public const int NormalReHashMaxCount = 64;
    public const int HistoricalReHashMaxCount = 64;

    private const int Infinity = Mate.ProofNumberInfinity;

    /// <summary>slot (capacityNormal): entries keyed by board and node kind.</summary>
    private readonly MateNode[] listNormal;

    /// <summary>slot (capacityNormal): entries keyed by path.</summary>
    private readonly MateNodeHistorical[] listHistorical;

    private readonly int capacityNormal;
    private readonly int capacityHistorical;
    private int countNormal;
    private int countHistorical;
    private uint age;

    public uint SmallTreeReplacementCount;

    public MateNodeTable(int bitCount)
    {
        capacityNormal = 1 << bitCount;
        capacityHistorical = 1 << Math.Max(bitCount - 2, 0);
        // Both lists come zeroed: every slot empty (HashValueEmpty), age 0.
        listNormal = new MateNode[capacityNormal];
        listHistorical = new MateNodeHistorical[capacityNormal];
        countNormal = 0;
        countHistorical = 0;
        age = 0;
    }

    public uint Age
    {
        get => age;
        set => age = value & 15;
    }

    public int CountNormal => countNormal;

    public int CapacityNormal => capacityNormal;

    /// <summary>A quarter of the normal capacity; the path-keyed list is probed with the normal capacity all the same.</summary>
    public int CapacityHistorical => capacityHistorical;

    /// <summary>Always 0: nothing counts the path-keyed entries.</summary>
    public int CountHistorical => countHistorical;

    private int Slot(ulong key, int i) => (int)((key + (ulong)i) & (ulong)(capacityNormal - 1));

    /// <summary>
    /// Fills node's P and D (and possibly its proof pieces, DAG flag, depth, subtree size and
    /// historical flag) from the table. A node the table knows nothing about leaves with P = D = 1
    /// and no result.
    /// </summary>
    public MateNodeRetrieveResult Retrieve(ref MateNodeForSearch node)
    {
        var result = new MateNodeRetrieveResult();
        int maxP = 1, maxD = 1;
        if (node.IsHistorical == 0 || !RetrieveHistorical(ref node, ref result, ref maxP, ref maxD))
            ProbeNormal(ref node, ref result, ref maxP, ref maxD);

        int p = maxP, d = maxD;
        if (p == Infinity) d = 0;
        else if (d == Infinity) p = 0;
        node.P = p;
        node.D = d;
        result.HasResult = p > 1 || d > 1;
        MateDebugger.OnRetrieve(node, result);
        return result;
    }

    private void ProbeNormal(ref MateNodeForSearch node, ref MateNodeRetrieveResult result, ref int maxP, ref int maxD)
    {
        ulong key = node.HashValue;
        uint hand = node.HandValue;
        for (int i = 0; i < NormalReHashMaxCount; i++)
        {
            ref MateNode e = ref listNormal[Slot(key, i)];
            if (e.HashValue == MateNode.HashValueEmpty) return;
            if (e.HashValue != key) continue;
            if (e.HandValue == hand)
            {
                if (e.IsHistorical != 0)
                {
                    node.IsHistorical = 1;
                    if (RetrieveHistorical(ref node, ref result, ref maxP, ref maxD)) return;
                    continue;
                }
                result.ParentPtr = e.ParentPtr;
                result.IsSearching = e.IsSearching != 0;
                node.HasDAG = e.HasDAG;
                node.SubTreeSize = e.SubTreeSize;
                if (e.MD < node.MD) node.MD = e.MD;
                if (Raise(ref maxP, e.P) | Raise(ref maxD, e.D))
                {
                    node.ProofPieces = e.ProofPieces;
                    return;
                }
            }
            else if (HandValue.IsDominant(e.HandValue, hand))
            {
                if (Raise(ref maxD, e.D))
                {
                    node.ProofPieces = e.ProofPieces;
                    return;
                }
            }
            else if (HandValue.IsDominant(hand, e.HandValue))
            {
                if (Raise(ref maxP, e.P))
                {
                    node.ProofPieces = e.ProofPieces;
                    return;
                }
            }
        }
    }

    // Raises bound to value when larger; true when that made it infinite.
    private static bool Raise(ref int bound, int value)
    {
        if (value <= bound) return false;
        bound = value;
        return value == Infinity;
    }

    /// <summary>Looks the node up by its path key; true when that decided it.</summary>
    public bool RetrieveHistorical(ref MateNodeForSearch node, ref MateNodeRetrieveResult result, ref int maxP, ref int maxD)
    {
        ulong key = node.HistoricalHashValue;
        for (int i = 0; i < HistoricalReHashMaxCount; i++)
        {
            ref MateNodeHistorical e = ref listHistorical[Slot(key, i)];
            if (e.HashValue == MateNode.HashValueEmpty) return false;
            if (e.HashValue != key) continue;
            node.ProofPieces = Mate.InvalidProofPiece;
            result.ParentPtr = e.ParentPtr;
            result.IsSearching = e.IsSearching != 0;
            node.HasDAG = e.HasDAG;
            node.MD = e.MD;
            node.SubTreeSize = e.SubTreeSize;
            if (e.P > maxP)
            {
                maxP = e.P;
                if (maxP == Infinity) return true;
            }
            if (e.D <= maxD) return false;
            maxD = e.D;
            return maxD == Infinity;
        }
        return false;
    }

    /// <summary>Writes the node; searching marks it as on the current path.</summary>
    public void Store(ref MateNodeForSearch node, bool searching)
    {
        MateDebugger.OnStore(node, searching);
        if (node.IsHistorical != 0)
        {
            StoreHistorical(ref node, searching);
            return;
        }
        if (countNormal > (int)((long)capacityNormal * 7 / 8)) CleanUp();

        ulong key = node.HashValue;
        uint hand = node.HandValue;
        for (int i = 0; i < NormalReHashMaxCount; i++)
        {
            int slot = Slot(key, i);
            ref MateNode e = ref listNormal[slot];
            if (MateNode.IsHashValueEmptyOrDeleted(e.HashValue))
            {
                e.Set(node, age, searching);
                countNormal++;
                return;
            }
            if (e.HashValue != key) continue;
            if (e.HandValue == hand)
            {
                if (e.IsHistorical != 0)
                {
                    // Normal lookups of this board and hand defer to the path-keyed entry.
                    node.IsHistorical = 1;
                    StoreHistorical(ref node, searching);
                    return;
                }
                e.Set(node, age, searching);
                return;
            }
            if (HandValue.IsDominant(e.HandValue, hand) && e.P < node.P && e.IsSearching == 0)
            {
                if (node.P != Infinity)
                {
                    e.P = node.P;
                    continue;
                }
                e.Set(node, age, searching);
                DeleteSubsumed(key, hand, i + 1, dominatedByNode: true);
                return;
            }
            if (HandValue.IsDominant(hand, e.HandValue) && e.D < node.D && e.IsSearching == 0)
            {
                if (node.D != Infinity)
                {
                    e.D = node.D;
                    continue;
                }
                e.Set(node, age, searching);
                DeleteSubsumed(key, hand, i + 1, dominatedByNode: false);
                return;
            }
        }
        if (ChooseVictim(listNormal, key, node.SubTreeSize, out int victim, out uint size))
        {
            listNormal[victim].Set(node, age, searching);
            listNormal[victim].SubTreeSize = size;
        }
    }

    // Deletes the later entries of the probe that the new decided entry covers: those with the same
    // key whose hand the node's hand dominates (a loss) or that dominate the node's hand (a win).
    private void DeleteSubsumed(ulong key, uint hand, int from, bool dominatedByNode)
    {
        for (int i = from; i < NormalReHashMaxCount; i++)
        {
            ref MateNode e = ref listNormal[Slot(key, i)];
            if (e.HashValue == MateNode.HashValueEmpty) return;
            if (e.HashValue != key) continue;
            bool covered = dominatedByNode ? HandValue.IsDominant(e.HandValue, hand) : HandValue.IsDominant(hand, e.HandValue);
            if (covered)
            {
                e.HashValue = MateNode.HashValueDeleted;
                countNormal--;
            }
        }
    }

    /// <summary>
    /// The slot a full probe gives up: the first entry of another age, else the smallest subtree,
    /// the newcomer then sized above the second smallest so that it is not the next victim. False
    /// when every slot holds an entry on the current path: the entry is then not stored, since
    /// overwriting one of them would corrupt the path being searched.
    /// </summary>
    private bool ChooseVictim<T>(T[] list, ulong key, uint subTreeSize, out int victim, out uint size) where T : struct, INode
    {
        size = subTreeSize;
        for (int i = 0; i < NormalReHashMaxCount; i++)
        {
            victim = Slot(key, i);
            if (list[victim].EntryAge != age) return true;
        }
        var (found, _, second, index) = FindSmallestTree(NormalReHashMaxCount, list, capacityNormal, key, age);
        victim = index;
        if (!found) return false;
        if (second != uint.MaxValue && subTreeSize <= second) size = second + 1;
        SmallTreeReplacementCount++;
        return true;
    }

    // Frees at least a quarter of the normal list: entries of older searches first, then small
    // undecided subtrees off the current path, with a size limit that doubles per sweep.
    private void CleanUp()
    {
        int deleted = 0;
        for (uint limit = 1; limit <= 262144; limit <<= 1)
        {
            for (int i = 0; i < capacityNormal; i++)
            {
                ref MateNode e = ref listNormal[i];
                if (MateNode.IsHashValueEmptyOrDeleted(e.HashValue)) continue;
                if (e.Age != age || (e.SubTreeSize <= limit && e.IsSearching == 0 && !e.HasInfinity()))
                {
                    e.HashValue = MateNode.HashValueDeleted;
                    countNormal--;
                    deleted++;
                }
            }
            if (deleted >= capacityNormal / 4) return;
        }
    }

    /// <summary>Stores a path-dependent node under its path key and makes the normal entry of its board and hand defer to it.</summary>
    public void StoreHistorical(ref MateNodeForSearch node, bool searching)
    {
        ulong key = node.HashValue;
        uint hand = node.HandValue;
        for (int i = 0; i < NormalReHashMaxCount; i++)
        {
            ref MateNode e = ref listNormal[Slot(key, i)];
            if (e.HashValue == MateNode.HashValueEmpty) break;
            if (e.HashValue == key && e.HandValue == hand)
            {
                e.IsHistorical = 1;
                e.P = 1;
                e.D = 1;
                break;
            }
        }

        ulong pathKey = node.HistoricalHashValue;
        int target = -1;
        for (int i = 0; i < HistoricalReHashMaxCount; i++)
        {
            int slot = Slot(pathKey, i);
            ulong h = listHistorical[slot].HashValue;
            if (h == pathKey || h == MateNode.HashValueEmpty)
            {
                target = slot;
                break;
            }
        }
        uint size = node.SubTreeSize;
        if (target < 0 && !ChooseVictim(listHistorical, pathKey, node.SubTreeSize, out target, out size)) return;
        listHistorical[target].Set(node, age, searching);
        listHistorical[target].SubTreeSize = size;
    }

    /// <summary>Marks the normal entry with the node's key and hand deleted.</summary>
    public void DeleteFromNormal(in MateNodeForSearch node)
    {
        for (int i = 0; i < NormalReHashMaxCount; i++)
        {
            ref MateNode e = ref listNormal[Slot(node.HashValue, i)];
            if (e.HashValue == MateNode.HashValueEmpty) return;
            if (e.HashValue == node.HashValue && e.HandValue == node.HandValue)
            {
                e.HashValue = MateNode.HashValueDeleted;
                countNormal--;
                return;
            }
        }
    }

    /// <summary>
    /// The replacement choice among the probe slots of hashValue: the smallest subtree not on the
    /// current path, and the second smallest size. With IgnoreInfinity decided entries are passed
    /// over. age is not used.
    /// </summary>
    public (bool found, uint smallest, uint second, int index) FindSmallestTree<T>(bool IgnoreInfinity, int ReHashMaxCount, T[] list, int capacity, ulong hashValue, uint age)
        where T : struct, INode
    {
        uint smallest = uint.MaxValue, second = uint.MaxValue;
        int index = 0;
        bool found = false;
        for (int k = 0; k < ReHashMaxCount; k++)
        {
            int slot = (int)((hashValue + (ulong)k) & (ulong)(capacity - 1));
            ref T e = ref list[slot];
            if (e.Searching) continue;
            if (IgnoreInfinity && e.HasInfinity()) continue;
            uint s = e.Size;
            if (s >= second) continue;
            if (s < smallest)
            {
                index = slot;
                found = true;
                second = smallest;
                smallest = s;
            }
            else
            {
                second = s;
                if (s < 2) break;
            }
        }
        return (found, smallest, second, index);
    }

    /// <summary>Decided entries survive while any undecided one can go.</summary>
    public (bool found, uint smallest, uint second, int index) FindSmallestTree<T>(int ReHashMaxCount, T[] list, int capacity, ulong hashValue, uint age)
        where T : struct, INode
    {
        var withoutDecided = FindSmallestTree(true, ReHashMaxCount, list, capacity, hashValue, age);
        return withoutDecided.found ? withoutDecided : FindSmallestTree(false, ReHashMaxCount, list, capacity, hashValue, age);
    }

    public void AddAge() => age = (age + 1) & 15;

    public int GetUsed(int MaxValue) => capacityNormal == 0 ? 0 : (int)((long)MaxValue * countNormal / capacityNormal);

    public void ClearPhysical()
    {
        countNormal = 0;
        countHistorical = 0;
    }

    public void ClearStatistics()
    {
    }

    public void Prefetch(ulong hashValue)
    {
    }
}
