using System.Text;

namespace Quarn.Search;

/// <summary>
/// The principal variations of a search: line p holds the best line found from ply p (1 = root),
/// rebuilt bottom-up as the search returns, so the root line is the result. Lines never allocate
/// after construction.
/// </summary>
public class RefutationTable
{
    /// <summary>Plies and moves per line.</summary>
    public const int MaxPlyValue = 48;

    /// <summary>ply (48): one line per ply; index 0 is unused.</summary>
    private readonly PV[] list;

    /// <summary>One line: its moves, how many of the last ones come from quiescence, and how it ends.</summary>
    public class PV
    {
        /// <summary>move (48): the line's moves, the first Count used.</summary>
        public Move[] Moves = new Move[MaxPlyValue];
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

        internal void Clear(PVTypes type)
        {
            Count = 0;
            QuiesCount = 0;
            Type = type;
        }
    }

    public RefutationTable()
    {
        list = new PV[MaxPlyValue];
        for (int i = 0; i < list.Length; i++) list[i] = new PV();
    }

    public PV Get(int ply) => list[ply];

    /// <summary>Line ply becomes move followed by line ply + 1 (cut to the line length).</summary>
    public void Set(int ply, Move move, bool quies)
    {
        PV line = list[ply];
        line.Moves[0] = move;
        if (ply + 1 >= MaxPlyValue)
        {
            // The last line has no line below it: the move alone.
            line.Count = 1;
            line.QuiesCount = quies ? 1 : 0;
            return;
        }
        PV child = list[ply + 1];
        int n = Math.Min(child.Count, MaxPlyValue - 1);
        Array.Copy(child.Moves, 0, line.Moves, 1, n);
        line.Count = n + 1;
        line.QuiesCount = quies ? n + 1 : child.QuiesCount;
        line.Type = child.Type;
    }

    public void SetLeaf(int ply, PVTypes type)
    {
        list[ply].Clear(type);
        ClearNext(ply, type);
    }

    private void ClearNext(int ply, PVTypes type)
    {
        if (ply + 1 < MaxPlyValue) list[ply + 1].Clear(type);
    }

    public void SetLeafMove(int ply, Move move, bool quies, PVTypes type)
    {
        PV line = list[ply];
        line.Moves[0] = move;
        line.Count = 1;
        line.QuiesCount = quies ? 1 : 0;
        line.Type = type;
        ClearNext(ply, type);
    }

    public void SetLeafMoves(int ply, Move[] moves, int movesCount, PVTypes type)
    {
        PV line = list[ply];
        int n = Math.Min(movesCount, MaxPlyValue - ply);
        Array.Copy(moves, line.Moves, n);
        line.Count = n;
        line.QuiesCount = 0;
        line.Type = type;
        ClearNext(ply, type);
    }

    /// <summary>Copies lines ply to 47 of other.</summary>
    public void CopyFrom(int ply, RefutationTable other)
    {
        for (int p = ply; p < MaxPlyValue; p++) list[p].CopyFrom(other.list[p]);
    }

    public bool TryGetMove(int ply, out Move move)
    {
        PV line = list[ply];
        move = line.Count > 0 ? line.Moves[0] : new Move(0);
        return line.Count > 0;
    }

    /// <summary>The reply the line of the ply above expected here.</summary>
    public Move GetLastBestMove(int ply) => list[ply - 1].Moves[1];

    public void DebugAssert(int ply, Board board)
    {
    }
}
