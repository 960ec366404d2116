namespace Quarn;

/// <summary>
/// Zobrist key tables. The keys are stored data (see HashSeed.Keys.cs), never seeded at run time:
/// the opening book's keys are full hashes made with them.
/// <list type="bullet">
/// <item>board hash: TurnSeed[side to move] ^ Seed[content][cell] over the 81 squares</item>
/// <item>full hash: board hash ^ hand word of the side to move (book key, repetition)</item>
/// <item>randomised full hash: board hash ^ GetHandHashValue(hand word of the side to move)</item>
/// </list>
/// </summary>
public static partial class HashSeed
{
    public const int TableLength = 256;

    /// <summary>piece code (32) x cell (208): random non-zero keys on the 81 squares, 0 elsewhere. Row 0 (EMPTY) is used.</summary>
    public static readonly ulong[][] Seed;

    /// <summary>row (32) x byte (256): rows 0-3 hash hand words, 0-2 move words; the mate solver uses all rows.</summary>
    public static readonly ulong[][] Seed_32_256;

    public static readonly ulong[] TurnSeed = [HashSeedT.TurnSeed_B, HashSeedT.TurnSeed_W];

    public static readonly ulong[] OffenseTurnSeed = [HashSeedT.OffenceTurnSeed_B, HashSeedT.OffenceTurnSeed_W];

    static HashSeed()
    {
        Seed = new ulong[32][];
        for (int code = 0; code < 32; code++)
        {
            var row = new ulong[Coordinate.BoardLength];
            for (int file = 1; file <= 9; file++)
            {
                for (int rank = 1; rank <= 9; rank++)
                {
                    row[16 * file + rank + 19] = SquareKeys[code * 81 + 9 * (file - 1) + rank - 1];
                }
            }
            Seed[code] = row;
        }
        Seed_32_256 = new ulong[32][];
        for (int r = 0; r < 32; r++) Seed_32_256[r] = TableKeys.AsSpan(r * TableLength, TableLength).ToArray();
    }

    /// <summary>TurnSeed[turn] ^ Seed[board[c]][c] over the given files and ranks.</summary>
    public static ulong CalculateHashValue(Piece[] board, Turns turn, int fromFile, int toFile, int fromRank, int toRank)
    {
        ulong hash = TurnSeed[(int)turn];
        for (int file = fromFile; file <= toFile; file++)
        {
            for (int rank = fromRank; rank <= toRank; rank++)
            {
                int c = 16 * file + rank + 19;
                hash ^= Seed[(int)board[c]][c];
            }
        }
        return hash;
    }

    /// <summary>Hash of a hand word, one key per byte; not 0 for an empty hand.</summary>
    public static ulong GetHandHashValue(uint handValue) =>
        Seed_32_256[0][handValue & 0xFF] ^ Seed_32_256[1][(handValue >> 8) & 0xFF]
        ^ Seed_32_256[2][(handValue >> 16) & 0xFF] ^ Seed_32_256[3][handValue >> 24];
}

/// <summary>The side keys as constants.</summary>
public static class HashSeedT
{
    public const ulong TurnSeed_B = 0;
    public const ulong TurnSeed_W = 0x536F30F276A9A839;
    public const ulong OffenceTurnSeed_B = 0;
    public const ulong OffenceTurnSeed_W = 0x25FF1FB13E0B3665;

    /// <summary>The mate solver keys its nodes by the attacking side with it.</summary>
    public static ulong OffenceTurnSeed(Turns Turn) => Turn == Turns.TurnB ? OffenceTurnSeed_B : OffenceTurnSeed_W;
}
