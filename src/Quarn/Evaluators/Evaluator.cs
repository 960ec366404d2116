using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.Lang;

namespace Quarn.Evaluators;

/// <summary>
/// The learned evaluation: a sum of table entries over many features, each entry an opening and an
/// ending value, blended by the game stage and divided by 16. Material and hands, piece pairs and
/// king triplets are kept incrementally across moves; the side-to-move, per-square and king-area
/// terms are computed afresh at each <see cref="Evaluate"/>. Nothing here allocates per move.
/// </summary>
public sealed partial class Evaluator : IEvaluator, ICloneable
{
    public const int O = 0;
    public const int E = 1;
    private const int BandLimit = 16 * 30000;

    /// <summary>The three incrementally kept feature groups, each an (opening, ending) sum.</summary>
    public struct StackEntry
    {
        public TableAccumeratorForEvaluate PieceCount;
        public TableAccumeratorForEvaluate PiecePair;
        public TableAccumeratorForEvaluate KingTriplet;

        public static StackEntry Create() => new()
        {
            PieceCount = new TableAccumeratorForEvaluate(2),
            PiecePair = new TableAccumeratorForEvaluate(2),
            KingTriplet = new TableAccumeratorForEvaluate(2),
        };

        public readonly StackEntry Clone() => new()
        {
            PieceCount = PieceCount.Clone(),
            PiecePair = PiecePair.Clone(),
            KingTriplet = KingTriplet.Clone(),
        };
    }

    /// <summary>
    /// The six sums of a <see cref="StackEntry"/> as saved per move, with the stale marks of the
    /// two groups that are rebuilt from the board: a value, so pushing allocates nothing.
    /// </summary>
    private struct SavedSums
    {
        public int PieceCountO, PieceCountE, PiecePairO, PiecePairE, KingTripletO, KingTripletE;
        public Stale Stale;

        public static SavedSums Of(in StackEntry e, Stale stale) => new()
        {
            PieceCountO = e.PieceCount.Values[0], PieceCountE = e.PieceCount.Values[1],
            PiecePairO = e.PiecePair.Values[0], PiecePairE = e.PiecePair.Values[1],
            KingTripletO = e.KingTriplet.Values[0], KingTripletE = e.KingTriplet.Values[1],
            Stale = stale,
        };

        public readonly void RestoreInto(in StackEntry e)
        {
            e.PieceCount.Values[0] = PieceCountO; e.PieceCount.Values[1] = PieceCountE;
            e.PiecePair.Values[0] = PiecePairO; e.PiecePair.Values[1] = PiecePairE;
            e.KingTriplet.Values[0] = KingTripletO; e.KingTriplet.Values[1] = KingTripletE;
        }
    }

    /// <summary>
    /// Kept groups whose sums no longer match the board. Both are functions of the board alone,
    /// so a move only marks them and <see cref="Evaluate"/> rebuilds them when it needs them:
    /// most positions of a search are scored from the evaluation cache or not at all.
    /// </summary>
    [Flags]
    private enum Stale : byte
    {
        None = 0,
        PieceCount = 1,
        KingTriplet = 2,
    }

    /// <summary>The first entry of each kind in the 45-entry hand arrays.</summary>
    public enum HandOffset
    {
        FU = 0, KY = 19, KE = 24, GI = 29, KI = 34, KA = 39, HI = 42, Count = 45,
    }

    public EvaluatorFlags Flags { get; set; }

    private readonly Stage stage = new();
    private readonly Point point = new();
    private readonly Territory territory = new();

    public EvaluationTable Table { get; set; }

    public bool IsLearning;
    public bool UseTurn;

    public static readonly short[] PromoteBenefits = new short[64];

    /// <summary>cell (208) -> class 0..32 of a king square as its owner sees it; -1 on border cells.</summary>
    public static readonly int[] KingSQTo33 = BuildKingSQTo33();

    /// <summary>piece code (32): pieces of that code on the board, kings included.</summary>
    private readonly int[] pieceCounts = new int[32];

    private readonly ReservableStack<SavedSums> stack = new();
    private StackEntry current = StackEntry.Create();
    private Stale stale;
    /// <summary>The board of the last hook, from which the stale groups are rebuilt.</summary>
    private Board? syncedBoard;

    public Evaluator(EvaluationTable table, EvaluatorFlags flags)
    {
        Table = table;
        Flags = flags;
        UseTurn = true;
    }

    private static int[] BuildKingSQTo33()
    {
        var t = new int[Coordinate.BoardLength];
        Array.Fill(t, -1);
        ReadOnlySpan<int> rank6 = [1, 1, 2, 3, 3, 3, 4, 5, 5];
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                t[16 * f + r + 19] = r switch
                {
                    <= 5 => 0,
                    6 => rank6[f - 1],
                    7 => 6 + f - 1,
                    8 => 15 + f - 1,
                    _ => 24 + f - 1,
                };
            }
        }
        return t;
    }

    public IEvaluator Clone()
    {
        Refresh();
        var c = new Evaluator(Table, Flags) { IsLearning = IsLearning, UseTurn = UseTurn, syncedBoard = syncedBoard };
        c.stage.CopyFrom(stage);
        c.territory.CopyFrom(territory);
        Array.Copy(pieceCounts, c.pieceCounts, pieceCounts.Length);
        SavedSums.Of(current, Stale.None).RestoreInto(c.current);
        // Stack<T> enumerates from the top: push the saved entries back bottom first.
        var saved = stack.ToArray();
        for (int i = saved.Length - 1; i >= 0; i--) c.stack.Push(saved[i]);
        return c;
    }

    object ICloneable.Clone() => Clone();

    public Stage GetStage() => stage;

    public Point GetPoint() => point;

    public Territory GetTerritory() => territory;

    public void Reset(Board board)
    {
        stage.Reset1(board);
        Array.Clear(pieceCounts);
        current.PieceCount.Clear();
        current.PiecePair.Clear();
        current.KingTriplet.Clear();
        stack.Clear();
        stale = Stale.None;
        syncedBoard = board;
        var pieceCount = current.PieceCount;
        var piecePair = current.PiecePair;
        var kingTriplet = current.KingTriplet;
        AccumerateReset(0, ref pieceCount, ref piecePair, ref kingTriplet, board);
        stage.Reset3(board);
        point.Reset(board);
        territory.Reset(board);
    }

    private void AccumerateReset<TAcc>(int AccMode, ref TAcc pieceCount, ref TAcc piecePair, ref TAcc kingTriplet, Board board)
        where TAcc : IAccumerator
    {
        Piece[] cells = board.board;
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                Piece p = cells[16 * f + r + 19];
                if (p == Piece.EMPTY) continue;
                pieceCounts[(int)p]++;
                stage.Reset2Piece(PieceUtility.IsSelf(p) ? Turns.TurnB : Turns.TurnW, board, 16 * f, r + 19);
                AccumeratePiecePairUpNT(ref piecePair, board, 16 * f, r + 19, p);
            }
        }
        AccumeratePieceCount(ref pieceCount, board);
        if (!Table.KingTripletIsZero) AccumerateKingTriplet(ref kingTriplet, board);
    }

    // Every later non-empty square in the scan order (rest of the file, then the following files):
    // each unordered pair once, from the first player's view.
    private void AccumeratePiecePairUpNT<TAcc>(ref TAcc a, Board board, int file, int rank, Piece p) where TAcc : IAccumerator
    {
        var fv = Table.index.PiecePairPreparedTable;
        short[] table = Table.PiecePairPreparedTable;
        Piece[] cells = board.board;
        int sq = file + rank;
        int rowP = fv.Index((int)p, Coordinate.SquareToIndex(sq), 0, 0);
        int f0 = file >> 4;
        int r0 = rank - 19;
        for (int f = f0; f <= 9; f++)
        {
            for (int r = f == f0 ? r0 + 1 : 1; r <= 9; r++)
            {
                int t = 16 * f + r + 19;
                Piece q = cells[t];
                if (q == Piece.EMPTY) continue;
                a.Add(Turns.TurnB, table, rowP + fv.Index(0, 0, (int)q, Coordinate.SquareToIndex(t)));
            }
        }
    }

    /// <summary>
    /// Lists the occupied cells of the board, file by file and by rank within a file, and returns
    /// how many there are: one 16-byte compare per file (its nine squares and the padding after
    /// them, masked off) in place of a hard-to-predict branch per square.
    /// </summary>
    private static int OccupiedCells(Piece[] cells, Span<byte> list)
    {
        int n = 0;
        for (int f = 1; f <= 9; f++)
        {
            int first = 16 * f + 20;
            var v = Vector128.Create<byte>(MemoryMarshal.AsBytes(cells.AsSpan(first, 16)));
            uint mask = ~Vector128.Equals(v, Vector128<byte>.Zero).ExtractMostSignificantBits() & 0x1FF;
            while (mask != 0)
            {
                list[n++] = (byte)(first + BitOperations.TrailingZeroCount(mask));
                mask &= mask - 1;
            }
        }
        return n;
    }

    // Adds P[row][q][t] over the listed cells t holding q, each entry negated in 16 bits when
    // negate is set (-32768 stays -32768, as the accumulators negate).
    private static void SumPairRow(short[] table, int row, int rowPerPiece, Piece[] cells, ReadOnlySpan<byte> occupied,
        bool negate, ref int o, ref int e)
    {
        int m = negate ? -1 : 0;
        int so = 0, se = 0;
        foreach (byte t in occupied)
        {
            int at = 2 * (row + (int)cells[t] * rowPerPiece + Coordinate.SquareToIndex(t));
            so += (short)((table[at] ^ m) - m);
            se += (short)((table[at + 1] ^ m) - m);
        }
        o += so;
        e += se;
    }

    // The sum over every non-empty square of P[p][sq1][q][t], added with the given sign.
    private void AccumeratePiecePairPiece(int Sign, TableAccumeratorForEvaluate a, Board board, int sq1, Piece p1)
    {
        var fv = Table.index.PiecePairPreparedTable;
        Piece[] cells = board.board;
        Span<byte> occupied = stackalloc byte[81];
        int n = OccupiedCells(cells, occupied);
        int o = 0, e = 0;
        SumPairRow(Table.PiecePairPreparedTable, fv.Index((int)p1, Coordinate.SquareToIndex(sq1), 0, 0), fv.Index(0, 0, 1, 0),
            cells, occupied[..n], Sign < 0, ref o, ref e);
        a.Values[O] += o;
        a.Values[E] += e;
    }

    // Removes the pairs of two pieces at once; their own pair, removed twice by the loop, is added back.
    private void AccumeratePiecePairPiece2(int Sign, TableAccumeratorForEvaluate a, Board board, int sq1, Piece p1, int sq3, Piece p3)
    {
        var fv = Table.index.PiecePairPreparedTable;
        short[] table = Table.PiecePairPreparedTable;
        Piece[] cells = board.board;
        Span<byte> occupied = stackalloc byte[81];
        int n = OccupiedCells(cells, occupied);
        int rowPerPiece = fv.Index(0, 0, 1, 0);
        int row1 = fv.Index((int)p1, Coordinate.SquareToIndex(sq1), 0, 0);
        int row3 = fv.Index((int)p3, Coordinate.SquareToIndex(sq3), 0, 0);
        int o = 0, e = 0;
        SumPairRow(table, row1, rowPerPiece, cells, occupied[..n], Sign < 0, ref o, ref e);
        SumPairRow(table, row3, rowPerPiece, cells, occupied[..n], Sign < 0, ref o, ref e);
        var back = new EvaluationSums();
        back.Add(Sign > 0 ? Turns.TurnW : Turns.TurnB, table, row1 + fv.Index(0, 0, (int)p3, Coordinate.SquareToIndex(sq3)));
        a.Values[O] += o + back.O;
        a.Values[E] += e + back.E;
    }

    private void AccumeratePiecePairForPreDo(Turns turn, TableAccumeratorForEvaluate piecePair, Board board, Move move)
    {
        if (move.IsPut) return;
        if (move.IsCapture) AccumeratePiecePairPiece2(-1, piecePair, board, move.From, move.GetPiece(), move.To, move.Capture);
        else AccumeratePiecePairPiece(-1, piecePair, board, move.From, move.GetPiece());
    }

    private void AccumeratePiecePairForPostDo(Turns turn, TableAccumeratorForEvaluate piecePair, Board board, Move move) =>
        AccumeratePiecePairPiece(1, piecePair, board, move.To, board.board[move.To]);

    public void PreDo(Turns Turn, Board board, Move move) => PreDoImpl(Turn, board, move);

    public void PostDo(Turns Turn, Board board, Move move) => PostDoImpl(Turn, board, move);

    public void PostUndo(Turns Turn, Board board, Move move) => PostUndoImpl(Turn, board, move);

    private void PreDoImpl(Turns Turn, Board board, Move move)
    {
        stack.Push(SavedSums.Of(current, stale));
        AccumeratePiecePairForPreDo(Turn, current.PiecePair, board, move);
        CalcDiff(Turn, 1, board, move);
        point.PreDo(Turn, board, move);
    }

    private void PostDoImpl(Turns Turn, Board board, Move move)
    {
        stage.PostDo(Turn, board, move);
        point.PostDo(Turn, board, move);
        territory.PostDo(Turn, board, move);
        syncedBoard = board;
        if (move.IsPut || move.IsCaptureOrPromote) stale |= Stale.PieceCount;
        AccumeratePiecePairForPostDo(Turn, current.PiecePair, board, move);
        if (IsChangedKingTriplet(board, move)) stale |= Stale.KingTriplet;
    }

    /// <summary>Rebuilds the stale groups from the board of the last hook.</summary>
    private void Refresh()
    {
        if (stale == Stale.None || syncedBoard == null) return;
        if ((stale & Stale.PieceCount) != 0)
        {
            var sums = new EvaluationSums();
            AccumeratePieceCount(ref sums, syncedBoard);
            current.PieceCount.Values[O] = sums.O;
            current.PieceCount.Values[E] = sums.E;
        }
        if ((stale & Stale.KingTriplet) != 0)
        {
            var sums = new EvaluationSums();
            if (!Table.KingTripletIsZero) AccumerateKingTriplet(ref sums, syncedBoard);
            current.KingTriplet.Values[O] = sums.O;
            current.KingTriplet.Values[E] = sums.E;
        }
        stale = Stale.None;
    }

    private void PostUndoImpl(Turns Turn, Board board, Move move)
    {
        point.PostUndo(Turn, board, move);
        territory.PostUndo(Turn, board, move);
        CalcDiff(Turn, -1, board, move);
        syncedBoard = board;
        SavedSums saved = stack.Pop();
        saved.RestoreInto(current);
        stale = saved.Stale;
    }

    private void CalcDiff(Turns Turn, int Sign, Board board, Move move)
    {
        if (move.IsPut)
        {
            pieceCounts[(int)move.GetPiece()] += Sign;
            stage.CalcDiffPut(Turn, Sign, board, move);
        }
        else
        {
            if (move.IsCapture)
            {
                pieceCounts[(int)move.Capture] -= Sign;
                stage.CalcDiffCapture(Turn, Sign, board, move);
            }
            else
            {
                stage.CalcDiffNonCapture(Turn, Sign, board, move);
            }
            if (move.IsPromote)
            {
                int p = (int)move.GetPiece();
                pieceCounts[p] -= Sign;
                pieceCounts[p + 8] += Sign;
            }
        }
        stage.CalcDiffFinalize();
    }

    /// <summary>The move touched a king's 5x5 area (the destination, or a board move's origin).</summary>
    private bool IsChangedKingTriplet(Board board, Move move)
    {
        int kb = board.GetKing(Turns.TurnB);
        int kw = board.GetKing(Turns.TurnW);
        if (kb == 0 || kw == 0) return false;
        int to = move.To;
        if (Coordinate.IsIn24(to, kb) || Coordinate.IsIn24(to, kw)) return true;
        if (move.IsPut) return false;
        int from = move.From;
        return Coordinate.IsIn24(from, kb) || Coordinate.IsIn24(from, kw);
    }

    public int Evaluate(Board board)
    {
        syncedBoard = board;
        Refresh();
        int stageValue = stage.GetValue();
        int o, e;
        if (stageValue < Stage.MaxValue)
        {
            var a = new EvaluationSums();
            Accumerate(ref a, board);
            o = a.O;
            e = a.E;
        }
        else
        {
            // At the last stage the blend is the ending value alone: read only ending values.
            var a = new EndingSums();
            Accumerate(ref a, board);
            o = 0;
            e = a.E;
        }
        return Clamp(Compose(Flags, stage, o, e, current));
    }

    /// <summary>The raw sum: the fresh terms plus or minus the kept groups by the flags, blended by the stage.</summary>
    internal static int Compose(EvaluatorFlags flags, Stage stage, int freshO, int freshE, in StackEntry kept)
    {
        int o = freshO, e = freshE;
        ApplyGroup(flags, EvaluatorFlags.PieceCount, EvaluatorFlags.N_PieceCount, kept.PieceCount, false, ref o, ref e);
        ApplyGroup(flags, EvaluatorFlags.Pair, EvaluatorFlags.N_Pair, kept.PiecePair, true, ref o, ref e);
        ApplyGroup(flags, EvaluatorFlags.KingTriplet, EvaluatorFlags.N_KingTriplet, kept.KingTriplet, false, ref o, ref e);
        return stage.GetValue() < Stage.MaxValue ? stage.InterpolateLiner(o, e) : e;
    }

    /// <summary>For tests: piece counts, the six kept sums and the stage, as one comparable text.</summary>
    internal string StateText()
    {
        Refresh();
        return string.Join(",", pieceCounts) + "|" + string.Join(",", current.PieceCount.Values)
        + "|" + string.Join(",", current.PiecePair.Values) + "|" + string.Join(",", current.KingTriplet.Values)
        + "|" + stage.GetValue() + "|" + stack.Count;
    }

    internal StackEntry Current
    {
        get
        {
            Refresh();
            return current;
        }
    }

    /// <summary>raw / 16 limited to ±29999, with a warning when the raw sum reaches the band limit.</summary>
    internal static int Clamp(int raw)
    {
        int result = raw / 16;
        if (raw <= -BandLimit)
        {
            Trace.TraceWarning("評価値が上限値を超過-Score.MateMinValue: {0}", result);
            return -29999;
        }
        if (raw >= BandLimit)
        {
            Trace.TraceWarning("評価値が上限値を超過Score.MateMinValue <= value: {0}", result);
            return 29999;
        }
        return result;
    }

    // Adds a kept group when its flag is set; otherwise subtracts it (halved for the pair group) when its N_ flag is.
    private static void ApplyGroup(EvaluatorFlags flags, EvaluatorFlags add, EvaluatorFlags subtract,
        TableAccumeratorForEvaluate group, bool halve, ref int o, ref int e)
    {
        if ((flags & add) != 0)
        {
            o += group.Values[O];
            e += group.Values[E];
        }
        else if ((flags & subtract) != 0)
        {
            o -= halve ? group.Values[O] / 2 : group.Values[O];
            e -= halve ? group.Values[E] / 2 : group.Values[E];
        }
    }

    private void Accumerate<TAcc>(ref TAcc a, Board board) where TAcc : IAccumerator
    {
        var flags = Flags;
        if ((flags & EvaluatorFlags.Turn) != 0) AccumerateTurn(board.Turn, ref a, board.GetHandValues());
        if ((flags & EvaluatorFlags.EffectAndPosition) != 0)
        {
            if (Table.EffectAndPositionIsRankPieceControlOnly) AccumerateRankPieceControl(ref a, board);
            else AccumerateEffectAndPosition(ref a, board);
        }
        // A table without king-area weights adds nothing there; the walk is left out.
        if ((flags & EvaluatorFlags.KingAround) != 0 && !Table.KingAroundIsZero) AccumerateBothKingAreas(ref a, board);
    }

    /// <summary>
    /// Feeds <paramref name="a"/> every table entry that a full evaluation of <paramref name="board"/>
    /// reads, whatever the weights hold (the shortcuts for all-zero groups are not taken): the
    /// material, every piece pair (through the prepared pair table), the king triplets and the fresh
    /// terms, as <see cref="EvaluatorFlags.All"/> adds them. For tuning: the evaluation is the
    /// stage blend of these entries' sums, so a recording accumulator gives its gradient.
    /// Resets the evaluator to <paramref name="board"/>.
    /// </summary>
    public void AccumerateAllFeatures(IAccumerator a, Board board, bool withKingTriplet)
    {
        Reset(board);
        Piece[] cells = board.board;
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                Piece p = cells[16 * f + r + 19];
                if (p != Piece.EMPTY) AccumeratePiecePairUpNT(ref a, board, 16 * f, r + 19, p);
            }
        }
        AccumeratePieceCount(ref a, board);
        if (withKingTriplet) AccumerateKingTriplet(ref a, board);
        AccumerateTurn(board.Turn, ref a, board.GetHandValues());
        AccumerateEffectAndPosition(ref a, board);
        AccumerateBothKingAreas(ref a, board);
    }

    /// <summary>Both kings' areas and the cross terms of their attack and defence totals.</summary>
    private void AccumerateBothKingAreas<TAcc>(ref TAcc a, Board board) where TAcc : IAccumerator
    {
        var (defB, attB) = AccumerateKingAround(Turns.TurnB, ref a, Turns.TurnB, board);
        var (defW, attW) = AccumerateKingAround(Turns.TurnW, ref a, Turns.TurnW, board);
        var t = Table;
        a.Add(Turns.TurnB, t.KingAroundEachAttack, t.index.KingAroundEachAttack.Index(attW, attB));
        a.Add(Turns.TurnB, t.KingAroundEachDefense, t.index.KingAroundEachDefense.Index(defW, defB));
    }

    [Conditional("NEVER")]
    private static void DebugAssertCalc(Board board, Move move) { }

    [Conditional("NEVER")]
    private static void DebugLog(string str) { }
}
