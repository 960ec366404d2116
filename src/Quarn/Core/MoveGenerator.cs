namespace Quarn;

/// <summary>
/// The engine's only source of move lists. Writes the pseudo-legal moves of one side into a
/// caller's array through a <see cref="MoveGeneratorArrayFunctor"/>: every move obeys movement,
/// promotion, dead-rank, two-pawn and pawn-drop-mate rules and no king steps onto an attacked
/// square, but moves of pinned pieces stay in unless the sink's suicide filter is on.
/// <para>
/// The order of a list is part of its contract (callers take the first legal move): board moves
/// by square (file 1 to 9, rank 1 to 9), within a piece by its direction order, along a slide from
/// near to far, promotion before non-promotion; then pawn, lance and knight drops by file and rank;
/// then silver, gold, bishop and rook drops by square.
/// </para>
/// Nothing here allocates on the heap: the empty-square list and the drop templates live on the stack.
/// </summary>
public static partial class MoveGenerator
{
    /// <summary>Squares a board can have empty: 81, since a board may carry no king at all.</summary>
    private const int MaxEmptySquares = 81;

    /// <summary>The moves of Turn, which must be the board's side to move: evasions when in check.</summary>
    public static void Generate(MoveGenerateType Type, Turns Turn, Board board, MoveGeneratorArrayFunctor op)
    {
        if (board.Checked()) MakeEvasion(Type, Turn, board, op);
        else MakeNormal(Type, Turn, board, op);
    }

    public static void GenerateTurn(MoveGenerateType Type, Board board, MoveGeneratorArrayFunctor op) =>
        Generate(Type, board.Turn, board, op);

    /// <summary>
    /// Every legal move of the side to move, in generation order (so a move's position in the list
    /// names it the same way on every build). Allocates the list: for tools and rare calls, not search.
    /// </summary>
    public static List<Move> LegalMoves(Board board)
    {
        var buffer = new Move[Board.MaxLegalMoves];
        var functor = new MoveGeneratorArrayFunctor(ref buffer, 0);
        Generate(MoveGenerateType.MoveGenerateType_Default, board.Turn, board, functor);
        var legal = new List<Move>(functor.GetIndex());
        for (int i = 0; i < functor.GetIndex(); i++)
        {
            if (board.IsLegalMove(buffer[i])) legal.Add(buffer[i]);
        }
        return legal;
    }

    /// <summary>The list of a side that is not in check.</summary>
    public static void MakeNormal(MoveGenerateType Type, Turns Turn, Board board, MoveGeneratorArrayFunctor op)
    {
        uint hand = board.GetHandValue(Turn);
        Piece[] cells = board.board;
        Span<int> empty = stackalloc int[MaxEmptySquares];
        int emptyCount = 0;
        bool collect = hand != 0 && (Type == MoveGenerateType.MoveGenerateType_Default || Type == MoveGenerateType.MoveGenerateType_AllOfRule);
        for (int file = 1; file <= 9; file++)
        {
            for (int rank = 1; rank <= 9; rank++)
            {
                int sq = 16 * file + rank + Coordinate.Padding;
                Piece p = cells[sq];
                if (Type == MoveGenerateType.MoveGenerateType_Tactical2)
                {
                    if (PieceUtilityTP.IsEnemy(Turn, p) && board.GetControl(Turn, sq) != 0) MakeMoveTo(Type, Turn, board, op, sq);
                }
                else if (p == Piece.EMPTY)
                {
                    if (collect) empty[emptyCount++] = sq;
                }
                else if (PieceUtilityT.IsSelf(Turn, p))
                {
                    MakePieceMoveP(Type, Turn, PieceUtility.ToSelf(p), board, op, sq);
                }
            }
        }
        switch (Type)
        {
            case MoveGenerateType.MoveGenerateType_Tactical1:
                CheckMoveGenerator.GeneratePut(Turn, board, op);
                break;
            case MoveGenerateType.MoveGenerateType_Tactical2:
                break;
            default:
                if (hand == 0) break;
                int others = ((hand & HandValue.MaskGI) != 0 ? 1 : 0) + ((hand & HandValue.MaskKI) != 0 ? 1 : 0)
                           + ((hand & HandValue.MaskKA) != 0 ? 1 : 0) + ((hand & HandValue.MaskHI) != 0 ? 1 : 0);
                GeneratePutMove(Turn, (hand & HandValue.MaskFU) != 0, (hand & HandValue.MaskKY) != 0, (hand & HandValue.MaskKE) != 0,
                    others, board, op, empty, emptyCount);
                break;
        }
    }

    /// <summary>All moves of the piece type p (no side bit) standing on sq: its steps, then its slides.</summary>
    public static void MakePieceMoveP(MoveGenerateType Type, Turns Turn, Piece p, Board board, MoveGeneratorArrayFunctor op, int sq)
    {
        short[] steps = PieceUtility.MovableDirects[(int)p];
        for (int i = 0; steps[i] >= 0; i++) MakeMove(Type, Turn, p, steps[i], board, op, sq);
        short[] slides = PieceUtility.JumpableDirects[(int)p];
        for (int i = 0; slides[i] >= 0; i++) MakeJump(Type, Turn, p, slides[i], board, op, sq);
    }

    public static void MakePieceMove(MoveGenerateType Type, Turns Turn, Board board, MoveGeneratorArrayFunctor op, int sq, Piece p) =>
        MakePieceMoveP(Type, Turn, PieceUtility.ToSelf(p), board, op, sq);

    /// <summary>The ix-th step direction of p.</summary>
    public static void MakeMoveI(MoveGenerateType Type, Turns Turn, Piece p, int ix, Board board, MoveGeneratorArrayFunctor op, int sq)
    {
        int dir = PieceUtility.GetMovableDirect(p, ix);
        if (dir >= 0) MakeMove(Type, Turn, p, dir, board, op, sq);
    }

    /// <summary>The ix-th slide direction of p.</summary>
    public static void MakeJumpI(MoveGenerateType Type, Turns Turn, Piece p, int ix, Board board, MoveGeneratorArrayFunctor op, int sq)
    {
        int dir = PieceUtility.GetJumpableDirect(p, ix);
        if (dir >= 0) MakeJump(Type, Turn, p, dir, board, op, sq);
    }

    /// <summary>One step of p from `from` in direction Dir; a king never steps onto an attacked square.</summary>
    public static void MakeMove(MoveGenerateType Type, Turns Turn, Piece p, int Dir, Board board, MoveGeneratorArrayFunctor op, int from)
    {
        int to = from + DirectionT.Get(Turn, Dir);
        if (!PieceUtilityT.IsMovable(Turn, board.board[to])) return;
        if (p == Piece.OU && board.GetControl(TurnTraits.Alt(Turn), to) != 0) return;
        MakeMoveTo(Type, Turn, p, Dir, board, op, from, to, PromotableRank(Turn, p, from));
    }

    /// <summary>One slide of p from `from` in direction Dir: every empty cell, then a capture if the line ends on an opponent piece.</summary>
    public static void MakeJump(MoveGenerateType Type, Turns Turn, Piece p, int Dir, Board board, MoveGeneratorArrayFunctor op, int from)
    {
        Piece[] cells = board.board;
        int step = DirectionT.Get(Turn, Dir);
        int fromRank = PromotableRank(Turn, p, from);
        int to = from + step;
        while (cells[to] == Piece.EMPTY)
        {
            MakeMoveTo(Type, Turn, p, Dir, board, op, from, to, fromRank);
            to += step;
        }
        if (PieceUtilityTP.IsEnemy(Turn, cells[to])) MakeMoveTo(Type, Turn, p, Dir, board, op, from, to, fromRank);
    }

    // The relative rank of from for a piece that can promote, -1 for one that cannot.
    private static int PromotableRank(Turns Turn, Piece p, int from) =>
        PieceTraits.CanPromote(p) ? CoordinateT.GetRank(Turn, from) : -1;

    /// <summary>
    /// The promotion choice of a board move found by direction: moving backward or sideways
    /// (directions 0-4) the origin decides whether it may promote, moving forward the destination.
    /// </summary>
    public static void MakeMoveTo(MoveGenerateType Type, Turns Turn, Piece PieceType, int Dir, Board board, MoveGeneratorArrayFunctor op,
        int from, int to, int fromRank)
    {
        Move move = Move.CreateMove(board.board, from, to);
        if (CanPromote(Turn, PieceType, Dir, fromRank, to))
        {
            AddMove(Type, Turn, board, op, move.ToPromote());
            if (ShouldMakeOnlyPromote(Type, Turn, PieceType, to)) return;
        }
        AddMove(Type, Turn, board, op, move);
    }

    /// <summary>The zone test of <see cref="MakeMoveTo(MoveGenerateType, Turns, Piece, int, Board, MoveGeneratorArrayFunctor, int, int, int)"/> as a predicate.</summary>
    public static bool CanPromote(Turns Turn, Piece p, int Dir, int fromRank, int to)
    {
        if (fromRank < 0 || !PieceTraits.CanPromote(p)) return false;
        return Dir < 5 ? fromRank <= 3 : CoordinateT.GetRank(Turn, to) <= 3;
    }

    /// <summary>The piece type p can promote and the origin or the destination lies in Turn's zone.</summary>
    public static bool CanPromote(Turns Turn, Piece p, int from, int to) =>
        PieceTraits.CanPromote(p) && (CoordinateT.GetRank(Turn, from) <= 3 || CoordinateT.GetRank(Turn, to) <= 3);

    /// <summary>The plain form is left out: a pawn, bishop or rook outside the all-rules list, or a piece that would be dead on `to`.</summary>
    public static bool ShouldMakeOnlyPromote(MoveGenerateType Type, Turns Turn, Piece p, int to) =>
        (Type != MoveGenerateType.MoveGenerateType_AllOfRule && PieceTraits.AlwaysShouldPromote(p))
        || !PieceTraits.CanNoPromoteRank(p, CoordinateT.GetRank(Turn, to));

    public static bool ShouldMakeOnlyPromote(MoveGenerateType Type, Turns Turn, Piece Piece, int Dir, int to) =>
        ShouldMakeOnlyPromote(Type, Turn, Piece, to);

    /// <summary>Every capture on `to` by Turn, attackers taken from the attack map, lowest bit first.</summary>
    public static void MakeMoveTo(MoveGenerateType Type, Turns Turn, Board board, MoveGeneratorArrayFunctor op, int to) =>
        MakeMovesOnto(Type, Turn, board, op, to, board.GetControl(TurnTraits.Alt(Turn), to) != 0);

    /// <summary>Every move of a piece other than Turn's king onto `to` (empty or an opponent piece).</summary>
    public static void MakeMoveToNotKing(MoveGenerateType Type, Turns Turn, Board board, MoveGeneratorArrayFunctor op, int to) =>
        MakeMovesOnto(Type, Turn, board, op, to, true);

    // The attackers of `to`: a step bit d is the piece on to - step(d), a slide bit 10 + d the first
    // piece back along d. Turn's king is left out when skipKing holds.
    private static void MakeMovesOnto(MoveGenerateType Type, Turns Turn, Board board, MoveGeneratorArrayFunctor op, int to, bool skipKing)
    {
        Piece ownKing = PieceUtilityTP.Value(Turn, Piece.OU);
        Piece[] cells = board.board;
        int bits = board.GetControl(Turn, to);
        while (bits != 0)
        {
            int bit = System.Numerics.BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            int from;
            if (bit < 10)
            {
                from = to - DirectionT.Get(Turn, bit);
                if (skipKing && cells[from] == ownKing) continue;
            }
            else
            {
                from = board.SearchNotEmpty(to, -DirectionT.Get(Turn, bit - 10));
            }
            MakeMoveTo(Type, Turn, board, op, from, to);
        }
    }

    /// <summary>The promotion choice of a board move given by its squares.</summary>
    public static void MakeMoveTo(MoveGenerateType Type, Turns Turn, Board board, MoveGeneratorArrayFunctor op, int from, int to)
    {
        Piece p = PieceUtility.ToSelf(board.board[from]);
        if (CanPromote(Turn, p, from, to))
        {
            AddMove(Type, Turn, board, op, Move.CreatePromoteMove(board.board, from, to));
            if (ShouldMakeOnlyPromote(Type, Turn, p, to)) return;
        }
        AddMove(Type, Turn, board, op, Move.CreateMove(board.board, from, to));
    }

    /// <summary>Hands the move on; the captures-only list takes a pawn only by promoting.</summary>
    public static void AddMove(MoveGenerateType Type, Turns Turn, Board board, MoveGeneratorArrayFunctor op, Move move)
    {
        if (Type == MoveGenerateType.MoveGenerateType_Tactical2 && !move.IsPromote
            && move.Capture == PieceUtilityTP.Value(TurnTraits.Alt(Turn), Piece.FU))
            return;
        op.Add(move);
    }

    public static void AddPut(Turns Turn, Piece p, Board board, MoveGeneratorArrayFunctor op, int to) =>
        op.Add(Move.CreatePut(Turn, p, to));

    public static void AddPut(Turns Turn, Board board, MoveGeneratorArrayFunctor op, Move move) => op.Add(move);

    /// <summary>
    /// All drops: pawns, lances and knights by file and rank, then silver, gold, bishop and rook on
    /// every square of the empty-square list (file-major, rank ascending).
    /// </summary>
    public static void GeneratePutMove(Turns Turn, bool HasFU, bool HasKY, bool HasKE, int OtherCount, Board board,
        MoveGeneratorArrayFunctor op, ReadOnlySpan<int> emptySqList, int emptySqCount)
    {
        if (!HasFU && !HasKY && !HasKE && OtherCount == 0) return;
        if (HasFU || HasKY || HasKE) PutPawnsLancesKnights(Turn, HasFU, HasKY, HasKE, board, op);
        if (OtherCount == 0) return;

        uint hand = board.GetHandValue(Turn);
        Span<uint> templates = stackalloc uint[4];
        int count = 0;
        if ((hand & HandValue.MaskGI) != 0) templates[count++] = Move.CreatePut(Turn, Piece.GI, 0).Value;
        if ((hand & HandValue.MaskKI) != 0) templates[count++] = Move.CreatePut(Turn, Piece.KI, 0).Value;
        if ((hand & HandValue.MaskKA) != 0) templates[count++] = Move.CreatePut(Turn, Piece.KA, 0).Value;
        if ((hand & HandValue.MaskHI) != 0) templates[count++] = Move.CreatePut(Turn, Piece.HI, 0).Value;
        for (int i = 0; i < emptySqCount; i++)
        {
            uint to = (uint)emptySqList[i];
            for (int t = 0; t < count; t++) op.Add(new Move(templates[t] | to));
        }
    }

    private static void PutPawnsLancesKnights(Turns Turn, bool HasFU, bool HasKY, bool HasKE, Board board, MoveGeneratorArrayFunctor op)
    {
        Piece[] cells = board.board;
        bool onlyFU = HasFU && !HasKY && !HasKE;
        // Knights alone skip one more rank: nothing may stand on the last two.
        int minRank, maxRank;
        if (Turn == Turns.TurnB)
        {
            minRank = HasFU || HasKY ? 2 : 3;
            maxRank = 9;
        }
        else
        {
            minRank = 1;
            maxRank = HasFU || HasKY ? 8 : 7;
        }
        uint fu = Move.CreatePut(Turn, Piece.FU, 0).Value;
        uint ky = Move.CreatePut(Turn, Piece.KY, 0).Value;
        uint ke = Move.CreatePut(Turn, Piece.KE, 0).Value;
        for (int file = 1; file <= 9; file++)
        {
            bool pawnOnFile = board.ExistsFU(Turn, file);
            if (onlyFU && pawnOnFile) continue;
            bool pawnHere = HasFU && !pawnOnFile;
            for (int rank = minRank; rank <= maxRank; rank++)
            {
                int to = 16 * file + rank + Coordinate.Padding;
                if (cells[to] != Piece.EMPTY) continue;
                if (pawnHere && !board.IsMateByPutFU(Turn, to)) op.Add(new Move(fu | (uint)to));
                if (HasKY) op.Add(new Move(ky | (uint)to));
                if (HasKE && CoordinateT.GetRank(Turn, to) >= 3) op.Add(new Move(ke | (uint)to));
            }
        }
    }

    /// <summary>True when every evasion of the side to move exposes its king, or there is none.</summary>
    internal static bool IsMateSlowImpl(Turns Turn, Board board)
    {
        if (!board.Checked(Turn)) return false;
        var moves = new Move[Board.MaxEvasionMoves];
        var op = new MoveGeneratorArrayFunctor(ref moves, 0);
        MakeEvasion(MoveGenerateType.MoveGenerateType_Default, Turn, board, op);
        for (int i = 0; i < op.GetIndex(); i++)
        {
            if (!board.IsSuicideMove(Turn, moves[i])) return false;
        }
        return true;
    }
}
