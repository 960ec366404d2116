/*
 * Checks the one-move mate solver and the tables it looks things up in. The tables describe the
 * eight neighbours of the defending king as bits, where bit d stands for the square from which
 * direction d leads to the king. Two tests rebuild or sample those tables from piece movement, and
 * the rest run HasMateFast on set positions and on random ones, where CheckSequences confirms the
 * move found. The solver is shared by the tests, and a call must leave the board as it was.
 */
using Quarn.Mate;
using Quarn.Tests.Support;

namespace Quarn.Tests.MateSolving;

public class Mate1PlyTests
{
    private static readonly Mate1Ply Solver = new();

    [Fact]
    public void CheckableWordsAreTheDirectionsOfEachType()
    {
        // Bit d is set when the type can check along direction d. The value 0x40 is direction 6
        // alone, straight ahead, and 90 = 64 + 16 + 8 + 2 is directions 1, 3, 4 and 6.
        ushort[] expected = [0, 0x40, 0x40, 0, 229, 165, 90, 250, 0, 250, 250, 250, 250, 255, 255, 0];
        Assert.Equal(expected, Solver.Table.PieceCheckable);
    }

    [Fact]
    public void ControlRowsFollowTheRingRule()
    {
        // Recomputed from geometry: the attacker's piece on neighbour d, its steps and its slides
        // (through the king and the ring as if empty) marking the other neighbours it reaches.
        for (int type = 0; type < 16; type++)
        {
            for (int d = 0; d < 8; d++)
            {
                Assert.True(RingControl(type, d) == Solver.Table.PieceControl[type][d], $"type {type} neighbour {d}");
            }
        }
    }

    /// <summary>
    /// Splits a board offset of 16 * file + rank into signed steps. The rank is brought into -8 to
    /// 7 first: for 15 it is -1, which leaves (15 + 1) / 16 = 1 for the file, where a plain
    /// remainder would give rank 15.
    /// </summary>
    private static (int f, int r) Step(int dir)
    {
        int s = DirectionT.TableTurnB[dir];
        int r = ((s % 16) + 16 + 8) % 16 - 8;
        return ((s - r) / 16, r);
    }

    /// <summary>
    /// Works with the king at (0, 0). The result has one bit for each other neighbour that the
    /// piece on neighbour d reaches, and is 0 for a piece that gives no check from there.
    /// </summary>
    private static ushort RingControl(int type, int d)
    {
        if (type == (int)Piece.KE || type == (int)Piece.OU || type == 0 || type == 15) return 0;
        var p = (Piece)type;
        var (nf, nr) = Step(d);
        (nf, nr) = (-nf, -nr);
        bool checks = false;
        for (int e = 0; e < 8; e++)
        {
            if (PieceUtility.CanMoveOrJump(p, e) && Step(e) == (-nf, -nr)) checks = true;
        }
        if (!checks) return 0;
        int bits = 0;
        for (int e = 0; e < 8; e++)
        {
            if (!PieceUtility.CanMoveOrJump(p, e)) continue;
            var (sf, sr) = Step(e);
            int f = nf, r = nr;
            // Walks one direction until it leaves the three by three area. A piece that only steps
            // stops after one square, while a slide runs on through the king: from straight in
            // front it also marks the square behind him.
            while (true)
            {
                f += sf;
                r += sr;
                if (Math.Abs(f) > 1 || Math.Abs(r) > 1) break;
                for (int x = 0; x < 8; x++)
                {
                    var (xf, xr) = Step(x);
                    if ((-xf, -xr) == (f, r) && x != d) bits |= 1 << x;
                }
                if (!PieceUtility.CanJump(p, e)) break;
            }
        }
        return (ushort)bits;
    }

    [Fact]
    public void DropTableListsCoveringDropsInOrderAndNeverPawnsOrKnights()
    {
        var table = Solver.Table;
        // The high byte of the key holds the neighbours open to a drop and the low byte those that
        // must be covered. An entry is the piece plus the neighbour shifted by 8. With neighbour 6
        // open and nothing to cover, the types that check straight ahead are listed, and type 5 is
        // missing because its word 165 lacks bit 6.
        Assert.Equal([2ul | 6 << 8, 4ul | 6 << 8, 6ul | 6 << 8, 7ul | 6 << 8], table.PutMateTable[0x40 << 8]);
        // Steps of 97 sample 676 of the keys and vary both bytes.
        for (int key = 0; key < 65536; key += 97)
        {
            ulong last = 0;
            foreach (ulong entry in table.PutMateTable[key])
            {
                int p = (int)(entry & 0xFF), d = (int)(entry >> 8);
                Assert.InRange(p, (int)Piece.KY, (int)Piece.KI);
                Assert.NotEqual((int)Piece.KE, p);
                Assert.True((key >> 8 & 1 << d) != 0);
                // No required square may be left outside what the dropped piece controls.
                Assert.Equal(0, key & 0xFF & ~table.PieceControl[p][d]);
                // Entries rise by neighbour first and then by piece, since the neighbour is in the
                // higher bits.
                Assert.True(entry > last || last == 0);
                last = (ulong)d << 8 | (uint)p;
            }
        }
    }

    [Theory]
    [InlineData("4k4/9/4P4/9/9/9/9/9/4K4 b G 1", "G*5b")]
    [InlineData("7lk/7nn/9/9/9/9/9/9/4K4 b N 1", "N*2c")]
    [InlineData("8k/9/7GL/9/9/9/9/9/4K4 b P 1", "1c1b+")]
    [InlineData("6g1k/9/6S1N/8N/9/9/9/9/4K4 b PBG 1", null)]
    // The side to move in check, and a defender without a king.
    [InlineData("4k4/9/4P4/9/9/9/9/4r4/4K4 b G 1", null)]
    [InlineData("9/9/4P4/9/9/9/9/9/4K4 b G 1", null)]
    // The only mate is a pawn drop, which the rules forbid.
    [InlineData("8k/6G2/9/7N1/9/9/9/9/4K4 b P 1", null)]
    // The second player attacking.
    [InlineData("4k4/9/9/9/9/9/4p4/9/4K4 w g 1", "G*5h")]
    public void FindsOneMoveMatesOfTheSideToMove(string sfen, string? expected)
    {
        var b = Sfen.Parse(sfen);
        ulong hash = b.GetHashValue();
        bool found = Solver.HasMateFast(b.Turn, b, out Move m);
        // The search may try moves on the board, so an equal hash shows that it put them back.
        Assert.Equal(hash, b.GetHashValue());
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, Usi.ToUsi(m));
        Assert.Null(CheckSequences.LineError(b, [m]));
        // A second call on the same board must give the same move, so no state left in the shared
        // solver may change the answer.
        Assert.True(Solver.HasMateFast(b.Turn, b, out Move again) && again == m);
    }

    [Fact]
    public void PawnDropMateIsRecognisedButNotReported()
    {
        var b = Sfen.Parse("8k/6G2/9/7N1/9/9/9/9/4K4 b P 1");
        // Proves that the pawn drop on 1b really is mate, so the false below comes from the rule
        // against it and not from a missed mate.
        Assert.True(b.IsMateByPutFU(Turns.TurnB, Sfen.Sq(1, 2)));
        Assert.False(Solver.HasMateFast(b.Turn, b, out _, out _, out _, out _));
    }

    [Fact]
    public void KingWithEightFreeEscapesStopsOnlyTheFastForm()
    {
        var b = Sfen.Parse("9/9/9/9/4k4/9/9/9/4K4 b G 1");
        Assert.False(Solver.HasMateFast(b.Turn, b, out _));
        // The longer form also finds no mate but fills in its findings: 255 has all eight
        // neighbour bits set, so the king can go anywhere, and no drop or move qualifies.
        Assert.False(Solver.HasMateFast(b.Turn, b, out _, out int put, out int movable, out int moveCheck));
        Assert.Equal(255, movable);
        Assert.Equal(0, put);
        Assert.Equal(0, moveCheck);
    }

    [Fact]
    public void EveryReportedMateIsAMateOnRandomPositions()
    {
        var rnd = new Random(7);
        int reported = 0;
        foreach (var b in RandomPositions.Generate(rnd, 3000))
        {
            // Positions without a reported mate are passed over, so this shows that reported mates
            // are real, not that none are missed.
            if (!Solver.HasMateFast(b.Turn, b, out Move m)) continue;
            reported++;
            Assert.Null(CheckSequences.LineError(b, [m]));
        }
        // Without a minimum the test would pass even if the solver never reported anything.
        Assert.True(reported > 30, $"only {reported} mates reported");
    }
}
