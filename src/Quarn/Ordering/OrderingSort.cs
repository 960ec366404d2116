namespace Quarn.Ordering;

/// <summary>
/// Puts a node's moves in descending order of their ordering value. The sort is stable (equal
/// values keep their generation order), so that a search is reproducible, and works in place:
/// a binary insertion sort, which allocates nothing and suits lists of at most a few hundred moves.
/// </summary>
public static class OrderingSort
{
    /// <summary>Sorts index to last - 1.</summary>
    public static void SortByValue(Move[] moves, MoveAttribute[] moveAttributes, int index, int last)
    {
        if (index < last) SortXX(moves, moveAttributes, index, last - 1);
    }

    /// <summary>Sorts index to last inclusive, each move keeping its own attribute.</summary>
    public static void SortXX(Move[] originMoves, MoveAttribute[] moveAttributes, int index, int last)
    {
        for (int i = index + 1; i <= last; i++)
        {
            MoveAttribute a = moveAttributes[i];
            int v = a.Value;
            if (moveAttributes[i - 1].Value >= v) continue;
            // First position in [index, i) whose value is below v: the move goes before it, after its equals.
            int lo = index, hi = i - 1;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (moveAttributes[mid].Value >= v) lo = mid + 1;
                else hi = mid;
            }
            Move m = originMoves[i];
            Array.Copy(originMoves, lo, originMoves, lo + 1, i - lo);
            Array.Copy(moveAttributes, lo, moveAttributes, lo + 1, i - lo);
            originMoves[lo] = m;
            moveAttributes[lo] = a;
        }
    }
}
