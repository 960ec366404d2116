using System.Text;

namespace Quarn.Search;

/// <summary>
/// The principal variation found below each ply, built bottom-up as the search returns: the line
/// of ply p is its best move followed by the line of ply p + 1. The root's line (ply 1) is the
/// result of a search. Every line is bounded by <see cref="MaxPlyValue"/> moves.
/// </summary>
public sealed class RefutationTable
{
    public const int MaxPlyValue = SearchConst.MaxPly;

    /// <summary>ply (48): the line found below that ply</summary>
    private readonly PV[] list;

    /// <summary>One line: its moves, how many of the last ones are quiescence moves, and how it ends.</summary>
    public sealed class PV
    {
        public readonly Move[] Moves = new Move[MaxPlyValue];
        public int Count;
        public int QuiesCount;
        public PVTypes Type;

        public void CopyFrom(PV other)
        {
            Array.Copy(other.Moves, Moves, other.Count);
            Count = other.Count;
            QuiesCount = other.QuiesCount;
            Type = other.Type;
        }

        public string ToString(Board board) =>
            Move.ToString(board, Moves, Count, Count - QuiesCount) + TypeSuffix();

        public override string ToString()
        {
            var sb = new StringBuilder("Moves:");
            for (int i = 0; i < Count; i++) sb.Append(Moves[i].ToString()).Append(", ");
            return sb.Append(TypeSuffix()).ToString();
        }

        private string TypeSuffix() => Type == PVTypes.PVTypeNormal ? "" : " <" + PVTypeTraits.ToString(Type) + ">";
    }

    public RefutationTable()
    {
        list = new PV[MaxPlyValue];
        for (int i = 0; i < list.Length; i++) list[i] = new PV();
    }

    public PV Get(int ply) => list[ply];

    /// <summary>The line of the ply after <paramref name="ply"/>, or an empty one beyond the last ply.</summary>
    private PV? Child(int ply) => ply + 1 < MaxPlyValue ? list[ply + 1] : null;

    public void Set(int ply, Move move, bool quies)
    {
        PV line = list[ply];
        PV? child = Child(ply);
        int n = child == null ? 0 : Math.Min(child.Count, MaxPlyValue - 1);
        line.Moves[0] = move;
        if (n > 0) Array.Copy(child!.Moves, 0, line.Moves, 1, n);
        line.Count = n + 1;
        line.QuiesCount = quies ? n + 1 : child?.QuiesCount ?? 0;
        line.Type = child?.Type ?? PVTypes.PVTypeNormal;
    }

    public void SetLeaf(int ply, PVTypes type)
    {
        PV line = list[ply];
        line.Count = 0;
        line.QuiesCount = 0;
        line.Type = type;
        ClearChild(ply);
    }

    public void SetLeafMove(int ply, Move move, bool quies, PVTypes type)
    {
        PV line = list[ply];
        line.Moves[0] = move;
        line.Count = 1;
        line.QuiesCount = quies ? 1 : 0;
        line.Type = type;
        ClearChild(ply);
    }

    public void SetLeafMoves(int ply, Move[] moves, int movesCount, PVTypes type)
    {
        PV line = list[ply];
        int n = Math.Max(0, Math.Min(Math.Min(movesCount, MaxPlyValue - ply), moves.Length));
        Array.Copy(moves, line.Moves, n);
        line.Count = n;
        line.QuiesCount = 0;
        line.Type = type;
        ClearChild(ply);
    }

    private void ClearChild(int ply)
    {
        PV? child = Child(ply);
        if (child == null) return;
        child.Count = 0;
        child.QuiesCount = 0;
    }

    public void CopyFrom(int ply, RefutationTable other)
    {
        for (int p = ply; p < MaxPlyValue; p++) list[p].CopyFrom(other.list[p]);
    }

    public bool TryGetMove(int ply, out Move move)
    {
        PV line = list[ply];
        move = line.Count > 0 ? line.Moves[0] : default;
        return line.Count > 0;
    }

    public Move GetLastBestMove(int ply) => ply >= 1 && list[ply - 1].Count > 1 ? list[ply - 1].Moves[1] : default;

    public void DebugAssert(int ply, Board board) { }
}
