using Quarn.Kifu;

namespace Quarn.DataMaker.Question;

/// <summary>
/// Random puzzle positions around the second player's king, in the top-right part of the board
/// (files 1 to 6, ranks 1 to 6) so that they keep clear of the match's king and gold on 9九 and 8八.
/// The king stands on one of the first three ranks; a few defenders stand next to it, a few
/// attackers nearby, and the attacker holds a few pieces. The defender holds every piece left over
/// (the match's gold counted as used), as a puzzle's defender conventionally does. Every position is
/// legal: no piece without a move, no two unpromoted pawns of a side on one file, the defending king
/// not in check, and no more pieces of a kind than a set has.
/// </summary>
internal static class CandidatePositions
{
    private const int MaxFile = 6, MaxRank = 6;

    // Squares tried for one piece before the draw is given up.
    private const int PlaceAttempts = 8;

    // The pieces of one set by type, kings left out: FU KY KE GI KA HI KI.
    private static readonly int[] SetCounts = [0, 18, 4, 4, 4, 2, 2, 4];

    private static readonly Piece[] Defenders = [Piece.KI, Piece.KI, Piece.KI, Piece.GI, Piece.GI, Piece.GI, Piece.FU, Piece.FU, Piece.FU, Piece.KE, Piece.KE, Piece.KY, Piece.KA, Piece.HI, Piece.TO];
    private static readonly Piece[] Attackers = [Piece.FU, Piece.FU, Piece.KY, Piece.KE, Piece.KE, Piece.GI, Piece.GI, Piece.KI, Piece.KI, Piece.KA, Piece.HI, Piece.TO, Piece.UM, Piece.RY, Piece.NG];
    private static readonly Piece[] HandPieces = [Piece.KI, Piece.KI, Piece.KI, Piece.GI, Piece.GI, Piece.GI, Piece.KE, Piece.KE, Piece.KY, Piece.FU, Piece.KA, Piece.HI];

    /// <summary>A random legal position from <paramref name="random"/>, or null when the draw broke a rule (draw again).</summary>
    /// <param name="attackers">The attacker's pieces on the board.</param>
    /// <param name="hand">The attacker's pieces in hand.</param>
    /// <param name="defenders">The defender's pieces on the board besides its king.</param>
    public static PositionData? Draw(Random random, int attackers, int hand, int defenders)
    {
        var data = new PositionData();
        int kingFile = 1 + random.Next(5), kingRank = 1 + random.Next(3);
        data[kingFile, kingRank] = Piece.EOU;
        var used = new int[8];
        used[(int)Piece.KI] = 1;                                  // the match's gold on 8八
        for (int i = 0; i < defenders; i++)
        {
            if (!Place(random, data, used, Piece.ENEMY | Defenders[random.Next(Defenders.Length)], kingFile, kingRank, 2))
                return null;
        }
        for (int i = 0; i < attackers; i++)
        {
            if (!Place(random, data, used, Attackers[random.Next(Attackers.Length)], kingFile, kingRank, 3))
                return null;
        }
        int[] firstHand = data.GetHand((int)Turns.TurnB);
        for (int i = 0; i < hand; i++)
        {
            var kind = HandPieces[random.Next(HandPieces.Length)];
            if (used[(int)kind] >= SetCounts[(int)kind])
                return null;
            used[(int)kind]++;
            firstHand[(int)kind]++;
        }
        int[] secondHand = data.GetHand((int)Turns.TurnW);
        for (int kind = 1; kind <= 7; kind++)
            secondHand[kind] = SetCounts[kind] - used[kind];
        if (!PawnsOnDistinctFiles(data))
            return null;
        var board = new Board(data);
        return board.Checked(Turns.TurnW) ? null : data;
    }

    // Puts piece on a free square within `reach` of the king (Chebyshev distance) inside the area,
    // where it has a move; false when the set has no such piece left or the square breaks a rule.
    private static bool Place(Random random, PositionData data, int[] used, Piece piece, int kingFile, int kingRank, int reach)
    {
        int kind = (int)PieceUtility.ToSelf(piece);
        if (kind > (int)Piece.OU)
            kind -= (int)Piece.PROMOTED;                          // a promoted piece uses its unpromoted kind
        if (used[kind] >= SetCounts[kind])
            return false;
        for (int attempt = 0; attempt < PlaceAttempts; attempt++)
        {
            int file = kingFile - reach + random.Next(2 * reach + 1);
            int rank = kingRank - reach + random.Next(2 * reach + 1);
            if (file < 1 || file > MaxFile || rank < 1 || rank > MaxRank || data[file, rank] != Piece.EMPTY || !HasMove(piece, rank))
                continue;
            data[file, rank] = piece;
            used[kind]++;
            return true;
        }
        return false;
    }

    // A pawn or lance needs a rank ahead, a knight two.
    private static bool HasMove(Piece piece, int rank)
    {
        bool second = PieceUtility.IsEnemy(piece);
        int ahead = second ? 9 - rank : rank - 1;
        return PieceUtility.ToSelf(piece) switch
        {
            Piece.FU or Piece.KY => ahead >= 1,
            Piece.KE => ahead >= 2,
            _ => true,
        };
    }

    private static bool PawnsOnDistinctFiles(PositionData data)
    {
        for (int file = 1; file <= 9; file++)
        {
            int first = 0, second = 0;
            for (int rank = 1; rank <= 9; rank++)
            {
                if (data[file, rank] == Piece.FU)
                    first++;
                else if (data[file, rank] == Piece.EFU)
                    second++;
            }
            if (first > 1 || second > 1)
                return false;
        }
        return true;
    }
}
