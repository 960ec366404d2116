namespace Quarn.Bench;

/// <summary>Positions shared by the benchmarks, written as SFEN text.</summary>
internal static class BenchPositions
{
    /// <summary>A middle game: both sides developed, bishops exchanged and in hand.</summary>
    public const string MiddleGame = "ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL b Bb 1";

    public static Board Parse(string sfen)
    {
        var parts = sfen.Split(' ');
        var cells = new Piece[Coordinate.BoardLength];
        Array.Fill(cells, Piece.WALL);
        const string letters = "PLNSBRGK";
        Piece[] kinds = [Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KA, Piece.HI, Piece.KI, Piece.OU];
        for (int f = 1; f <= 9; f++) for (int r = 1; r <= 9; r++) cells[16 * f + r + 19] = Piece.EMPTY;
        var rows = parts[0].Split('/');
        for (int r = 1; r <= 9; r++)
        {
            int file = 9;
            bool promoted = false;
            foreach (char ch in rows[r - 1])
            {
                if (char.IsDigit(ch)) { file -= ch - '0'; continue; }
                if (ch == '+') { promoted = true; continue; }
                Piece p = kinds[letters.IndexOf(char.ToUpperInvariant(ch))];
                if (promoted) p |= Piece.PROMOTED;
                if (char.IsLower(ch)) p |= Piece.ENEMY;
                cells[16 * file + r + 19] = p;
                file--;
                promoted = false;
            }
        }
        var hands = new uint[2];
        if (parts[2] != "-")
        {
            // A count before a letter ("3P") gives that many pieces of the kind.
            int count = 0;
            foreach (char ch in parts[2])
            {
                if (char.IsDigit(ch))
                {
                    count = count * 10 + (ch - '0');
                    continue;
                }
                int side = char.IsUpper(ch) ? 0 : 1;
                Piece k = kinds[letters.IndexOf(char.ToUpperInvariant(ch))];
                hands[side] += (uint)Math.Max(count, 1) << HandValue.Shift[(int)k];
                count = 0;
            }
        }
        return new Board(cells, hands, parts[1] == "b" ? Turns.TurnB : Turns.TurnW);
    }
}
