/*
 * Checks the hash keys and the bit-scan helpers. Position hashes are XORs of a key per piece code
 * and cell, plus a side key, while hands and moves draw on a second table of four rows indexed by
 * byte. The tests pin sample keys, prove that the keys are distinct, fold both tables into one
 * fingerprint and rebuild hashes by hand to compare with the library. The bit tests stand apart
 * from the key tests and cover the scan, its zero case and the usual loop over set bits.
 */
namespace Quarn.Tests.Core;

public class HashSeedTests
{
    [Fact]
    public void Sample_keys_sit_in_their_slots()
    {
        Assert.Equal(0x571FD2F54A0220D0UL, HashSeed.Seed[0][36]);
        Assert.Equal(0xAD61777BFBD1B4B0UL, HashSeed.Seed[0][37]);
        Assert.Equal(0x838FD11D514A1A38UL, HashSeed.Seed[1][36]);
        Assert.Equal(0x8AB1A68C01DDB86BUL, HashSeed.Seed_32_256[0][0]);
        Assert.Equal(0x51D2C8AE74DFD0CCUL, HashSeed.Seed_32_256[0][1]);
        Assert.Equal(0x536F30F276A9A839UL, HashSeed.TurnSeed[1]);
        Assert.Equal(0x25FF1FB13E0B3665UL, HashSeedT.OffenceTurnSeed(Turns.TurnW));
        // Black's side key is zero, so only white to move changes a hash.
        Assert.Equal(0UL, HashSeedT.OffenceTurnSeed(Turns.TurnB));
    }

    [Fact]
    public void Square_keys_are_distinct_and_non_zero_and_border_keys_are_zero()
    {
        var seen = new HashSet<ulong>();
        for (int code = 0; code < 32; code++)
        {
            Assert.Equal(Coordinate.BoardLength, HashSeed.Seed[code].Length);
            for (int c = 0; c < Coordinate.BoardLength; c++)
            {
                int f = Coordinate.GetFile(c), r = Coordinate.GetRank(c);
                bool square = f >= 1 && f <= 9 && r >= 1 && r <= 9 && c == 16 * f + r + 19;
                // Add returns false for a repeated key. The set is kept for the second table
                // below, so a key may not occur in both tables either.
                if (square) Assert.True(seen.Add(HashSeed.Seed[code][c]));
                else Assert.Equal(0UL, HashSeed.Seed[code][c]);
            }
        }
        Assert.Equal(32 * 81, seen.Count);
        foreach (var row in HashSeed.Seed_32_256)
        {
            Assert.Equal(HashSeed.TableLength, row.Length);
            Assert.All(row, k => Assert.True(seen.Add(k)));
        }
    }

    [Fact]
    public void Key_tables_never_change()
    {
        // A fingerprint of every stored key: the opening book is keyed by hashes made with them.
        ulong fold = 0;
        // Multiplying before each XOR makes the result depend on order, so two swapped keys also
        // change it. The ulong product simply wraps.
        foreach (var row in HashSeed.Seed) foreach (var k in row) fold = (fold * 0x100000001B3UL) ^ k;
        foreach (var row in HashSeed.Seed_32_256) foreach (var k in row) fold = (fold * 0x100000001B3UL) ^ k;
        Assert.Equal(KeyFingerprint, fold);
    }

    private const ulong KeyFingerprint = 0xD818A16FC5C6D521UL;

    [Fact]
    public void Hand_hash_of_an_empty_hand_is_not_zero()
    {
        var t = HashSeed.Seed_32_256;
        Assert.Equal(t[0][0] ^ t[1][0] ^ t[2][0] ^ t[3][0], HashSeed.GetHandHashValue(0));
        Assert.NotEqual(0UL, HashSeed.GetHandHashValue(0));
        // Each byte of the hand word picks from its own row, lowest byte first: 0x12 from row 0 up
        // to 0x07 from row 3. An empty hand therefore still XORs four slot-0 keys, and a hash
        // built up step by step must start from that value, not from 0.
        Assert.Equal(t[0][0x12] ^ t[1][0x34] ^ t[2][0x56] ^ t[3][0x07], HashSeed.GetHandHashValue(0x07563412));
    }

    [Fact]
    public void Range_hash_covers_cells_and_side()
    {
        var cells = new Piece[Coordinate.BoardLength];
        ulong empty = HashSeed.CalculateHashValue(cells, Turns.TurnB, 1, 9, 1, 9);
        cells[104] = Piece.KA;
        ulong bishop = HashSeed.CalculateHashValue(cells, Turns.TurnB, 1, 9, 1, 9);
        // Code 0 has keys too, so placing a piece means XORing out the old code's key as well as
        // adding the new one.
        Assert.Equal(empty ^ HashSeed.Seed[0][104] ^ HashSeed.Seed[(int)Piece.KA][104], bishop);
        Assert.Equal(bishop ^ HashSeedT.TurnSeed_W, HashSeed.CalculateHashValue(cells, Turns.TurnW, 1, 9, 1, 9));
        // The bounds are inclusive: 1 to 1 in both ranges covers just cell 36.
        Assert.Equal(HashSeed.Seed[0][36], HashSeed.CalculateHashValue(cells, Turns.TurnB, 1, 1, 1, 1));
    }
}

public class BitOpTests
{
    [Theory]
    [InlineData(1UL, 0UL)]
    [InlineData(0x8000000000000000UL, 63UL)]
    [InlineData(12UL, 2UL)]
    [InlineData(0xFFFF_0000_0000_0000UL, 48UL)]
    public void BitScanForward_finds_the_lowest_bit(ulong mask, ulong expected)
    {
        // A start value that is no valid bit index shows that the call really wrote its result.
        ulong index = 99;
        Assert.True(BitOp.BitScanForward(ref index, mask));
        Assert.Equal(expected, index);
    }

    [Fact]
    public void BitScanForward_of_zero()
    {
        ulong index = 99;
        Assert.False(BitOp.BSF(ref index, 0));
        Assert.Equal(0UL, index);
    }

    [Fact]
    public void Every_single_bit_and_the_table_ends()
    {
        for (int k = 0; k < 64; k++)
        {
            ulong index = 0;
            // Bit 63 is set as well for k below 63, so a scan that returned the highest bit would
            // fail.
            Assert.True(BitOp.BSF(ref index, (1UL << k) | (k < 63 ? 1UL << 63 : 0)));
            Assert.Equal((ulong)k, index);
        }
        Assert.Equal([0, 1, 17, 2, 18, 50, 3, 57], BitOp.MultiplyDeBruijnBitPosition[..8]);
        Assert.Equal([60, 11, 10, 9], BitOp.MultiplyDeBruijnBitPosition[^4..]);
    }

    [Fact]
    public void Visiting_the_bits_of_a_word()
    {
        var found = new List<ulong>();
        ulong mask = 1025, index = 0;
        while (BitOp.BSF(ref index, mask))
        {
            found.Add(index);
            // Clears the lowest set bit: 1025 becomes 1024, then 0, where BSF returns false.
            // Without this step the loop would never end.
            mask &= mask - 1;
        }
        Assert.Equal([0UL, 10UL], found);
        Assert.Equal(32, BitOp.PopCnt(uint.MaxValue));
        Assert.Equal(0, BitOp.PopCnt(0));
    }
}
