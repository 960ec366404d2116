namespace Quarn;

// The rule tests: whether a move word obeys the rules (correct), leaves the mover's king attacked
// (suicide) or both (legal), why it fails, whether it gives check, and whether a side is mated.
// Rule violations are verdicts with Japanese reasons, never exceptions.
public partial class Board
{
    /// <summary>
    /// The first rule a move word breaks, in the order the tests run. Both reason lists are built
    /// from this one walk, so the verdict and its text can never disagree.
    /// </summary>
    private enum MoveFault : byte
    {
        None,
        WrongSide,
        BadCapture,
        OwnOrWall,
        BadPiece,
        NotOwnPiece,
        CannotPromote,
        DeadKnight,
        DeadPawnOrLance,
        KingAttacked,
        BadKnightStep,
        SameSquare,
        OffLine,
        Blocked,
        BadStep,
        DropOccupied,
        DropNotHeld,
        DropBadPiece,
        DropDeadKnight,
        DropDeadPawnOrLance,
        TwoPawns,
        PawnDropMate,
    }

    /// <summary>fault (22): the reason texts of <see cref="IsCorrectMoveWithReason"/>.</summary>
    private static readonly string[] FaultReasons =
    [
        "",
        "手番の異なる指し手",
        "Move.Captureが不正",
        "移動先が自駒か壁",
        "Move.Pieceが不正",
        "自駒以外を動かす手",
        "成れない駒の成る手",
        "行き所の無い駒",
        "行き所の無い駒(4)",
        "玉の移動先に敵利き",
        "移動先が変(1)",
        "移動先が変(2)",
        "移動先が変(3)",
        "飛び駒の移動途中に邪魔な駒",
        "移動先が変(4)",
        "非空きマスに打つ手",
        "非所持の駒を打つ手",
        "打つ手でMove.Pieceが不正",
        "行き所の無い駒(1)",
        "行き所の無い駒(2)",
        "二歩",
        "打ち歩詰め",
    ];

    /// <summary>Opponent slider lines through a cell: the slide bits 10-17 of an attack word.</summary>
    private const int SlideBits = 0x3FC00;

    /// <summary>The one slide bit a pawn may sit on without being able to uncover a check: a slider in front sliding back.</summary>
    private const int SlideBackBit = 1 << 11;

    // A move word can carry any byte as a square; cells past the board read as border.
    private Piece CellOrWall(int sq) => (uint)sq < Coordinate.BoardLength ? board[sq] : Piece.WALL;

    /// <summary>The move of side Turn obeys every rule except the safety of Turn's own king.</summary>
    public bool IsCorrectMove(Turns Turn, Move move)
    {
        if (move.IsSpecialState) return !move.IsPass() || !Checked();
        return FindFault(Turn, move) == MoveFault.None;
    }

    /// <summary>After the move of side Turn, Turn's king is attacked (for the pass: Turn is in check now).</summary>
    public bool IsSuicideMove(Turns Turn, Move move)
    {
        bool inCheck = Checked(Turn);
        // No cell changes for a special word; only the check that is already there counts.
        if (move.IsSpecialState) return inCheck;
        if (!inCheck && (move.IsPut || (control[move.From][(int)Turn ^ 1] & SlideBits) == 0)) return false;
        int kingCell = !move.IsPut && move.GetPiece() == PieceUtilityTP.Value(Turn, Piece.OU) ? move.To : king[(int)Turn];
        if (kingCell == 0) return false;
        return TestIsSuicideMove(Turn, move, kingCell);
    }

    /// <summary>Correct and not suicide, both for the side to move.</summary>
    public bool IsLegalMove(Move move) => IsCorrectMove(Turn, move) && !IsSuicideMove(Turn, move);

    /// <summary>The verdict of <see cref="IsCorrectMove"/> with the reason the move fails (empty when correct).</summary>
    public (bool, string) IsCorrectMoveWithReason(Turns Turn, Move move)
    {
        if (move.IsPass())
        {
            bool inCheck = Checked();
            return (!inCheck, inCheck ? "王手時のパス" : "合法手のパス");
        }
        if (move.IsSpecialState) return (true, "合法手:" + move.ToString(Turns.TurnB, -1));
        MoveFault fault = FindFault(Turn, move);
        return (fault == MoveFault.None, FaultReasons[(int)fault]);
    }

    /// <summary>Why a move of the side to move is illegal, followed by the board and the move.</summary>
    public string GetIllegalReason(Move move) => InternalGetIllegalReason(Turn, move) + ToStringWithMove(move);

    private string InternalGetIllegalReason(Turns Turn, Move move)
    {
        if (move.IsPass()) return Checked() ? "王手時のパス" : "パス";
        if (move.IsSpecialState) return "合法手:" + move.ToString(Turns.TurnB, -1);
        MoveFault fault = FindFault(Turn, move);
        if (fault == MoveFault.DeadKnight) return "行き所の無い駒(3)";
        if (fault != MoveFault.None) return FaultReasons[(int)fault];
        // Every rule holds, so the move fails on king safety.
        string number = move.IsPut ? "(1)" : PieceTraits.PieceType(move.GetPiece()) == Piece.KE ? "(2)" : "(4)";
        return (Checked() ? "王手回避漏れ" : "自殺手") + number;
    }

    /// <summary>The first rule the real (not special) move word of side Turn breaks.</summary>
    private MoveFault FindFault(Turns Turn, Move move)
    {
        if (move.Turn != Turn) return MoveFault.WrongSide;
        int to = move.To;
        int from = move.From;
        Piece p = move.GetPiece();
        Piece target = CellOrWall(to);
        if (from < 8) return FindDropFault(Turn, move, p, from, to, target);

        if (move.Capture != target) return MoveFault.BadCapture;
        if (!PieceUtilityT.IsMovable(Turn, target)) return MoveFault.OwnOrWall;
        if (p != CellOrWall(from)) return MoveFault.BadPiece;
        if (!PieceUtilityT.IsSelf(Turn, p)) return MoveFault.NotOwnPiece;
        Piece type = PieceTraits.PieceType(p);
        int toRank = CoordinateT.GetRank(Turn, to);
        if (!move.IsPromote)
        {
            if (!PieceTraits.CanNoPromoteRank(type, toRank))
                return type == Piece.KE ? MoveFault.DeadKnight : MoveFault.DeadPawnOrLance;
        }
        else if (!PieceTraits.CanPromote(type) || (toRank > 3 && CoordinateT.GetRank(Turn, from) > 3))
        {
            return MoveFault.CannotPromote;
        }
        if (type == Piece.OU)
        {
            if (control[to][(int)Turn ^ 1] != 0) return MoveFault.KingAttacked;
        }
        else if (type == Piece.KE)
        {
            int jump = TurnTraits.Negative(Turn, to - from);
            return jump == 14 || jump == -18 ? MoveFault.None : MoveFault.BadKnightStep;
        }
        return FindStepFault(Turn, p, from, to);
    }

    // The movement itself: a step the piece makes, or a slide over empty cells.
    private MoveFault FindStepFault(Turns Turn, Piece p, int from, int to)
    {
        int df = Coordinate.GetFile(to) - Coordinate.GetFile(from);
        int dr = Coordinate.GetRank(to) - Coordinate.GetRank(from);
        int distance = Math.Max(Math.Abs(df), Math.Abs(dr));
        if (distance == 0) return MoveFault.SameSquare;
        if (df != 0 && dr != 0 && Math.Abs(df) != Math.Abs(dr)) return MoveFault.OffLine;
        int unit = 16 * Math.Sign(df) + Math.Sign(dr);
        int dir = Direction.GetDirectIndex8(TurnTraits.Negative(Turn, unit));
        if (distance == 1) return PieceUtility.CanMoveOrJump(p, dir) ? MoveFault.None : MoveFault.BadStep;
        if (!PieceUtility.CanJump(p, dir)) return MoveFault.OffLine;
        for (int c = from + unit; c != to; c += unit)
        {
            if (board[c] != Piece.EMPTY) return MoveFault.Blocked;
        }
        return MoveFault.None;
    }

    private MoveFault FindDropFault(Turns Turn, Move move, Piece p, int kind, int to, Piece target)
    {
        if (target != Piece.EMPTY) return MoveFault.DropOccupied;
        if (!HasPiece(Turn, (Piece)kind)) return MoveFault.DropNotHeld;
        if ((int)PieceTraits.PieceType(p) != kind) return MoveFault.DropBadPiece;
        int rank = CoordinateT.GetRank(Turn, to);
        if (!PieceTraits.CanNoPromoteRank((Piece)kind, rank))
            return kind == (int)Piece.KE ? MoveFault.DropDeadKnight : MoveFault.DropDeadPawnOrLance;
        if (kind == (int)Piece.FU)
        {
            if (existsFU[(int)Turn][Coordinate.GetFile(to)]) return MoveFault.TwoPawns;
            if (IsMateByPutFU(Turn, to)) return MoveFault.PawnDropMate;
        }
        return MoveFault.None;
    }

    /// <summary>The move of side Turn gives check to the opponent's king, directly or by uncovering a line.</summary>
    public bool IsCheckMove(Turns Turn, Move move)
    {
        if (move.IsSpecialState) return false;
        int kingE = king[(int)Turn ^ 1];
        if (kingE == 0) return false;
        if (!move.IsPut)
        {
            int lines = control[move.From][(int)Turn] & SlideBits;
            // A pawn pushed along the file of a slider in front of it stays on that line.
            if (lines != 0 && !(lines == SlideBackBit && PieceTraits.PieceType(move.GetPiece()) == Piece.FU))
                return TestIsCheckMove(Turn, move, kingE);
        }
        return IsDirectCheckMove(Turn, move, kingE);
    }

    // The moved or dropped piece itself attacks kingE from its destination (cells before the move).
    private bool IsDirectCheckMove(Turns Turn, Move move, int kingE)
    {
        int to = move.To;
        int q = (int)move.GetPromotedPiece();
        int[] delta = Turn == Turns.TurnB ? DirectionT.TableTurnB : DirectionT.TableTurnW;
        short[] steps = PieceUtility.MovableDirects[q];
        for (int i = 0; steps[i] >= 0; i++)
        {
            if (to + delta[steps[i]] == kingE) return true;
        }
        short[] slides = PieceUtility.JumpableDirects[q];
        for (int i = 0; slides[i] >= 0; i++)
        {
            if (SearchNotEmpty(to, delta[slides[i]]) == kingE) return true;
        }
        return false;
    }

    /// <summary>The side to move is in check and mated.</summary>
    public bool IsMate() => IsMate(Turn);

    public bool IsMate(Turns Turn) => Checked(Turn) && InternalIsMate(Turn);

    /// <summary>The mate test alone: Turn must be in check.</summary>
    public bool IsMateFast(Turns Turn) => InternalIsMate(Turn);

    /// <summary>
    /// The checking move of side Turn mates. Never true for a pawn drop: a mating pawn drop is
    /// illegal, not a mate.
    /// </summary>
    public bool IsMate(Turns Turn, Move move)
    {
        if (move.IsSpecialState) return false;
        if (move.IsPut && move.IsPutFU) return false;
        return IsMateNoCheck(Turn, move);
    }

    /// <summary>A pawn dropped by Turn on to would mate (the forbidden pawn-drop mate).</summary>
    public bool IsMateByPutFU(Turns Turn, int to)
    {
        int kingE = king[(int)Turn ^ 1];
        if (kingE == 0 || to != kingE + TurnTraits.Sign(Turn)) return false;
        // Undefended, the king takes the pawn; on an occupied cell there is no drop to test.
        if (control[to][(int)Turn] == 0 || board[to] != Piece.EMPTY) return false;
        return IsMateNoCheck(Turn, Move.CreatePut(Turn, Piece.FU, to));
    }

    public bool IsMateByPutFU(Turns Turn, Move move) => move.IsPut && move.IsPutFU && IsMateByPutFU(Turn, move.To);

    /// <summary>The side to move has no evasion, by full generation; kept as a second mate test.</summary>
    public bool IsMateSlow() => MoveGenerator.IsMateSlowImpl(Turn, this);

    // Makes Turn's move and asks whether the opponent is mated. The board comes back exactly as it
    // was, side to move included, even when Turn is not the side to move.
    private bool IsMateNoCheck(Turns Turn, Move move)
    {
        Turns saved = this.Turn;
        Do(Turn, move);
        bool mate;
        Turns enemy = TurnTraits.Alt(Turn);
        int own = king[(int)Turn];
        if (!move.IsPut && own != 0 && control[own][(int)enemy] != 0) mate = false;
        else mate = InternalIsMate(enemy);
        Undo(Turn, move);
        this.Turn = saved;
        return mate;
    }

    // Turn is in check: can it escape by a king move, a capture of the checker or an interposition?
    private bool InternalIsMate(Turns Turn)
    {
        int k = king[(int)Turn];
        int cE = control[k][(int)Turn ^ 1];
        if (BitOp.PopCnt((uint)cE) >= 2) return !CanMoveKing(Turn, cE);
        int b = System.Numerics.BitOperations.TrailingZeroCount(cE);
        if (b >= 10)
        {
            int u = DirectionT.Get(Turn, b - 10);
            int checker = SearchNotEmpty(k, u);
            if (CanMoveNotKing(Turn, checker) || CanMoveKing(Turn, cE)) return false;
            for (int c = k + u; c != checker; c += u)
            {
                if (CanPutTo(Turn, c) || CanMoveNotKing(Turn, c)) return false;
            }
            return true;
        }
        if (CanMoveNotKing(Turn, k + DirectionT.Get(Turn, b))) return false;
        return !CanMoveKing(Turn, cE);
    }

    // A king step to a free, unattacked cell that is not on the far side of a checking slider's line
    // (bit 17 - d is that slider arriving in direction 7 - d; the king hides it from the map).
    private bool CanMoveKing(Turns Turn, int cE)
    {
        int k = king[(int)Turn];
        int enemy = (int)Turn ^ 1;
        for (int d = 0; d < 8; d++)
        {
            int x = k + DirectionT.Get(Turn, d);
            if (PieceUtilityT.IsMovable(Turn, board[x]) && control[x][enemy] == 0 && (cE & (1 << (17 - d))) == 0)
                return true;
        }
        return false;
    }

    // Some piece of Turn other than its king can go to `to` without exposing the king.
    private bool CanMoveNotKing(Turns Turn, int to)
    {
        if (!PieceUtilityT.IsMovable(Turn, board[to])) return false;
        Piece ownKing = PieceUtilityTP.Value(Turn, Piece.OU);
        int bits = control[to][(int)Turn];
        while (bits != 0)
        {
            int bit = System.Numerics.BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            int from;
            if (bit >= 10)
            {
                from = SearchNotEmpty(to, -DirectionT.Get(Turn, bit - 10));
            }
            else
            {
                from = to - DirectionT.Get(Turn, bit);
                if (board[from] == ownKing) continue;
            }
            if (!IsSuicideMove(Turn, Move.CreateMove(board, from, to))) return true;
        }
        return false;
    }

    // A drop of Turn can stand on the empty cell pos. A pawn interposition is counted without
    // asking whether it would itself mate.
    private bool CanPutTo(Turns Turn, int pos)
    {
        if (board[pos] != Piece.EMPTY) return false;
        uint hand = _handValues[(int)Turn];
        if ((hand & (HandValue.MaskGI | HandValue.MaskKI | HandValue.MaskKA | HandValue.MaskHI)) != 0) return true;
        int rank = CoordinateT.GetRank(Turn, pos);
        if (rank == 1) return false;
        if ((hand & HandValue.MaskKY) != 0) return true;
        if ((hand & HandValue.MaskKE) != 0 && rank > 2) return true;
        return (hand & HandValue.MaskFU) != 0 && !existsFU[(int)Turn][Coordinate.GetFile(pos)];
    }
}
