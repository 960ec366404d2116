namespace Quarn;

/// <summary>
/// Lists the moves of one side that give check, for the mate solver and the tactical list's
/// drops. Candidates come from the geometry around the opponent king (the step table, the attack
/// bits on the bishop and rook lines through it, discovered lines) and each one is kept only when
/// <see cref="Board.IsCheckMove"/> confirms it, so every emitted move checks. Promoting and plain
/// forms both come out where both check. The list is not de-duplicated: a move that checks
/// directly and by discovery can appear twice. Own-king safety is not tested.
/// <para>
/// Order: table checks by direction 0 to 9 and table order; the five sections of
/// <see cref="GenerateProjectile"/>; drops of KI, KE, GI, FU, KY, HI, KA.
/// </para>
/// </summary>
public static class CheckMoveGenerator
{
    private const int DiagonalSlideBits = 0x29400;
    private const int OrthogonalSlideBits = 0x16800;
    private const int OrthogonalStepBits = 0x5A;
    private const int DiagonalStepBits = 0xA5;

    private static readonly int[] BishopDirections = [0, 2, 5, 7];
    private static readonly int[] RookDirections = [1, 3, 4, 6];

    /// <summary>The checking moves of Turn; a side in check gets all its evasions (the sink may filter them).</summary>
    public static void Generate(Turns Turn, Board board, MoveGeneratorArrayFunctor op)
    {
        if (board.Checked())
        {
            MoveGenerator.MakeEvasion(MoveGenerateType.MoveGenerateType_AllOfRule, Turn, board, op);
            return;
        }
        int kingE = board.GetKing(TurnTraits.Alt(Turn));
        if (kingE == 0) return;
        GenerateMove(Turn, board, op, kingE);
        GenerateProjectile(Turn, board, op, kingE);
        GeneratePut(Turn, board, op);
    }

    /// <summary>Step checks from the table: a piece steps onto a square next to (or a knight's jump from) kingE.</summary>
    public static void GenerateMove(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, int kingE)
    {
        Piece[] cells = board.board;
        int[] delta = Deltas(Turn);
        int sign = TurnTraits.Sign(Turn);
        for (int d = 0; d < 10; d++)
        {
            int to = kingE - delta[d];
            if (!PieceUtilityT.IsMovable(Turn, cells[to])) continue;
            bool toInZone = CoordinateT.GetRank(Turn, to) <= 3;
            foreach (var entry in CheckMoveGenerateTable.Entries[d])
            {
                int from = kingE + sign * entry.FromDiff;
                if (cells[from] != PieceUtilityTP.Value(Turn, entry.PieceType)) continue;
                if (entry.PromoteBit == 0) AddCheck(Turn, board, op, Move.CreateMove(cells, from, to));
                else if (toInZone || CoordinateT.GetRank(Turn, from) <= 3) AddCheck(Turn, board, op, Move.CreatePromoteMove(cells, from, to));
            }
        }
    }

    /// <summary>Checks along the bishop and rook lines through kingE, discovered checks, and slider and lance promotions next to the king.</summary>
    public static void GenerateProjectile(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, int kingE)
    {
        Piece[] cells = board.board;
        int[] delta = Deltas(Turn);
        Piece horse = PieceUtilityTP.Value(Turn, Piece.UM);
        Piece dragon = PieceUtilityTP.Value(Turn, Piece.RY);
        Piece lance = PieceUtilityTP.Value(Turn, Piece.KY);

        // 1. Bishop lines: a diagonal slider or a horse's step onto the line, or a piece stepping off it.
        foreach (int d in BishopDirections)
        {
            int v = delta[d];
            int s = kingE - v;
            for (; cells[s] == Piece.EMPTY; s -= v)
            {
                int bits = board.GetControl(Turn, s);
                if ((bits & DiagonalSlideBits) != 0) OfferSliders(Turn, board, op, s, bits, BishopDirections, Offer.PromoteAndPlain, 0, false);
                if ((bits & OrthogonalStepBits) != 0) OfferSteppers(Turn, board, op, s, RookDirections, horse);
            }
            if (cells[s] == Piece.WALL) continue;
            int c = board.GetControl(Turn, s);
            bool enemy = PieceUtilityTP.IsEnemy(Turn, cells[s]);
            if ((c & DiagonalSlideBits) != 0)
            {
                if (!enemy && (c & (1 << (10 + d))) != 0) MakePieceMoveCheck(Turn, board, op, s, -v);
                else if (enemy) OfferSliders(Turn, board, op, s, c, BishopDirections, Offer.PromoteAndPlain, 0, false);
            }
            if ((c & OrthogonalStepBits) != 0 && enemy) OfferSteppers(Turn, board, op, s, RookDirections, horse);
        }

        // 2. Rook lines: an orthogonal slider (a lance only from below) or a dragon's step onto the line, or a piece stepping off it.
        foreach (int d in RookDirections)
        {
            int rpin = -delta[d];
            bool lanceLine = d == 6;
            int s = kingE + rpin;
            for (; cells[s] == Piece.EMPTY; s += rpin)
            {
                int bits = board.GetControl(Turn, s);
                if ((bits & OrthogonalSlideBits) != 0) OfferSliders(Turn, board, op, s, bits, RookDirections, Offer.Rook, rpin, !lanceLine);
                if ((bits & DiagonalStepBits) != 0) OfferSteppers(Turn, board, op, s, BishopDirections, dragon);
            }
            if (cells[s] == Piece.WALL) continue;
            int c = board.GetControl(Turn, s);
            bool enemy = PieceUtilityTP.IsEnemy(Turn, cells[s]);
            if ((c & OrthogonalSlideBits) != 0)
            {
                if (!enemy && (c & (1 << (10 + d))) != 0) MakePieceMoveCheck(Turn, board, op, s, rpin);
                else if (enemy) OfferSliders(Turn, board, op, s, c, RookDirections, Offer.Rook, rpin, !lanceLine);
            }
            if ((c & DiagonalStepBits) != 0 && enemy) OfferSteppers(Turn, board, op, s, BishopDirections, dragon);
        }

        // 3. A diagonal slider onto a square orthogonally next to the king: a promoted bishop, or a bishop that promotes there.
        foreach (int d in RookDirections)
        {
            int s = kingE + delta[d];
            if (!PieceUtilityT.IsMovable(Turn, cells[s])) continue;
            int bits = board.GetControl(Turn, s);
            if ((bits & DiagonalSlideBits) != 0) OfferSliders(Turn, board, op, s, bits, BishopDirections, Offer.PromoteOnly, 0, false);
        }

        // 4. An orthogonal slider onto a square diagonally next to the king; a lance from below may
        //    also pass on to the square beside the king.
        int forward = delta[6];
        foreach (int d in BishopDirections)
        {
            int s = kingE + delta[d];
            if (!PieceUtilityT.IsMovable(Turn, cells[s])) continue;
            int bits = board.GetControl(Turn, s);
            if ((bits & OrthogonalSlideBits) == 0) continue;
            foreach (int d2 in RookDirections)
            {
                if ((bits & (1 << (10 + d2))) == 0) continue;
                int from = board.SearchNotEmpty(s, -delta[d2]);
                if (cells[from] == lance)
                {
                    if (d == 5 || d == 7) continue;
                    AddCheckP(Turn, board, op, from, s);
                    if (cells[s] == Piece.EMPTY && PieceUtilityT.IsMovable(Turn, cells[s + forward]))
                        AddCheckP(Turn, board, op, from, s + forward);
                }
                else
                {
                    AddCheckP(Turn, board, op, from, s);
                }
            }
        }

        // 5. A lance diagonally behind the king promotes on the square beside it, one step forward.
        if (CoordinateT.GetRank(Turn, kingE) <= 3)
        {
            for (int d = 0; d <= 2; d += 2)
            {
                int from = kingE + delta[d];
                int to = from + forward;
                if (cells[from] == lance && PieceUtilityT.IsMovable(Turn, cells[to]))
                    AddCheck(Turn, board, op, Move.CreatePromoteMove(cells, from, to));
            }
        }
    }

    private enum Offer
    {
        /// <summary>The promotion where allowed, then the plain move.</summary>
        PromoteAndPlain,
        /// <summary>As PromoteAndPlain, but a lance promotes only arriving next to the king.</summary>
        Rook,
        /// <summary>A promoted slider's plain move, or an unpromoted one's promotion only.</summary>
        PromoteOnly,
    }

    // Each slider of Turn whose slide bit (10 + one of dirs) is set in bits moves onto s.
    private static void OfferSliders(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, int s, int bits, int[] dirs,
        Offer offer, int rpin, bool skipLance)
    {
        int[] delta = Deltas(Turn);
        Piece lance = PieceUtilityTP.Value(Turn, Piece.KY);
        foreach (int d2 in dirs)
        {
            if ((bits & (1 << (10 + d2))) == 0) continue;
            int from = board.SearchNotEmpty(s, -delta[d2]);
            switch (offer)
            {
                case Offer.PromoteAndPlain:
                    AddCheckPNP(Turn, board, op, from, s);
                    break;
                case Offer.Rook:
                    if (skipLance && board.board[from] == lance) break;
                    AddCheckPNPKY(Turn, board, op, from, s, rpin);
                    break;
                default:
                    AddCheckP(Turn, board, op, from, s);
                    break;
            }
        }
    }

    // Each of Turn's `piece` one step (along one of dirs) away from s moves onto it.
    private static void OfferSteppers(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, int s, int[] dirs, Piece piece)
    {
        int[] delta = Deltas(Turn);
        Piece[] cells = board.board;
        foreach (int d2 in dirs)
        {
            int from = s - delta[d2];
            if (cells[from] == piece) AddCheck(Turn, board, op, Move.CreateMove(cells, from, s));
        }
    }

    /// <summary>
    /// The piece on `from` blocks one of Turn's own lines to the king (direction Rpin from the
    /// king): every move off that line; moves along it cannot uncover anything.
    /// </summary>
    public static void MakePieceMoveCheck(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, int from, int Rpin)
    {
        Piece[] cells = board.board;
        int[] delta = Deltas(Turn);
        Piece p = cells[from];
        if (PieceTraits.PieceType(p) == Piece.OU)
        {
            Turns enemy = TurnTraits.Alt(Turn);
            for (int d = 0; d < 8; d++)
            {
                int b = delta[d];
                if (b == Rpin || b == -Rpin) continue;
                int to = from + b;
                if (PieceUtilityT.IsMovable(Turn, cells[to]) && board.GetControl(enemy, to) == 0) MakeMoveCheck(Turn, board, op, from, b);
            }
            return;
        }
        short[] slides = PieceUtility.JumpableDirects[(int)p];
        for (int i = 0; slides[i] >= 0; i++)
        {
            int b = delta[slides[i]];
            if (b == Rpin || b == -Rpin) continue;
            int to = from + b;
            for (; cells[to] == Piece.EMPTY; to += b) MakeMoveCheck(Turn, board, op, from, to - from);
            MakeMoveCheck(Turn, board, op, from, to - from);
        }
        short[] steps = PieceUtility.MovableDirects[(int)p];
        for (int i = 0; steps[i] >= 0; i++)
        {
            int b = delta[steps[i]];
            if (b == Rpin || b == -Rpin) continue;
            MakeMoveCheck(Turn, board, op, from, b);
        }
    }

    /// <summary>The move from `from` to from + diff with its promotion choices (nothing onto an own piece or a border).</summary>
    public static void MakeMoveCheck(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, int from, int diff)
    {
        Piece[] cells = board.board;
        int to = from + diff;
        if (!PieceUtilityT.IsMovable(Turn, cells[to])) return;
        Piece type = PieceTraits.PieceType(cells[from]);
        if (InZone(Turn, type, from, to))
        {
            AddCheck(Turn, board, op, Move.CreatePromoteMove(cells, from, to));
            if (!PieceTraits.CanNoPromoteRank(type, CoordinateT.GetRank(Turn, to))) return;
        }
        AddCheck(Turn, board, op, Move.CreateMove(cells, from, to));
    }

    // An unpromoted piece that may promote on this move.
    private static bool InZone(Turns Turn, Piece type, int from, int to) =>
        PieceTraits.CanPromote(type) && (CoordinateT.GetRank(Turn, from) <= 3 || CoordinateT.GetRank(Turn, to) <= 3);

    /// <summary>A bishop-line candidate: the promotion where allowed, then always the plain move.</summary>
    public static void AddCheckPNP(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, int from, int to)
    {
        Piece[] cells = board.board;
        if (InZone(Turn, PieceTraits.PieceType(cells[from]), from, to)) AddCheck(Turn, board, op, Move.CreatePromoteMove(cells, from, to));
        AddCheck(Turn, board, op, Move.CreateMove(cells, from, to));
    }

    /// <summary>A rook-line candidate: as <see cref="AddCheckPNP"/>, but a lance promotes only when it arrives next to the king.</summary>
    public static void AddCheckPNPKY(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, int from, int to, int diff)
    {
        Piece[] cells = board.board;
        Piece type = PieceTraits.PieceType(cells[from]);
        if (InZone(Turn, type, from, to) && (type != Piece.KY || to - diff == board.GetKing(TurnTraits.Alt(Turn))))
            AddCheck(Turn, board, op, Move.CreatePromoteMove(cells, from, to));
        AddCheck(Turn, board, op, Move.CreateMove(cells, from, to));
    }

    /// <summary>A candidate that checks only as a promoted piece: a promoted piece's plain move, or the promotion.</summary>
    public static void AddCheckP(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, int from, int to)
    {
        Piece[] cells = board.board;
        Piece type = PieceTraits.PieceType(cells[from]);
        if (!PieceTraits.CanPromote(type)) AddCheck(Turn, board, op, Move.CreateMove(cells, from, to));
        else if (InZone(Turn, type, from, to)) AddCheck(Turn, board, op, Move.CreatePromoteMove(cells, from, to));
    }

    /// <summary>Checking drops: KI, KE, GI, FU onto their step squares, then KY, HI, KA along their lines, each if held.</summary>
    public static void GeneratePut(Turns Turn, Board board, IMoveGeneratorArrayFunctor op)
    {
        int kingE = board.GetKing(TurnTraits.Alt(Turn));
        uint hand = board.GetHandValue(Turn);
        if (kingE == 0 || hand == 0) return;
        if ((hand & HandValue.MaskKI) != 0) GeneratePutMovePiece(Turn, Piece.KI, board, op, kingE);
        if ((hand & HandValue.MaskKE) != 0) GeneratePutMovePiece(Turn, Piece.KE, board, op, kingE);
        if ((hand & HandValue.MaskGI) != 0) GeneratePutMovePiece(Turn, Piece.GI, board, op, kingE);
        if ((hand & HandValue.MaskFU) != 0) GeneratePutMovePiece(Turn, Piece.FU, board, op, kingE);
        if ((hand & HandValue.MaskKY) != 0) GeneratePutJumpPiece(Turn, Piece.KY, board, op, kingE);
        if ((hand & HandValue.MaskHI) != 0) GeneratePutJumpPiece(Turn, Piece.HI, board, op, kingE);
        if ((hand & HandValue.MaskKA) != 0) GeneratePutJumpPiece(Turn, Piece.KA, board, op, kingE);
    }

    public static void GeneratePutMovePiece(Turns Turn, Piece p, Board board, IMoveGeneratorArrayFunctor op, int kingE)
    {
        int count = PieceTraits.MovableDirectCount(p);
        for (int ix = 0; ix < count; ix++) GeneratePutMovePieceI(Turn, p, ix, board, op, kingE);
    }

    /// <summary>A drop of p where its ix-th step attacks kingE; a pawn not on a file with an own pawn, and not mating.</summary>
    public static void GeneratePutMovePieceI(Turns Turn, Piece p, int ix, Board board, IMoveGeneratorArrayFunctor op, int kingE)
    {
        int to = kingE - DirectionT.Get(Turn, PieceUtility.GetMovableDirect(p, ix));
        if (board.board[to] != Piece.EMPTY) return;
        if (p == Piece.FU && (board.ExistsFU(Turn, Coordinate.GetFile(to)) || board.IsMateByPutFU(Turn, to))) return;
        AddCheck(Turn, board, op, Move.CreatePut(Turn, p, to));
    }

    public static void GeneratePutJumpPiece(Turns Turn, Piece p, Board board, IMoveGeneratorArrayFunctor op, int kingE)
    {
        int count = PieceTraits.JumpableDirectCount(p);
        for (int ix = 0; ix < count; ix++) GeneratePutJumpPieceI(Turn, p, ix, board, op, kingE);
    }

    /// <summary>Drops of p on every empty square of its ix-th slide line into kingE.</summary>
    public static void GeneratePutJumpPieceI(Turns Turn, Piece p, int ix, Board board, IMoveGeneratorArrayFunctor op, int kingE)
    {
        int v = DirectionT.Get(Turn, PieceUtility.GetJumpableDirect(p, ix));
        for (int to = kingE - v; board.board[to] == Piece.EMPTY; to -= v) AddCheck(Turn, board, op, Move.CreatePut(Turn, p, to));
    }

    /// <summary>Passes the move on when it gives check.</summary>
    public static void AddCheck(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, Move move)
    {
        if (board.IsCheckMove(Turn, move)) op.Add(move);
    }

    /// <summary>The same as <see cref="AddCheck"/>; nothing is de-duplicated.</summary>
    public static void AddCheckUnique(Turns Turn, Board board, IMoveGeneratorArrayFunctor op, Move move) => AddCheck(Turn, board, op, move);

    private static int[] Deltas(Turns Turn) => Turn == Turns.TurnB ? DirectionT.TableTurnB : DirectionT.TableTurnW;
}
