namespace Quarn;

/// <summary>
/// The plain state of a position: the 208 cells, the two hand words and the side to move, with
/// making and unmaking of moves on exactly that state. <see cref="Board"/> adds hashes, attack
/// maps and history on top and overrides the move operations.
/// </summary>
public class Position
{
    /// <summary>cell (208): piece codes; border cells hold WALL once set up.</summary>
    public Piece[] board;

    /// <summary>side (2): hand words.</summary>
    protected uint[] _handValues;

    /// <summary>The side to move; outside the engine it changes only through moves and passes.</summary>
    public Turns Turn { get; protected set; }

    public Position()
    {
        board = new Piece[Coordinate.BoardLength];
        _handValues = new uint[2];
        Turn = Turns.TurnB;
    }

    public Piece this[int index] => board[index];

    /// <summary>The cell array itself, not a copy.</summary>
    public Piece[] GetBoard => board;

    public uint[] GetHandValues() => _handValues;

    public uint GetHandValue(Turns turn) => _handValues[(int)turn];

    public void SetHand(Turns turn, uint hand) => _handValues[(int)turn] = hand;

    /// <summary>p is a kind 1-7.</summary>
    public bool HasPiece(Turns turn, Piece p) => (_handValues[(int)turn] & HandValue.Mask[(int)p]) != 0;

    public int GetHand(Turns turn, Piece p) =>
        (int)((_handValues[(int)turn] & HandValue.Mask[(int)p]) >> HandValue.Shift[(int)p]);

    /// <summary>The first non-empty cell (a piece or WALL) stepping from start by diff; start itself is not examined.</summary>
    public int SearchNotEmpty(int start, int diff)
    {
        int c = start + diff;
        while (board[c] == Piece.EMPTY) c += diff;
        return c;
    }

    public void SearchNotEmptyWithDistance(int start, int diff, out int outSq, out int outDist)
    {
        int c = start + diff;
        int dist = 0;
        while (board[c] == Piece.EMPTY)
        {
            c += diff;
            dist++;
        }
        outSq = c;
        outDist = dist;
    }

    /// <summary>The standard start position, first player to move, empty hands.</summary>
    public virtual void SetInitialPosition()
    {
        Array.Fill(board, Piece.WALL);
        for (int f = 1; f <= 9; f++)
            for (int r = 1; r <= 9; r++)
                board[16 * f + r + 19] = Piece.EMPTY;
        ReadOnlySpan<Piece> back = [Piece.KY, Piece.KE, Piece.GI, Piece.KI, Piece.OU, Piece.KI, Piece.GI, Piece.KE, Piece.KY];
        for (int f = 9; f >= 1; f--)
        {
            Piece p = back[9 - f];
            board[16 * f + 1 + 19] = PieceUtility.Reverse(p);
            board[16 * f + 3 + 19] = Piece.EFU;
            board[16 * f + 7 + 19] = Piece.FU;
            board[16 * f + 9 + 19] = p;
        }
        board[16 * 8 + 2 + 19] = Piece.EHI;
        board[16 * 2 + 2 + 19] = Piece.EKA;
        board[16 * 8 + 8 + 19] = Piece.KA;
        board[16 * 2 + 8 + 19] = Piece.HI;
        _handValues[0] = 0;
        _handValues[1] = 0;
        Turn = Turns.TurnB;
    }

    /// <summary>Copies the cells, both hand words and the side to move (values, not arrays).</summary>
    public void CopyFrom(Position other)
    {
        Array.Copy(other.board, board, Coordinate.BoardLength);
        _handValues[0] = other._handValues[0];
        _handValues[1] = other._handValues[1];
        Turn = other.Turn;
    }

    public ulong CalculateHashValue() => HashSeed.CalculateHashValue(board, Turn, 1, 9, 1, 9);

    private static readonly int[] ControlTestOrder = [6, 5, 7, 0, 2, 3, 4, 1, 8, 9];

    /// <summary>Whether a piece of side Turn attacks sq, from the cells alone.</summary>
    public bool ControlExists(Turns Turn, int sq)
    {
        if (board[sq] == Piece.WALL) return false;
        foreach (int d in ControlTestOrder)
        {
            int v = DirectionTD.Value(Turn, d);
            int n = sq - v;
            Piece p = board[n];
            if (d >= 8)
            {
                if (PieceUtilityT.IsSelf(Turn, p) && PieceUtility.CanMoveOrJump(p, d)) return true;
            }
            else if (p != Piece.EMPTY)
            {
                if (PieceUtilityT.IsSelf(Turn, p) && PieceUtility.CanMoveOrJump(p, d)) return true;
            }
            else
            {
                Piece m = board[SearchNotEmpty(sq, -v)];
                if (PieceUtilityT.IsSelf(Turn, m) && PieceUtility.CanJump(m, d)) return true;
            }
        }
        return false;
    }

    /// <summary>The attack word of side Turn on sq computed from the cells alone (the board keeps it incrementally).</summary>
    public int CalculateControl(Turns Turn, int sq)
    {
        if (board[sq] == Piece.WALL) return 0;
        int word = 0;
        for (int d = 0; d < 8; d++)
        {
            int step = DirectionT.Get(Turn, d);
            int n = sq - step;
            Piece p = board[n];
            if (p == Piece.EMPTY)
            {
                Piece m = board[SearchNotEmpty(n, -step)];
                if (PieceUtilityT.IsSelf(Turn, m) && PieceUtility.CanJump(m, d)) word |= 1 << (10 + d);
            }
            else if (PieceUtilityT.IsSelf(Turn, p))
            {
                if (PieceUtility.CanJump(p, d)) word |= 1 << (10 + d);
                else if (PieceUtility.CanMoveOrJump(p, d)) word |= 1 << d;
            }
        }
        Piece knight = PieceUtilityTP.Value(Turn, Piece.KE);
        if (board[sq - DirectionT.Get(Turn, 8)] == knight) word |= 1 << 8;
        if (board[sq - DirectionT.Get(Turn, 9)] == knight) word |= 1 << 9;
        return word;
    }

    /// <summary>Whether after Turn's move the opponent's king cell kingE is attacked by Turn (cells only).</summary>
    public bool TestIsCheckMove(Turns Turn, Move move, int kingE)
    {
        PutOnCells(move);
        bool result = ControlExists(Turn, kingE);
        TakeOffCells(move);
        return result;
    }

    /// <summary>Whether after Turn's move the cell kingS (Turn's king or its destination) is attacked by the opponent.</summary>
    public bool TestIsSuicideMove(Turns Turn, Move move, int kingS)
    {
        PutOnCells(move);
        bool result = ControlExists(TurnTraits.Alt(Turn), kingS);
        TakeOffCells(move);
        return result;
    }

    // The cells after a move, and back; nothing else changes.
    private protected void PutOnCells(Move move)
    {
        if (move.IsPut)
        {
            board[move.To] = move.GetPiece();
        }
        else
        {
            board[move.To] = move.GetPromotedPiece();
            board[move.From] = Piece.EMPTY;
        }
    }

    private protected void TakeOffCells(Move move)
    {
        board[move.To] = move.Capture;
        if (!move.IsPut) board[move.From] = move.GetPiece();
    }

    public virtual void DoTurn(Move move) => Do(Turn, move);

    public virtual void UndoTurn(Move move) => Undo(TurnTraits.Alt(Turn), move);

    /// <summary>Makes a move of side Turn on the cells and hands.</summary>
    public virtual void Do(Turns Turn, Move move)
    {
        if (move.IsPut)
        {
            board[move.To] = move.GetPiece();
            _handValues[(int)Turn] -= 1u << HandValue.Shift[move.From];
        }
        else
        {
            board[move.To] = move.GetPromotedPiece();
            board[move.From] = Piece.EMPTY;
            int c = (int)move.Capture;
            if (c != 0) _handValues[(int)Turn] += 1u << HandValue.Shift[c & 0xE7];
        }
        this.Turn = TurnTraits.Alt(Turn);
    }

    public virtual void Undo(Turns Turn, Move move)
    {
        this.Turn = Turn;
        if (move.IsPut)
        {
            board[move.To] = Piece.EMPTY;
            _handValues[(int)Turn] += 1u << HandValue.Shift[move.From];
        }
        else
        {
            board[move.From] = move.GetPiece();
            board[move.To] = move.Capture;
            int c = (int)move.Capture;
            if (c != 0) _handValues[(int)Turn] -= 1u << HandValue.Shift[c & 0xE7];
        }
    }

    /// <summary>Turns the position over: cells c and 208 - c exchange with their sides flipped, hands swap.</summary>
    public virtual void Reverse()
    {
        Turn = TurnTraits.Alt(Turn);
        for (int c = 1; c < Coordinate.BoardCenter / 2; c++)
        {
            int o = Coordinate.BoardCenter - c;
            Piece a = PieceUtility.Reverse(board[c]);
            board[c] = PieceUtility.Reverse(board[o]);
            board[o] = a;
        }
        board[0] = PieceUtility.Reverse(board[0]);
        board[104] = PieceUtility.Reverse(board[104]);
        Utility.Swap(ref _handValues[0], ref _handValues[1]);
    }

    /// <summary>Mirrors the board left to right; side and hands stay.</summary>
    public virtual void ReverseLR()
    {
        for (int f = 1; f <= 4; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                Utility.Swap(ref board[16 * f + r + 19], ref board[16 * (10 - f) + r + 19]);
            }
        }
    }
}

/// <summary>A <see cref="Position"/> with nothing added (start and work positions of notation containers).</summary>
public class PurePosition : Position
{
}
