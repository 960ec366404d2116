using Quarn.Search;

namespace Quarn.Mate;

/// <summary>
/// Extracts the line of a proven mate from the solver's node table: an alpha-beta search over the
/// proven tree in which the attacker prefers the shortest mate and the defender the longest, an
/// interposed drop that the attacker simply takes (the defender being mated even with the piece
/// back) is skipped, and a defence the table does not show as lost is proven on the spot.
/// <para>
/// Scores: a mate given by the attacker's move at ply q is worth −64·(q + 1) at that attacking
/// node and, negated at every level above, 64·(q + 1) at the defending node of ply q − 1. So at
/// attacking nodes a larger value is a shorter mate and at defending nodes a longer one.
/// </para>
/// </summary>
public class MatePVBuilder
{
    public const int PVPlyScore = 64;
    public const int PVScoreInfinity = int.MaxValue;

    private const int Infinity = Mate.ProofNumberInfinity;

    private readonly MateDFPN mateDFPN;
    private readonly RefutationTable refutationTable;

    /// <summary>move slot (256): written while a node's moves are scanned; nothing reads it.</summary>
    private readonly short[] orderingScore;

    /// <summary>Nodes visited by the last build.</summary>
    public uint LastNodeCount;

    public MatePVBuilder(MateDFPN mateDFPN)
    {
        this.mateDFPN = mateDFPN;
        refutationTable = new RefutationTable();
        orderingScore = new short[256];
    }

    /// <summary>Builds the line from the root of the solver's last search (the context still holds its board and path key).</summary>
    public bool BuildPV(Turns Turn, MateTurns MateTurn, MateContext context)
    {
        LastNodeCount = 0;
        context.Nodes[0].Reset(Turn, MateTurn, context, 0);
        refutationTable.SetLeaf(1, PVTypes.PVTypeLeaf);
        int alpha, beta;
        if (MateTurn == MateTurns.MateTurnOffense)
        {
            alpha = -PVScoreInfinity;
            beta = -127;
        }
        else
        {
            alpha = 63;
            beta = PVScoreInfinity;
        }
        int v = BuildPVAlphaBeta(Turn, MateTurn, 1, context, alpha, beta, 0, false);
        return alpha < v && v < beta;
    }

    public RefutationTable.PV GetPV() => refutationTable.Get(1);

    private int BuildPVAlphaBeta(Turns Turn, MateTurns MateTurn, int ply, MateContext context, int alpha, int beta, int n, bool checkUselessGuard)
    {
        bool defense = MateTurn == MateTurns.MateTurnDefense;
        if (mateDFPN.IsStopped()) return defense ? beta : alpha;
        LastNodeCount++;
        // The line table has no room below its last ply: such a deep line cannot be built.
        if (ply + 1 >= RefutationTable.MaxPlyValue) return defense ? beta : alpha;

        Board board = context.Board;
        int a;
        int fail;
        if (defense)
        {
            a = PVPlyScore * ply - 1;
            if (alpha < a)
            {
                if (a >= beta) return a;
                refutationTable.SetLeaf(ply, PVTypes.PVTypeLeaf);
                alpha = a;
            }
            fail = beta;
        }
        else
        {
            a = -PVPlyScore * (ply + 1) + 1;
            if (a < beta)
            {
                if (alpha >= a) return a;
                refutationTable.SetLeaf(ply, PVTypes.PVTypeLeaf);
                beta = a;
            }
            if (mateDFPN.Mate1PlyInstance.HasMateFast(Turn, board, out Move mateMove))
            {
                refutationTable.SetLeafMove(ply, mateMove, false, PVTypes.PVTypeOneMoveMate);
                return -PVPlyScore * (ply + 1);
            }
            a = int.MinValue;
            fail = alpha;
        }

        var nodes = context.Nodes;
        ref MateNodeForSearch node = ref nodes[n];
        MateNodeRetrieveResult r = mateDFPN.MateNodeTable.Retrieve(ref node);
        if (!r.HasResult) return fail;
        if (defense && node.P != Infinity) return beta;
        if (!defense && node.D != Infinity) return alpha;
        if (context.IsLoop()) return fail;

        int first = context.MovesLast[ply - 1];
        int end = context.GenerateMoves(Turn, MateTurn, context.Moves, first);
        if (context.Overflowed) return fail;
        context.MovesLast[ply] = end;

        Turns enemy = TurnTraits.Alt(Turn);
        MateTurns childKind = defense ? MateTurns.MateTurnOffense : MateTurns.MateTurnDefense;
        bool ranSolver;
        do
        {
            ranSolver = false;
            int illegal = 0;
            for (int i = first; i < end; i++)
            {
                Move move = context.Moves[i];
                if (i - first < orderingScore.Length) orderingScore[i - first] = 0;
                if (!context.Do(Turn, move))
                {
                    illegal++;
                    continue;
                }
                ref MateNodeForSearch child = ref nodes[i];
                child.Reset(enemy, childKind, context, n);
                int g;
                bool useless = false;
                if (checkUselessGuard && !defense)
                {
                    useless = IsUselessInterposition(context, move, ref child);
                    // The look-up with the extra piece left its numbers in the record.
                    if (!useless) child.Reset(enemy, childKind, context, n);
                }
                if (useless)
                {
                    g = beta;
                }
                else
                {
                    bool childGuard = defense && move.IsPut;
                    int v = BuildPVAlphaBeta(enemy, childKind, ply + 1, context, -beta, -alpha, i, childGuard);
                    g = -v;
                    if (defense && v == -PVScoreInfinity)
                    {
                        // The table does not show this defence as lost: prove it now.
                        ranSolver = true;
                        mateDFPN.MID(enemy, childKind, ply + 1, i, context, Infinity, Infinity);
                        if (child.D == Infinity)
                        {
                            child.Reset(enemy, childKind, context, n);
                            v = BuildPVAlphaBeta(enemy, childKind, ply + 1, context, -beta, -alpha, i, childGuard);
                            g = -v;
                        }
                        else
                        {
                            g = PVScoreInfinity;
                        }
                    }
                }
                context.Undo(Turn, move);
                if (g > alpha)
                {
                    if (g >= beta) return g;
                    refutationTable.Set(ply, move, false);
                    alpha = g;
                }
            }
            if (illegal == end - first)
            {
                if (!defense) return alpha;
                refutationTable.SetLeaf(ply, PVTypes.PVTypeLeaf);
                return PVPlyScore * ply;
            }
            // Another pass can only change something through the proofs just run.
        } while (defense && alpha == a && ranSolver);
        return alpha;
    }

    // The attacker's move takes the piece the defender has just dropped, and the defender would be
    // mated there even with that piece back in hand: the drop only lengthens the line.
    private bool IsUselessInterposition(MateContext context, Move move, ref MateNodeForSearch child)
    {
        var history = context.Board.GetHistory();
        int before = history.Count - 2;
        if (before < context.StartHistoryCount) return false;
        Move drop = history[before].Move;
        if (!drop.IsPut || drop.To != move.To) return false;
        uint hand = child.HandValue;
        child.HandValue = hand + (1u << HandValue.Shift[(int)drop.PutPiece]);
        MateNodeRetrieveResult r = mateDFPN.MateNodeTable.Retrieve(ref child);
        bool useless = r.HasResult && child.P == Infinity;
        child.HandValue = hand;
        return useless;
    }
}
