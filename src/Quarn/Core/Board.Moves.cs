/*
 * Plays moves, drops and passes on the board and takes them back. The public calls end in DoImpl
 * or UndoImpl, which handle the side to move, its hash term and the history, and leave the rest to
 * Apply or Unapply unless it is a pass. Those two keep the cells, hands, hash, king squares,
 * pawn-file flags and control maps in step. Moves must be undone last first, with the same side
 * and move, because Unapply reverses the changes from the move word alone. The move-evaluation
 * pair stands apart and touches only the cells.
 */
namespace Quarn;

// Making and unmaking moves and passes. Turn is always the side that makes (or made) the move.
// Malformed words are rejected before any state changes, so a failed call leaves the board as it was.
public partial class Board
{
    /// <summary>Makes a board move or drop of side Turn (no legality check).</summary>
    public override void Do(Turns Turn, Move move)
    {
        CheckMoveWord(move);
        DoImpl(Turn, false, true, move);
    }

    public void Do(Move move) => Do(Turn, move);

    /// <summary>A pass: the side and the hash change and a history entry is added; cells, hands and maps stay.</summary>
    public void DoPass(Turns Turn) => DoImpl(Turn, true, true, Move.GetPass());

    public void DoOrPassTurn(Move move)
    {
        if (move.IsPass()) DoPass(Turn);
        else Do(Turn, move);
    }

    /// <summary>Unmakes the last move, which side Turn made.</summary>
    public override void Undo(Turns Turn, Move move)
    {
        CheckMoveWord(move);
        // Read only for its effect: an empty history throws here, before UndoImpl changes
        // anything.
        _ = history[^1];
        UndoImpl(Turn, false, true, move);
    }

    /// <summary>
    /// Do has already flipped the side to move, so the side that made the move is the other one.
    /// </summary>
    public void Undo(Move move) => Undo(TurnTraits.Alt(Turn), move);

    /// <summary>Unmakes the last history entry, a move or a pass, for the side not to move.</summary>
    public void Undo()
    {
        Move last = history[^1].Move;
        if (last.IsPass()) UndoPass(TurnTraits.Alt(Turn));
        else Undo(TurnTraits.Alt(Turn), last);
    }

    public void UndoPass(Turns Turn)
    {
        _ = history[^1];
        UndoImpl(Turn, true, true, Move.GetPass());
    }

    public void UndoOrPassTurn(Move move)
    {
        if (move.IsPass()) UndoPass(TurnTraits.Alt(Turn));
        else Undo(TurnTraits.Alt(Turn), move);
    }

    /// <summary>Changes the cells only (no hand, hash, map, history or side), to look at the cells after a move.</summary>
    public void DoForMoveEvaluation(Turns Turn, Move move) => PutOnCells(move);

    /// <summary>
    /// Call it with the same move before any other use of the board, since until then the cells
    /// disagree with the hash, hands and maps.
    /// </summary>
    public void UndoForMoveEvaluation(Turns Turn, Move move) => TakeOffCells(move);

    private static void CheckMoveWord(Move move)
    {
        // No parameter name: the message is shown and logged as it stands, without .NET's suffix.
        if (move.From == 0)
            throw new ArgumentException("打つ手のPutPieceが不正: " + PieceUtility.ToId(Piece.EMPTY));
    }

    private void DoImpl(Turns turn, bool isPass, bool updateControl, Move move)
    {
        // Hash and mover's hand are taken before any change, so the history entry describes the
        // position the move was played from.
        ulong hashBefore = hashValue;
        uint handBefore = _handValues[(int)turn];
        hashValue ^= HashSeedT.TurnSeed_W;
        Turn = TurnTraits.Alt(turn);
        if (!isPass) Apply(turn, move, updateControl);
        // Checked() runs last, once the side, cells and maps already show the new position.
        history.Add(new BoardHistoryEntry(hashBefore, handBefore, move, Checked()));
    }

    private void UndoImpl(Turns turn, bool isPass, bool updateControl, Move move)
    {
        history.RemoveAt(history.Count - 1);
        if (!isPass) Unapply(turn, move, updateControl);
        Turn = turn;
        // XOR with the same seed cancels the one from DoImpl, so the hash is worked back and not
        // copied from the history entry.
        hashValue ^= HashSeedT.TurnSeed_W;
    }

    private void Apply(Turns turn, Move move, bool updateControl)
    {
        var seed = HashSeed.Seed;
        int side = (int)turn;
        int s = move.To;
        if (move.IsPut)
        {
            Piece k = move.PutPiece;
            Piece v = PieceUtilityTP.Value(turn, k);
            if (k == Piece.FU) existsFU[side][Coordinate.GetFile(s)] = true;
            // An empty cell has its own hash term, seed[0], which must go out as the piece's term
            // comes in.
            hashValue ^= seed[0][s] ^ seed[(int)v][s];
            board[s] = v;
            // The hand is a packed word of counts; one unit at the kind's shift is one piece, so
            // the side must hold one or the subtraction borrows from other bits.
            _handValues[side] -= 1u << HandValue.Shift[(int)k];
            if (updateControl)
            {
                Control.CutOffJump(Turns.TurnB, control, board, s);
                Control.CutOffJump(Turns.TurnW, control, board, s);
                Control.AddPiece(turn, k, control, board, s);
            }
            return;
        }

        int f = move.From;
        var (type, moved, vCode, q) = DecodeBoardMove(turn, move);
        Piece c = move.Capture;
        Turns enemy = TurnTraits.Alt(turn);

        // The flag stands for an unpromoted pawn on the file, so a promoting pawn clears it.
        if (type == Piece.FU && move.IsPromote) existsFU[side][Coordinate.GetFile(f)] = false;
        if (updateControl) Control.RemovePiece(turn, type, control, board, f);
        if (c != Piece.EMPTY)
        {
            if (updateControl) Control.RemovePiece(enemy, c, control, board, s);
            if (c == PieceUtilityTP.Value(enemy, Piece.FU)) existsFU[(int)enemy][Coordinate.GetFile(s)] = false;
            // Only the low three bits of the captured code choose the count, so its side and
            // promotion do not matter.
            _handValues[side] += 1u << HandValue.Shift[(int)c & 7];
        }
        if (updateControl)
        {
            // Lines through f open for both sides while s still holds its old content. A line that
            // now runs on through an empty s is cut there further down; a captured piece was
            // already blocking s, so that case needs no cut.
            Control.ExtendJump(Turns.TurnB, control, board, f);
            Control.ExtendJump(Turns.TurnW, control, board, f);
        }
        // Four terms: the mover leaves f, f becomes empty, the old content leaves s and the moved
        // piece enters it. Unapply XORs the same four to cancel them.
        hashValue ^= seed[(int)vCode][f] ^ seed[0][f] ^ seed[(int)c][s] ^ seed[(int)q][s];
        board[s] = q;
        board[f] = Piece.EMPTY;
        if (type == Piece.OU) king[side] = s;
        if (updateControl)
        {
            if (c == Piece.EMPTY)
            {
                Control.CutOffJump(Turns.TurnB, control, board, s);
                Control.CutOffJump(Turns.TurnW, control, board, s);
            }
            Control.AddPiece(turn, moved, control, board, s);
        }
    }

    private void Unapply(Turns turn, Move move, bool updateControl)
    {
        var seed = HashSeed.Seed;
        int side = (int)turn;
        int s = move.To;
        if (move.IsPut)
        {
            Piece k = move.PutPiece;
            Piece v = PieceUtilityTP.Value(turn, k);
            if (updateControl)
            {
                Control.RemovePiece(turn, k, control, board, s);
                Control.ExtendJump(Turns.TurnB, control, board, s);
                Control.ExtendJump(Turns.TurnW, control, board, s);
            }
            // Clearing is right because a legal pawn drop needs a file with no unpromoted pawn of
            // that side.
            if (k == Piece.FU) existsFU[side][Coordinate.GetFile(s)] = false;
            hashValue ^= seed[(int)v][s] ^ seed[0][s];
            board[s] = Piece.EMPTY;
            _handValues[side] += 1u << HandValue.Shift[(int)k];
            return;
        }

        int f = move.From;
        var (type, moved, vCode, q) = DecodeBoardMove(turn, move);
        Piece c = move.Capture;
        Turns enemy = TurnTraits.Alt(turn);

        if (updateControl)
        {
            Control.RemovePiece(turn, moved, control, board, s);
            // After a capture s stays occupied by the returned piece, so lines open through it
            // only when nothing was captured.
            if (c == Piece.EMPTY)
            {
                Control.ExtendJump(Turns.TurnB, control, board, s);
                Control.ExtendJump(Turns.TurnW, control, board, s);
            }
        }
        hashValue ^= seed[(int)vCode][f] ^ seed[0][f] ^ seed[(int)c][s] ^ seed[(int)q][s];
        // vCode is the piece as it stood before the move, so this also takes back a promotion.
        board[f] = vCode;
        board[s] = c;
        if (type == Piece.OU) king[side] = f;
        if (updateControl)
        {
            // The piece is back on f, so lines of both sides that ran through it while it was
            // empty stop there again.
            Control.CutOffJump(Turns.TurnB, control, board, f);
            Control.CutOffJump(Turns.TurnW, control, board, f);
        }
        if (c == Piece.EMPTY)
        {
            if (updateControl) Control.AddPiece(turn, type, control, board, f);
        }
        else
        {
            _handValues[side] -= 1u << HandValue.Shift[(int)c & 7];
            if (c == PieceUtilityTP.Value(enemy, Piece.FU)) existsFU[(int)enemy][Coordinate.GetFile(s)] = true;
            if (updateControl)
            {
                Control.AddPiece(enemy, c, control, board, s);
                Control.AddPiece(turn, type, control, board, f);
            }
        }
        if (type == Piece.FU && move.IsPromote) existsFU[side][Coordinate.GetFile(f)] = true;
    }

    // The moving type (before the move), the type after it, and Turn's codes of both.
    private static (Piece type, Piece moved, Piece vCode, Piece q) DecodeBoardMove(Turns turn, Move move)
    {
        Piece type = PieceUtility.GetPieceType(turn, move.GetPiece());
        // Without promotion moved equals type, so q equals vCode; a promoting FU gives vCode for
        // FU and q for FU with the PROMOTED bit.
        Piece moved = move.IsPromote ? type | Piece.PROMOTED : type;
        return (type, moved, PieceUtilityTP.Value(turn, type), PieceUtilityTP.Value(turn, moved));
    }
}
