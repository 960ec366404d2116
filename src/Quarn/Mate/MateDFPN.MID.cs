using System.Numerics;

namespace Quarn.Mate;

// The proof-number loop and the fixed-depth expansion of first visits.
public partial class MateDFPN
{
    /// <summary>
    /// Searches node n (its position on the board) at ply until its P reaches deltaP, its D reaches
    /// deltaD, it is decided, or the search stops. Children of the node are the records of the
    /// moves generated at ply.
    /// </summary>
    internal void MID(Turns Turn, MateTurns MateTurn, int ply, int n, MateContext context, int deltaP, int deltaD)
    {
        Board board = context.Board;
        var nodes = context.Nodes;
        ref MateNodeForSearch node = ref nodes[n];
        bool offense = MateTurn == MateTurns.MateTurnOffense;

        if (!offense && !board.Checked(Turn))
        {
            // The attacker's last move was no check: the defence has succeeded.
            node.P = 0;
            node.D = Infinity;
            node.SubTreeSize = 0;
            node.ProofPieces = Mate.InvalidProofPiece;
            return;
        }
        if (IsStopped()) return;
        if (LastNodeCount > LimitNodes)
        {
            SetStopped(true);
            return;
        }
        LastNodeCount++;
        if (ply + 1 >= MateContext.MaxPly)
        {
            // The stack holds no deeper plies: end the search as if stopped.
            SetStopped(true);
            return;
        }

        var mate1 = Mate1PlyInstance;
        if (offense && node.SubTreeSize == 1 && mate1.HasMateFast(Turn, board, out Move mateMove))
        {
            StoreMate1Ply(Turn, ply, context, n, context.MovesLast[ply - 1], mateMove);
            return;
        }

        MateNodeRetrieveResult r = MateNodeTable.Retrieve(ref node);
        if (r.HasResult)
        {
            if (node.P >= deltaP || node.D >= deltaD) return;
            if (r.ParentPtr != node.ParentPtr) DagCheck(context, r.ParentPtr, node.ParentPtr);
        }
        if ((r.IsSearching || node.IsHistorical != 0) && DetectLoop(MateTurn, context, n)) return;

        int first = context.MovesLast[ply - 1];
        int end = context.GenerateMoves(Turn, MateTurn, context.Moves, first);
        if (context.Overflowed)
        {
            SetStopped(true);
            return;
        }
        context.MovesLast[ply] = end;
        if (end == first)
        {
            StoreLeafDisproof(context, n);
            return;
        }

        if (!r.HasResult)
        {
            if (offense)
            {
                int idx = int.MinValue;
                FixedDepthSearch3(Turn, ply, context, n, ref idx);
                if (IsStopped()) return;
                if (node.D == Infinity)
                {
                    StoreProof(MateTurns.MateTurnOffense, false, ply, context, n, idx, context.Moves[idx]);
                    return;
                }
            }
            else
            {
                for (int i = first; i < end; i++) nodes[i].SubTreeSize = 1;
                FixedDepthSearch2(Turn, ply, context, n);
            }
            if (node.P >= deltaP || node.D >= deltaD)
            {
                if (node.P == Infinity) StoreDisproof(MateTurn, ply, context, n);
                else StoreNode(ply, context, n, false);
                return;
            }
        }

        PrepareChildren(Turn, MateTurn, context, n, first, end);
        StoreNode(ply, context, n, true);

        Turns enemy = TurnTraits.Alt(Turn);
        MateTurns childKind = offense ? MateTurns.MateTurnDefense : MateTurns.MateTurnOffense;
        bool useMax = false;
        int illegal = 0;
        while (true)
        {
            // Sum (or, once needed, maximum) of the children's P over the valid children, minimum of their D.
            int s, t;
            bool anyInvalid;
            while (true)
            {
                s = 0;
                t = Infinity;
                anyInvalid = false;
                bool max = useMax || node.HasDAG != 0;
                for (int i = first; i < end; i++)
                {
                    ref MateNodeForSearch c = ref nodes[i];
                    if (c.P == Infinity)
                    {
                        StoreProof(MateTurn, false, ply, context, n, i, context.Moves[i]);
                        return;
                    }
                    if (c.MD < node.MD)
                    {
                        anyInvalid = true;
                        continue;
                    }
                    s = max ? Math.Max(s, c.P) : Math.Min(s + c.P, Infinity);
                    if (c.D < t) t = c.D;
                }
                if (s < Infinity) break;
                s = Infinity - 1;
                if (useMax) break;
                useMax = true;
            }
            if (s == 0 && anyInvalid)
            {
                // Every valid child is won for us only through positions first seen higher up:
                // judge the node by the children that lead back there instead.
                uint md = node.MD;
                for (int i = first; i < end; i++)
                {
                    ref MateNodeForSearch c = ref nodes[i];
                    if (c.MD >= md) continue;
                    if (c.P > s) s = c.P;
                    if (c.D < t) t = c.D;
                    if (c.MD < node.MD) node.MD = c.MD;
                }
                TotalInvalidNodes++;
                useMax = true;
            }

            if (s >= deltaD || t >= deltaP)
            {
                if (t == Infinity)
                {
                    StoreDisproof(MateTurn, ply, context, n);
                }
                else
                {
                    node.P = t;
                    node.D = s;
                    StoreNode(ply, context, n, false);
                }
                return;
            }
            node.P = t;
            node.D = s;

            int best = SelectChild(Turn, MateTurn, context, n, first, end, true, out int second);
            if (best < 0) best = SelectChild(Turn, MateTurn, context, n, first, end, false, out second);
            ref MateNodeForSearch chosen = ref nodes[best];
            int childDeltaP = Math.Min(deltaD - s + chosen.P, Infinity);
            int childDeltaD = Math.Min(deltaP, Math.Max(second - chosen.Cost, 1) + 1);

            Move move = context.Moves[best];
            if (ply == 1) CurrentRootMove = move;
            if (context.Do(Turn, move))
            {
                MID(enemy, childKind, ply + 1, best, context, childDeltaP, childDeltaD);
                context.Undo(Turn, move);
            }
            else
            {
                chosen.P = 0;
                chosen.D = Infinity;
                chosen.ProofPieces = Mate.InvalidProofPiece;
                if (++illegal >= end - first)
                {
                    StoreLeafDisproof(context, n);
                    return;
                }
            }
            if (IsStopped())
            {
                MateNodeTable.Store(ref node, false);
                return;
            }
        }
    }

    // Looks every child up and steers the choice around repetitions: a repetition is no mate, so
    // the attacker avoids one and the defender seeks it.
    //
    // A child that repeats an earlier position of this path (same board and side to move) with
    // the same hands, or that gives the attacker no more than that earlier position did, is
    // decided at once as an escape for this path. Only nudging its D (and confirming the loop
    // when the child is entered) is not enough: a defending node can leave on its threshold before
    // it ever enters such a child, while the child's P, taken from the earlier position's entry,
    // grows with the node's own numbers, so the search inflates them for ever instead of finding
    // the loop. Deciding it is sound: a mate that passes through a position dominated by an
    // earlier one for the attacker has a shorter proof from the earlier position.
    private void PrepareChildren(Turns Turn, MateTurns MateTurn, MateContext context, int n, int first, int end)
    {
        var nodes = context.Nodes;
        bool offense = MateTurn == MateTurns.MateTurnOffense;
        int loopD = offense ? Infinity - 1 : 0;
        ulong childSeed = HashSeedT.OffenceTurnSeed(offense ? Turns.TurnW : Turns.TurnB);
        var history = context.Board.GetHistory();
        int count = history.Count;
        for (int i = first; i < end; i++)
        {
            ref MateNodeForSearch child = ref nodes[i];
            child.Reset(Turn, MateTurn, context, context.Moves[i], n);
            MateNodeRetrieveResult c = MateNodeTable.Retrieve(ref child);
            if (c.HasResult)
            {
                if (child.P != Infinity && child.D != Infinity)
                {
                    ulong boardKey = child.HashValue ^ childSeed;
                    int j = count - 3;
                    while (j >= context.StartHistoryCount && history[j].HashValue != boardKey) j -= 2;
                    if (j >= context.StartHistoryCount)
                    {
                        uint earlier = history[j].HandValue;
                        bool childDominates = HandValue.IsDominant(earlier, child.HandValue);
                        bool earlierDominates = HandValue.IsDominant(child.HandValue, earlier);
                        if (earlier == child.HandValue || (earlierDominates && !offense)) DecideLoop(offense, ref child);
                        else if (c.IsSearching) child.D = loopD;
                        else if (childDominates) child.D = Infinity - 1;
                        else if (earlierDominates) child.D = 0;
                    }
                    else if (c.IsSearching)
                    {
                        child.D = loopD;
                    }
                }
                if (c.ParentPtr != (uint)n) DagCheck(context, c.ParentPtr, (uint)n);
            }
            child.Cost = 0;
        }
    }

    // The child of an attacking node (a defending node) is then won for the defender, the child of
    // a defending node lost for the attacker; either only on this path.
    private void DecideLoop(bool parentIsOffense, ref MateNodeForSearch child)
    {
        if (parentIsOffense)
        {
            child.P = 0;
            child.D = Infinity;
        }
        else
        {
            child.P = Infinity;
            child.D = 0;
        }
        child.ProofPieces = Mate.InvalidProofPiece;
        child.IsHistorical = 1;
        child.SubTreeSize = 1;
        TotalLoop++;
    }



    // The child with the smallest D + Cost (ties broken by PreferMove) and the second smallest
    // value; validOnly keeps to children not first seen higher up. -1 when none qualifies.
    private int SelectChild(Turns Turn, MateTurns MateTurn, MateContext context, int n, int first, int end, bool validOnly, out int second)
    {
        var nodes = context.Nodes;
        uint md = nodes[n].MD;
        int best = -1;
        int bestValue = Infinity + 1;
        second = Infinity + 2;
        for (int i = first; i < end; i++)
        {
            ref MateNodeForSearch c = ref nodes[i];
            if (validOnly && c.MD < md) continue;
            int v = c.D + c.Cost;
            if (v < bestValue)
            {
                second = bestValue;
                bestValue = v;
                best = i;
            }
            else if (v == bestValue && PreferMove(Turn, MateTurn, context, i, best))
            {
                second = bestValue;
                best = i;
            }
            else if (v < second)
            {
                second = v;
            }
        }
        return best;
    }

    /// <summary>First visit of an attacking node: every check followed by every evasion and a mate-in-one probe.</summary>
    private void FixedDepthSearch3(Turns Turn, int ply, MateContext context, int n, ref int proofIndex)
    {
        var nodes = context.Nodes;
        ref MateNodeForSearch node = ref nodes[n];
        int first = context.MovesLast[ply - 1];
        int end = context.MovesLast[ply];
        Turns enemy = TurnTraits.Alt(Turn);
        int t = Infinity;
        int s = 0;
        for (int i = first; i < end; i++)
        {
            if (LastNodeCount > LimitNodes)
            {
                SetStopped(true);
                return;
            }
            LastNodeCount++;
            ref MateNodeForSearch child = ref nodes[i];
            Move move = context.Moves[i];
            if (!context.Do(Turn, move))
            {
                child.P = 0;
                child.D = Infinity;
                child.ProofPieces = Mate.InvalidProofPiece;
                continue;
            }
            FixedDepthSearch3To2(enemy, ply + 1, context, n, i);
            context.Undo(Turn, move);
            if (IsStopped()) return;
            if (child.P == Infinity)
            {
                node.P = 0;
                node.D = Infinity;
                proofIndex = i;
                return;
            }
            if (child.D < t) t = child.D;
            s = Math.Min(s + child.P, Infinity);
        }
        node.P = t;
        node.D = Math.Min(s, Infinity - 1);
    }

    /// <summary>The defending child i after check i: its evasions, each probed for a mate in one.</summary>
    private void FixedDepthSearch3To2(Turns Turn, int ply, MateContext context, int n, int i)
    {
        ref MateNodeForSearch child = ref context.Nodes[i];
        child.Reset(Turn, MateTurns.MateTurnDefense, context, n);
        MateNodeRetrieveResult c = MateNodeTable.Retrieve(ref child);
        if (child.P == Infinity || child.D == Infinity) return;
        if ((c.IsSearching || child.IsHistorical != 0) && DetectLoop(MateTurns.MateTurnDefense, context, i)) return;
        int first = context.MovesLast[ply - 1];
        int end = context.GenerateMoves(Turn, MateTurns.MateTurnDefense, context.Moves, first);
        if (context.Overflowed)
        {
            SetStopped(true);
            return;
        }
        context.MovesLast[ply] = end;
        if (end == first)
        {
            StoreLeafDisproof(context, i);
            return;
        }
        FixedDepthSearch2(Turn, ply, context, i);
        if (child.P == Infinity)
        {
            StoreDisproof(MateTurns.MateTurnDefense, ply, context, i);
            return;
        }
        if (!c.HasResult) MateNodeTable.Store(ref child, false);
    }

    /// <summary>
    /// First visit of a defending node: every evasion is probed for a mate in one. P becomes a
    /// guess of the defender's work from the attacker's checking chances after the best evasion
    /// (a drop on an undefended square counting extra), D the number of evasions not mated at once.
    /// </summary>
    private void FixedDepthSearch2(Turns Turn, int ply, MateContext context, int n)
    {
        Board board = context.Board;
        var nodes = context.Nodes;
        int first = context.MovesLast[ply - 1];
        int end = context.MovesLast[ply];
        int scratch = context.MovesLast[ply];
        Turns attacker = TurnTraits.Alt(Turn);
        var mate1 = Mate1PlyInstance;
        int eMin = Infinity, mated = 0, illegal = 0;
        for (int i = first; i < end; i++)
        {
            ref MateNodeForSearch child = ref nodes[i];
            Move move = context.Moves[i];
            if (!context.Do(Turn, move))
            {
                child.P = 0;
                child.D = Infinity;
                child.ProofPieces = Mate.InvalidProofPiece;
                illegal++;
                continue;
            }
            if (mate1.HasMateFast(attacker, board, out Move mateMove, out int putCheckFlag, out _, out int moveCheckFlag))
            {
                child.Reset(attacker, MateTurns.MateTurnOffense, context, n);
                MateNodeTable.Retrieve(ref child);
                StoreMate1Ply(attacker, ply, context, i, scratch, mateMove);
                mated++;
            }
            else
            {
                int e = Math.Max(BitOperations.PopCount((uint)(moveCheckFlag | putCheckFlag << 8)), 1);
                if (move.IsPut && board.GetControl(Turn, move.To) == 0) e += (int)move.PutPiece;
                if (e < eMin) eMin = e;
            }
            context.Undo(Turn, move);
        }
        int legal = end - first - illegal;
        if (legal <= 0)
        {
            StoreLeafDisproof(context, n);
            return;
        }
        ref MateNodeForSearch node = ref nodes[n];
        node.P = eMin;
        node.D = legal - mated;
    }
}
