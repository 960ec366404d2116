/*
 * Turns a position into table lookups: the methods reduce hands, pieces and control to small
 * numbers, ask a layout for the entry index and hand it to the accumulator, which negates what is
 * added for the second player. The tables named Each... describe both players in one entry, so
 * they are added once, with TurnB and the first player's number first. AccumerateEffectAndPosition
 * clears the scratch arrays, fills them in one walk over the squares and only then runs the totals
 * that read them. That order must hold, and one evaluator cannot run two such walks at the same
 * time. The counts also rely on pieceCounts and territory matching the board passed in.
 */
using Quarn.DataTables;

namespace Quarn.Evaluators;

// The feature terms: material and hands, the side to move, every square, and the area of each king.
public sealed partial class Evaluator
{
    /// <summary>The result of a ray walk from a piece.</summary>
    public struct MobilityEntry
    {
        /// <summary>The first non-empty cell.</summary>
        public int SQ;
        /// <summary>Empty cells passed.</summary>
        public int Distance;
        /// <summary>Distance, plus one when the ray ends on an opponent's piece.</summary>
        public int Mobility;
        /// <summary>Cells of the ray (and an opponent's piece at its end) that the opponent attacks.</summary>
        public int EnemyControls;
    }

    /// <summary>
    /// Bits 10, 12, 15 and 17 of a control word: 10 plus the directions 0, 2, 5 and 7, the same
    /// four that the KA rays use.
    /// </summary>
    private const int DiagonalSliders = 0x29400;
    /// <summary>
    /// Bits 11, 13, 14 and 16: 10 plus the directions 1, 3, 4 and 6 of the HI rays.
    /// </summary>
    private const int OrthogonalSliders = 0x16800;
    /// <summary>
    /// Bits 0 to 9, below the slider bits; a king's own step in direction i is bit i.
    /// </summary>
    private const int Steppers = 0x3FF;

    // Scratch of the per-square term: piece code (32) by colour class (2); side (2) by file (16).
    private readonly int[][] parity = [new int[32], new int[32]];
    /// <summary>
    /// Holds the pawn's rank from its owner's side minus 1, so 0 can mean that the file has no
    /// pawn.
    /// </summary>
    private readonly int[][] rankListFU = [new int[16], new int[16]];
    /// <summary>
    /// Pieces whose attack value in the territory is above 2, counted by coloured piece code; the
    /// second player's codes lie 16 higher.
    /// </summary>
    private readonly int[] apc = new int[32];
    /// <summary>
    /// The same count for defense values above 2.
    /// </summary>
    private readonly int[] dpc = new int[32];

    /// <summary>
    /// The hand packs its counts into one word: the mask isolates the field of this kind and the
    /// shift brings it down to a plain count.
    /// </summary>
    private static int Hand(uint hand, Piece kind) => (int)((hand & HandValue.Mask[(int)kind]) >> HandValue.Shift[(int)kind]);

    /// <summary>
    /// Counts kinds, not pieces, so a non-zero field is enough and no shift is needed. Three pawns
    /// and one gold give 2 with pawns and 1 without; the range is 0 to 7, or 0 to 6 without pawns.
    /// </summary>
    private static int KindsInHand(uint hand, bool withPawns)
    {
        int kinds = 0;
        for (int k = withPawns ? 1 : 2; k <= 7; k++) if ((hand & HandValue.Mask[k]) != 0) kinds++;
        return kinds;
    }

    /// <summary>
    /// Pieces on the board only, looked up by coloured code; callers add the hand themselves where
    /// they want both.
    /// </summary>
    private int Count(Turns s, Piece type) => pieceCounts[(int)PieceUtilityTP.Value(s, type)];

    /// <summary>The hand and material arrays of one group: the both-sides set or the side-to-move set.</summary>
    private readonly record struct MaterialArrays(
        short[] Hand, FV HandFV, short[] SmallFN, FV SmallFNFV, short[] Metal, FV MetalFV, short[] Large, FV LargeFV,
        short[] Variation, FV VariationFV, short[] VariationFN, FV VariationFNFV, short[] Count, FV CountFV);

    /// <summary>
    /// The record is positional, with each array followed by its own layout. Two pairs swapped here
    /// would still compile but would read the wrong weights. The record is built anew on each read,
    /// so callers take it once and pass it on.
    /// </summary>
    private MaterialArrays BothSides => new(
        Table.Hand, Table.index.Hand, Table.HandSmallFN, Table.index.HandSmallFN, Table.HandMetal, Table.index.HandMetal,
        Table.HandLarge, Table.index.HandLarge, Table.HandVariation, Table.index.HandVariation,
        Table.HandVariationFN, Table.index.HandVariationFN, Table.PieceCount, Table.index.PieceCount);

    /// <summary>
    /// Same shape and order as BothSides, which lets AccumerateMaterial serve both sets without
    /// knowing which one it fills.
    /// </summary>
    private MaterialArrays SideToMove => new(
        Table.TurnHand, Table.index.TurnHand, Table.TurnHandSmallFN, Table.index.TurnHandSmallFN, Table.TurnHandMetal, Table.index.TurnHandMetal,
        Table.TurnHandLarge, Table.index.TurnHandLarge, Table.TurnHandVariation, Table.index.TurnHandVariation,
        Table.TurnHandVariationFN, Table.index.TurnHandVariationFN, Table.TurnPieceCount, Table.index.TurnPieceCount);

    /// <summary>
    /// The start of each kind's run inside the one-dimensional Hand array; the count held is added
    /// to it to reach the entry.
    /// </summary>
    private static readonly (Piece kind, int offset)[] HandKinds =
    [
        (Piece.FU, (int)HandOffset.FU), (Piece.KY, (int)HandOffset.KY), (Piece.KE, (int)HandOffset.KE),
        (Piece.GI, (int)HandOffset.GI), (Piece.KI, (int)HandOffset.KI), (Piece.KA, (int)HandOffset.KA),
        (Piece.HI, (int)HandOffset.HI),
    ];

    // Steps 1 to 3 of the material term for one side, into one array set.
    private void AccumerateMaterial<TAcc>(Turns s, ref TAcc a, uint hand, in MaterialArrays t) where TAcc : IAccumerator
    {
        // A count of zero adds an entry too, the first of the kind's run, so holding nothing has a
        // weight of its own.
        foreach (var (kind, offset) in HandKinds) a.Add(s, t.Hand, t.HandFV.Index(offset + Hand(hand, kind)));
        int fu = Hand(hand, Piece.FU), ky = Hand(hand, Piece.KY), ke = Hand(hand, Piece.KE), gi = Hand(hand, Piece.GI);
        int ki = Hand(hand, Piece.KI), ka = Hand(hand, Piece.KA), hi = Hand(hand, Piece.HI);
        // The caps keep the index inside the layout: four lances and four knights make 8, which
        // shares the entry for 7.
        a.Add(s, t.SmallFN, t.SmallFNFV.Index(Math.Min(fu, 7), Math.Min(ky + ke, 7)));
        a.Add(s, t.Metal, t.MetalFV.Index(Math.Min(gi + ki, 7)));
        a.Add(s, t.Large, t.LargeFV.Index(Math.Min(ka + hi, 7)));
        a.Add(s, t.Variation, t.VariationFV.Index(KindsInHand(hand, true)));
        // Pawns have their own yes/no index here, so the second index leaves them out and does not
        // count them twice.
        a.Add(s, t.VariationFN, t.VariationFNFV.Index(fu > 0 ? 1 : 0, KindsInHand(hand, false)));

        // From here on hand and board are counted together. Promoted lances and knights are not in
        // this sum; they enter metals below.
        int small = Math.Min(ky + ke + Count(s, Piece.KY) + Count(s, Piece.KE), 7);
        int silvers = gi + Count(s, Piece.GI) + Count(s, Piece.NG);
        int metals = Math.Min(silvers + ki + Count(s, Piece.KI) + Count(s, Piece.TO) + Count(s, Piece.NY) + Count(s, Piece.NK), 7);
        int bishops = ka + Count(s, Piece.KA) + Count(s, Piece.UM);
        int rooks = hi + Count(s, Piece.HI) + Count(s, Piece.RY);
        // Despite its name this adds the capped small count to the pawns, then takes off 9 and
        // clamps. With 9 pawns, 2 lances and 2 knights, small is 4 and the result is 9 + 4 - 9 =
        // 4; anything from 16 up gives 7.
        int pawns = Math.Clamp(fu + small + Count(s, Piece.FU) - 9, 0, 7);
        // Unlike metals, this leaves out promoted pieces.
        int goldSilver = Math.Min(gi + ki + Count(s, Piece.GI) + Count(s, Piece.KI), 7);
        var cfv = t.CountFV;
        // The first index picks which of the eight counts the row belongs to, so its numbers must
        // stay tied to the same counts as the trained weights.
        a.Add(s, t.Count, cfv.Index(0, small));
        a.Add(s, t.Count, cfv.Index(1, silvers));
        a.Add(s, t.Count, cfv.Index(2, metals));
        a.Add(s, t.Count, cfv.Index(3, bishops));
        a.Add(s, t.Count, cfv.Index(4, rooks));
        a.Add(s, t.Count, cfv.Index(5, bishops + rooks));
        a.Add(s, t.Count, cfv.Index(6, pawns));
        a.Add(s, t.Count, cfv.Index(7, goldSilver));
    }

    /// <summary>
    /// Adds each side's material separately, then the cross entries that pair both hands. A pair
    /// such as 2 pawns against 5 has its own weight and need not be the negative of 5 against 2.
    /// </summary>
    internal void AccumeratePieceCount<TAcc>(ref TAcc a, Board board) where TAcc : IAccumerator
    {
        uint handB = board.GetHandValue(Turns.TurnB);
        uint handW = board.GetHandValue(Turns.TurnW);
        var arrays = BothSides;
        AccumerateMaterial(Turns.TurnB, ref a, handB, arrays);
        AccumerateMaterial(Turns.TurnW, ref a, handW, arrays);
        var t = Table;
        var ix = t.index;
        int fuB = Math.Min(Hand(handB, Piece.FU), 7), fuW = Math.Min(Hand(handW, Piece.FU), 7);
        a.Add(Turns.TurnB, t.EachHandFU, ix.EachHandFU.Index(fuB, fuW));
        a.Add(Turns.TurnB, t.EachHandMetal, ix.EachHandMetal.Index(
            Math.Min(Hand(handB, Piece.GI) + Hand(handB, Piece.KI), 7), Math.Min(Hand(handW, Piece.GI) + Hand(handW, Piece.KI), 7)));
        a.Add(Turns.TurnB, t.EachHandLarge, ix.EachHandLarge.Index(
            Math.Min(Hand(handB, Piece.KA) + Hand(handB, Piece.HI), 7), Math.Min(Hand(handW, Piece.KA) + Hand(handW, Piece.HI), 7)));
        a.Add(Turns.TurnB, t.EachHandVariation, ix.EachHandVariation.Index(KindsInHand(handB, true), KindsInHand(handW, true)));
    }

    /// <summary>
    /// Only the mover's material is added, from the side-to-move set; with UseTurn off the term
    /// adds nothing. The hand array is indexed by side.
    /// </summary>
    internal void AccumerateTurn<TAcc>(Turns turn, ref TAcc a, uint[] hand) where TAcc : IAccumerator
    {
        if (!UseTurn) return;
        AccumerateMaterial(turn, ref a, hand[(int)turn], SideToMove);
    }

    /// <summary>
    /// True when the side has any control bit on the cell, whatever piece it comes from.
    /// </summary>
    private static bool Ce(Board board, Turns s, int cell) => board.GetControl(s, cell) != 0;

    private static int Bit(bool b) => b ? 1 : 0;

    internal void AccumerateEffectAndPosition<TAcc>(ref TAcc a, Board board) where TAcc : IAccumerator
    {
        var t = Table;
        var ix = t.index;
        Turns toMove = board.Turn;
        Turns other = TurnTraits.Alt(toMove);
        // The scratch arrays outlive the call, so without clearing, the counts of the last
        // position would leak into this one.
        Array.Clear(parity[0]);
        Array.Clear(parity[1]);
        Array.Clear(rankListFU[0]);
        Array.Clear(rankListFU[1]);
        int[] attackCounts = apc, defenseCounts = dpc;
        Array.Clear(attackCounts);
        Array.Clear(defenseCounts);
        int maxCap = 0;
        Piece[] cells = board.board;
        bool useTurn = UseTurn;
        int[] class0 = parity[0], class1 = parity[1];

        for (int f = 1; f <= 9; f++)
        {
            // A pawn can be dropped on this file's empty squares only while the side has none on it.
            bool dropB = !board.ExistsFU(Turns.TurnB, f), dropW = !board.ExistsFU(Turns.TurnW, f);
            // The cell is 16 * file + rank + 19: file 1 rank 1 is 36 and file 9 rank 9 is 172. A
            // step of 1 changes the rank, a step of 16 the file.
            int fileBase = 16 * f + 19;
            for (int r = 1; r <= 9; r++)
            {
                int q = fileBase + r;
                Piece p = cells[q];
                // Colour class 1 where file + rank is even.
                (((f + r) & 1) == 0 ? class1 : class0)[(int)p]++;
                // Both sides' control words of the cell are read once for every term below.
                int cB = board.GetControl(Turns.TurnB, q), cW = board.GetControl(Turns.TurnW, q);
                if (p == Piece.EMPTY)
                {
                    // A pawn dropped on its last rank could never move, so rank 1 is left out for
                    // the first player and rank 9 for the second. The third index is the piece in
                    // front of the drop: q - 1 here, q + 1 seen from the second player's side
                    // below.
                    if (dropB && r != 1)
                        a.Add(Turns.TurnB, t.ControlPutFU, ix.ControlPutFU.Index(Bit(cB != 0), Bit(cW != 0), (int)cells[q - 1]));
                    if (dropW && r != 9)
                        a.Add(Turns.TurnW, t.ControlPutFU, ix.ControlPutFU.Index(
                            Bit(cW != 0), Bit(cB != 0), (int)board.GetReversed(Turns.TurnW, q + 1)));
                    // An empty cell is finished here, but it has already been counted in its
                    // colour class, which AccumerateParity needs.
                    continue;
                }
                Turns o = PieceTraits.Turn(p);
                int own = o == Turns.TurnB ? cB : cW, opp = o == Turns.TurnB ? cW : cB;
                // The value packs several 4-bit fields: attack in bits 4 to 7, defense in bits 8
                // to 11, so both lie between 0 and 15. The lowest field is read separately below.
                int v = territory.GetValue(q, o);
                int att = (v >> 4) & 15;
                int def = (v >> 8) & 15;
                if (att > 2) attackCounts[(int)p]++;
                if (def > 2) defenseCounts[(int)p]++;
                int type = (int)PieceTraits.PieceType(p);
                a.Add(o, t.AttackPiece, ix.AttackPiece.Index(att, type));
                a.Add(o, t.DefensePiece, ix.DefensePiece.Index(def, type));
                AccumeratePiece(p, o, ref a, board, q, f, own, opp);
                // A piece of the side not to move that the mover attacks and its owner does not defend.
                if (useTurn && o == other && opp != 0 && own == 0)
                {
                    // Read from the first player's view whoever is to move, unlike the attack and
                    // defense values above, which are taken from the owner's view.
                    int level = territory.GetValue(q, Turns.TurnB) & 15;
                    a.Add(toMove, t.TurnCapturablePiece, ix.TurnCapturablePiece.Index(type, level));
                    maxCap = Math.Max(maxCap, PieceTraits.ValueOrder(p));
                }
            }
        }
        // Added once per position. With nothing to capture maxCap is still 0, and entry 0 is
        // added.
        if (UseTurn) a.Add(toMove, t.TurnMECapPiece, ix.TurnMECapPiece.Index(maxCap));
        // The totals below are separate methods: each stays small enough for its helpers to inline.
        AccumeratePawnStructure(ref a, board);
        // Reads attackCounts and defenseCounts, so the walk must be complete.
        AccumerateAttackDefenseClasses(ref a);
        AccumerateMaterialTotals(ref a, board);
        AccumerateParity(ref a);
    }

    /// <summary>
    /// Reads the pawn ranks stored by AccumeratePiece. A file is described by both players' pawns
    /// at once, with 0 for a side that has none.
    /// </summary>
    private void AccumeratePawnStructure<TAcc>(ref TAcc a, Board board) where TAcc : IAccumerator
    {
        var t = Table;
        var ix = t.index;
        int advB = 0, advW = 0, noneB = 0, noneW = 0;
        for (int f = 1; f <= 9; f++)
        {
            int rB = rankListFU[0][f], rW = rankListFU[1][f];
            a.Add(Turns.TurnB, t.EachFURank, ix.EachFURank.Index(rB, rW));
            // The stored value is rank minus 1, so 1 to 5 means ranks 2 to 6 from the owner's
            // side. A pawn on its starting rank 7 is stored as 6 and does not count; after one
            // step it is 5 and does.
            if (rB >= 1 && rB <= 5) advB++;
            if (rW >= 1 && rW <= 5) advW++;
            if (rB == 0) noneB++;
            if (rW == 0) noneW++;
        }
        uint handB = board.GetHandValue(Turns.TurnB), handW = board.GetHandValue(Turns.TurnW);
        a.Add(Turns.TurnB, t.EachRankFUCount, ix.EachRankFUCount.Index(Math.Min(advB, 7), Math.Min(advW, 7)));
        // The smaller of pawnless files and pawns in hand: 3 such files and 5 pawns in hand give
        // 3, the number of files that could still receive one.
        a.Add(Turns.TurnB, t.EachFileFUCount, ix.EachFileFUCount.Index(
            Math.Min(Math.Min(noneB, Hand(handB, Piece.FU)), 7), Math.Min(Math.Min(noneW, Hand(handW, Piece.FU)), 7)));
    }

    /// <summary>One side's attack and defense classes (small, metal, large) from the counts of the square walk.</summary>
    private (int attS, int attM, int attL, int defS, int defM, int defL) Classes(int s)
    {
        // Side 0 uses the plain piece codes and side 1 the codes 16 higher. The large sums need no
        // cap, as a game has only two bishops and two rooks, promoted or not.
        int e = s == 0 ? 0 : 16;
        return (Math.Min(SumCodes(apc, e, SmallCodes), 7), Math.Min(SumCodes(apc, e, MetalCodes), 7), SumCodes(apc, e, LargeCodes),
            Math.Min(SumCodes(dpc, e, SmallCodes), 7), Math.Min(SumCodes(dpc, e, MetalCodes), 7), SumCodes(dpc, e, LargeCodes));
    }

    /// <summary>
    /// The loop pairs a side's own attack and defense classes and adds them with that side's sign;
    /// the entries after it set the first player's class against the second's.
    /// </summary>
    private void AccumerateAttackDefenseClasses<TAcc>(ref TAcc a) where TAcc : IAccumerator
    {
        var t = Table;
        var ix = t.index;
        var b = Classes(0);
        var w = Classes(1);
        for (int s = 0; s < 2; s++)
        {
            var c = s == 0 ? b : w;
            a.Add((Turns)s, t.AttackDefenseSmallPiece, ix.AttackDefenseSmallPiece.Index(c.attS, c.defS));
            a.Add((Turns)s, t.AttackDefenseMetalPiece, ix.AttackDefenseMetalPiece.Index(c.attM, c.defM));
            a.Add((Turns)s, t.AttackDefenseLargePiece, ix.AttackDefenseLargePiece.Index(c.attL, c.defL));
        }
        a.Add(Turns.TurnB, t.EachAttackSmallPiece, ix.EachAttackSmallPiece.Index(b.attS, w.attS));
        a.Add(Turns.TurnB, t.EachAttackMetalPiece, ix.EachAttackMetalPiece.Index(b.attM, w.attM));
        a.Add(Turns.TurnB, t.EachAttackLargePiece, ix.EachAttackLargePiece.Index(b.attL, w.attL));
        a.Add(Turns.TurnB, t.EachDefenseSmallPiece, ix.EachDefenseSmallPiece.Index(b.defS, w.defS));
        a.Add(Turns.TurnB, t.EachDefenseMetalPiece, ix.EachDefenseMetalPiece.Index(b.defM, w.defM));
        a.Add(Turns.TurnB, t.EachDefenseLargePiece, ix.EachDefenseLargePiece.Index(b.defL, w.defL));
    }

    /// <summary>One side's small, metal and large pieces on the board and in hand.</summary>
    private (int small, int metal, int large) Totals(Board board, Turns side)
    {
        // Promoted pawns, lances and knights count as metal, not small. The starting army gives 13
        // small, 4 metal and 2 large. The first two sums can pass 15 and are capped; large stays
        // at 4 or below.
        uint h = board.GetHandValue(side);
        int small = Math.Min(Hand(h, Piece.FU) + Hand(h, Piece.KY) + Hand(h, Piece.KE)
            + Count(side, Piece.FU) + Count(side, Piece.KY) + Count(side, Piece.KE), 15);
        int metal = Math.Min(Hand(h, Piece.GI) + Hand(h, Piece.KI) + Count(side, Piece.GI) + Count(side, Piece.KI)
            + Count(side, Piece.TO) + Count(side, Piece.NY) + Count(side, Piece.NK) + Count(side, Piece.NG), 15);
        int large = Hand(h, Piece.KA) + Hand(h, Piece.HI) + Count(side, Piece.KA) + Count(side, Piece.HI)
            + Count(side, Piece.UM) + Count(side, Piece.RY);
        return (small, metal, large);
    }

    /// <summary>
    /// Needs only the hands and pieceCounts, not the scratch arrays of the walk.
    /// </summary>
    private void AccumerateMaterialTotals<TAcc>(ref TAcc a, Board board) where TAcc : IAccumerator
    {
        var t = Table;
        var ix = t.index;
        var b = Totals(board, Turns.TurnB);
        var w = Totals(board, Turns.TurnW);
        a.Add(Turns.TurnB, t.EachAllSmallPiece, ix.EachAllSmallPiece.Index(b.small, w.small));
        a.Add(Turns.TurnB, t.EachAllMetalPiece, ix.EachAllMetalPiece.Index(b.metal, w.metal));
        a.Add(Turns.TurnB, t.EachAllLargePiece, ix.EachAllLargePiece.Index(b.large, w.large));
    }

    /// <summary>
    /// Works per colour class, from the counts of the walk. Whether each side has an unpromoted
    /// bishop on that class selects the block of weights for the other counts.
    /// </summary>
    private void AccumerateParity<TAcc>(ref TAcc a) where TAcc : IAccumerator
    {
        var t = Table;
        var pfv = t.index.Parity;
        for (int c = 0; c < 2; c++)
        {
            int[] n = parity[c];
            int b1 = Bit(n[(int)Piece.KA] > 0), b2 = Bit(n[(int)Piece.EKA] > 0);
            // Kind 0 is how full the class is: 41 minus its empty cells, capped at 15. With 30
            // empty cells the index is 11; with 26 or fewer it is 15.
            a.Add(Turns.TurnB, t.Parity, pfv.Index(b1, b2, 0, Math.Min(15, 41 - n[(int)Piece.EMPTY])));
            for (int k = 1; k <= 7; k++)
            {
                a.Add(Turns.TurnB, t.Parity, pfv.Index(b1, b2, k, ParityCount(n, k, 0)));
                // For the second player the two bishop flags change places, so the owner's bishop
                // comes first for both sides and they can share weights.
                a.Add(Turns.TurnW, t.Parity, pfv.Index(b2, b1, k, ParityCount(n, k, 16)));
            }
        }
    }

    /// <summary>
    /// The piece-and-control term of a table whose only weights there are <c>RankPieceControl</c>:
    /// the same entry per board piece as <see cref="AccumeratePiece"/> adds first, and nothing of
    /// the rest, which would add zeros.
    /// </summary>
    internal void AccumerateRankPieceControl<TAcc>(ref TAcc a, Board board) where TAcc : IAccumerator
    {
        var t = Table;
        var fv = t.index.RankPieceControl;
        Piece[] cells = board.board;
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                int q = 16 * f + r + 19;
                Piece p = cells[q];
                if (p == Piece.EMPTY) continue;
                Turns o = PieceTraits.Turn(p);
                // The caps and the order of the indexes must stay the same as at the start of
                // AccumeratePiece, or this shortcut would no longer give the same sum. It neither
                // reads nor writes the scratch arrays.
                int dc = Math.Min(BitOp.PopCnt((uint)board.GetControl(o, q)), 3);
                int ac = Math.Min(BitOp.PopCnt((uint)board.GetControl(TurnTraits.Alt(o), q)), 3);
                a.Add(o, t.RankPieceControl, fv.Index(CoordinateT.GetRank(o, q) - 1, (int)PieceTraits.PieceType(p), dc, ac));
            }
        }
    }

    /// <summary>
    /// These lists hold the first player's codes; SumCodes adds 16 to reach the second player's.
    /// Promoted small pieces are listed under metal.
    /// </summary>
    private static readonly Piece[] SmallCodes = [Piece.FU, Piece.KY, Piece.KE];
    private static readonly Piece[] MetalCodes = [Piece.GI, Piece.KI, Piece.TO, Piece.NY, Piece.NK, Piece.NG];
    private static readonly Piece[] LargeCodes = [Piece.KA, Piece.HI, Piece.UM, Piece.RY];

    private static int SumCodes(int[] counts, int enemyBit, Piece[] codes)
    {
        int sum = 0;
        foreach (var c in codes) sum += counts[(int)c + enemyBit];
        return sum;
    }

    // Pieces of one parity kind on a colour class; e is 0 for the first player's codes, 16 for the second's.
    private static int ParityCount(int[] n, int kind, int e) => kind switch
    {
        1 => n[(int)Piece.FU + e],
        2 => n[(int)Piece.KY + e] + n[(int)Piece.KE + e],
        3 => n[(int)Piece.GI + e],
        4 => Math.Min(15, n[(int)Piece.KI + e] + n[(int)Piece.TO + e] + n[(int)Piece.NY + e] + n[(int)Piece.NK + e] + n[(int)Piece.NG + e]),
        5 => n[(int)Piece.KA + e] + n[(int)Piece.UM + e],
        6 => n[(int)Piece.HI + e] + n[(int)Piece.RY + e],
        _ => n[(int)Piece.OU + e],
    };

    // The terms of one board piece p of side o on cell q of file fileNo; own and opp are the
    // control words of its side and of the other side on q.
    private void AccumeratePiece<TAcc>(Piece p, Turns o, ref TAcc a, Board board, int q, int fileNo, int own, int opp) where TAcc : IAccumerator
    {
        var t = Table;
        var ix = t.index;
        Turns x = TurnTraits.Alt(o);
        Piece type = PieceTraits.PieceType(p);
        // Ranks are counted from the owner's side, with 1 the farthest, so both players use the
        // same rows.
        int R = CoordinateT.GetRank(o, q);
        // Counts the set control bits; three or more supporters share one entry, and the same
        // holds for the attackers.
        int dc = Math.Min(BitOp.PopCnt((uint)own), 3);
        int ac = Math.Min(BitOp.PopCnt((uint)opp), 3);
        int d = Bit(dc > 0);
        a.Add(o, t.RankPieceControl, ix.RankPieceControl.Index(R - 1, (int)type, dc, ac));
        // A type without a case below adds only the entry above.
        switch (type)
        {
            case Piece.FU:
            {
                // Kept for AccumeratePawnStructure, which runs after the walk.
                rankListFU[(int)o][fileNo] = R - 1;
                int step = DirectionT.Get(o, 6);
                int f1 = q + step, f2 = f1 + step;
                int e = Bit(Ce(board, x, f1));
                int c1 = (int)board.GetReversed(o, f1), c2 = (int)board.GetReversed(o, f2);
                // A pawn cannot stand on its last rank, so ranks 2 to 9 map to rows 0 to 7.
                a.Add(o, t.ControlFURank, ix.ControlFURank.Index(R - 2, d, e));
                a.Add(o, t.PieceEffectFU, ix.PieceEffectFU.Index(R - 2, c1, e));
                a.Add(o, t.RankPieceTwoPieceFU, ix.RankPieceTwoPieceFU.Index(R - 2, c1, c2));
                break;
            }
            case Piece.KE:
                AccumerateKnight(o, x, ref a, board, q, R);
                break;
            case Piece.GI:
            {
                int b0 = q + DirectionT.Get(o, 0), b2 = q + DirectionT.Get(o, 2);
                int k0 = BlockClass(board, o, x, b0), k2 = BlockClass(board, o, x, b2);
                // Directions 0 and 2 are the two backward diagonals, the squares a silver retreats
                // to. One cell of class -1 drops the entry altogether.
                if (k0 >= 0 && k2 >= 0) a.Add(o, t.BlockedGI, ix.BlockedGI.Index(R - 1, k0, k2));
                break;
            }
            case Piece.KY:
            {
                // A lance has a single ray, so it adds the same two entries as Ray but has no
                // total to feed.
                var m = GetFreely(o, board, q, DirectionT.Get(o, 6));
                a.Add(o, t.PieceJumpToKY1, ix.PieceJumpToKY1.Index(d, m.Distance, (int)board.GetReversed(o, m.SQ), Bit(Ce(board, x, m.SQ))));
                a.Add(o, t.MobilityKY1, ix.MobilityKY1.Index(m.Mobility, m.EnemyControls));
                break;
            }
            case Piece.KA:
            {
                // The two backward diagonals share the KA1 weights and the two forward ones KA2,
                // so left and right count alike. Ray adds its entries as it goes; only its result
                // is summed for the total.
                int behind = Ray(o, x, ref a, board, q, 0, d, t.PieceJumpToKA1, ix.PieceJumpToKA1, t.MobilityKA1, ix.MobilityKA1)
                           + Ray(o, x, ref a, board, q, 2, d, t.PieceJumpToKA1, ix.PieceJumpToKA1, t.MobilityKA1, ix.MobilityKA1);
                int ahead = Ray(o, x, ref a, board, q, 5, d, t.PieceJumpToKA2, ix.PieceJumpToKA2, t.MobilityKA2, ix.MobilityKA2)
                          + Ray(o, x, ref a, board, q, 7, d, t.PieceJumpToKA2, ix.PieceJumpToKA2, t.MobilityKA2, ix.MobilityKA2);
                a.Add(o, t.TotalMobilityKA, ix.TotalMobilityKA.Index(behind, ahead));
                break;
            }
            case Piece.HI:
            {
                // Forward and backward have separate weights, while both sideways rays share HI3.
                int vertical = Ray(o, x, ref a, board, q, 6, d, t.PieceJumpToHI1, ix.PieceJumpToHI1, t.MobilityHI1, ix.MobilityHI1)
                             + Ray(o, x, ref a, board, q, 1, d, t.PieceJumpToHI2, ix.PieceJumpToHI2, t.MobilityHI2, ix.MobilityHI2);
                int sideways = Ray(o, x, ref a, board, q, 3, d, t.PieceJumpToHI3, ix.PieceJumpToHI3, t.MobilityHI3, ix.MobilityHI3)
                             + Ray(o, x, ref a, board, q, 4, d, t.PieceJumpToHI3, ix.PieceJumpToHI3, t.MobilityHI3, ix.MobilityHI3);
                a.Add(o, t.TotalMobilityHI, ix.TotalMobilityHI.Index(vertical, sideways));
                break;
            }
        }
    }

    // 0 for an empty or own cell, 1 for a wall or an opponent's piece that the opponent also covers,
    // -1 (nothing is added) for a wall or an opponent's piece that it does not cover.
    private static int BlockClass(Board board, Turns o, Turns x, int cell)
    {
        // Seen from side o, 0 is empty and 1 to 14 are its own pieces; walls and opponents have
        // higher codes.
        if ((int)board.GetReversed(o, cell) <= 14) return 0;
        return Ce(board, x, cell) ? 1 : -1;
    }

    private void AccumerateKnight<TAcc>(Turns o, Turns x, ref TAcc a, Board board, int q, int R) where TAcc : IAccumerator
    {
        var t = Table;
        var ix = t.index;
        int s8 = DirectionT.Get(o, 8), s9 = DirectionT.Get(o, 9);
        int j1 = q + s8, j2 = q + s9;
        int q1 = (int)board.GetReversed(o, j1), q2 = (int)board.GetReversed(o, j2);
        int e1 = Bit(Ce(board, x, j1)), e2 = Bit(Ce(board, x, j2));
        a.Add(o, t.PieceEffectKE, ix.PieceEffectKE.Index(R - 2, q1, e1));
        a.Add(o, t.PieceEffectKE, ix.PieceEffectKE.Index(R - 2, q2, e2));
        int k1 = BlockClass(board, o, x, j1), k2 = BlockClass(board, o, x, j2);
        if (k1 >= 0 && k2 >= 0) a.Add(o, t.BlockedKE, ix.BlockedKE.Index(R - 2, k1, k2));
        // Two jumps cover four ranks, so below rank 5 the second landing would leave the board.
        if (R >= 5)
        {
            // Four jump orders reach three cells: the same jump twice lands on either outer cell
            // (index 0), while one jump of each kind lands on the middle cell in either order
            // (index 1), which is therefore added once.
            a.Add(o, t.DoubleJumpKE, ix.DoubleJumpKE.Index(R - 5, 0, (int)board.GetReversed(o, j1 + s8)));
            a.Add(o, t.DoubleJumpKE, ix.DoubleJumpKE.Index(R - 5, 1, (int)board.GetReversed(o, j1 + s9)));
            a.Add(o, t.DoubleJumpKE, ix.DoubleJumpKE.Index(R - 5, 0, (int)board.GetReversed(o, j2 + s9)));
        }
        int ahead = DirectionT.Get(o, 6);
        int f1 = q + ahead, f2 = f1 + ahead;
        a.Add(o, t.RankPieceTwoPieceKE, ix.RankPieceTwoPieceKE.Index(R - 2, (int)board.GetReversed(o, f1), (int)board.GetReversed(o, f2)));
    }

    // One slider ray: its jump entry and mobility entry; returns Mobility - EnemyControls for the totals.
    private static int Ray<TAcc>(Turns o, Turns x, ref TAcc a, Board board, int q, int dir, int d,
        short[] jump, FV jumpFV, short[] mobility, FV mobilityFV) where TAcc : IAccumerator
    {
        var m = GetFreely(o, board, q, DirectionT.Get(o, dir));
        a.Add(o, jump, jumpFV.Index(d, m.Distance, (int)board.GetReversed(o, m.SQ), Bit(Ce(board, x, m.SQ))));
        a.Add(o, mobility, mobilityFV.Index(m.Mobility, m.EnemyControls));
        // Cells the slider can reach that the opponent does not attack. It cannot be negative,
        // since a cell counted in EnemyControls is also counted in Mobility.
        return m.Mobility - m.EnemyControls;
    }

    /// <summary>
    /// Starts one step from the piece and stops at the first non-empty cell; the walls around the
    /// board end the walk. Three empty cells, one of them attacked, and then an undefended
    /// opponent's piece give Distance 3, Mobility 4 and EnemyControls 1. Ending on an own piece or
    /// a wall, Mobility would be 3.
    /// </summary>
    internal static MobilityEntry GetFreely(Turns turn, Board board, int start, int diff)
    {
        Turns x = TurnTraits.Alt(turn);
        var m = new MobilityEntry();
        int c = start + diff;
        while (board.board[c] == Piece.EMPTY)
        {
            m.Distance++;
            if (Ce(board, x, c)) m.EnemyControls++;
            c += diff;
        }
        m.SQ = c;
        if (PieceUtilityTP.IsEnemy(turn, board.board[c]))
        {
            m.Mobility = m.Distance + 1;
            if (Ce(board, x, c)) m.EnemyControls++;
        }
        else
        {
            m.Mobility = m.Distance;
        }
        return m;
    }

    /// <summary>The 5x5 area of one king; returns (defense total, attack total) for the cross terms.</summary>
    internal (int def, int att) AccumerateKingAround<TAcc>(Turns Turn, ref TAcc a, Turns turn, Board board) where TAcc : IAccumerator
    {
        int K = board.GetKing(turn);
        // Without a king no entry is added, and the zeros keep the caller's cross terms in range.
        if (K == 0) return (0, 0);
        var t = Table;
        var ix = t.index;
        Turns s = turn, x = TurnTraits.Alt(turn);
        // The four corner cells: files 1 and 9 on ranks 1 and 9.
        int corner = Bit(K is 36 or 164 or 44 or 172);
        // These run on through both loops: the second loop adds to the totals of the first, so the
        // entries for 24 cells include the 8 neighbours.
        int own = 0, free = 0, attacked = 0, defTotal = 0, attTotal = 0;

        for (int i = 0; i < 8; i++)
        {
            int m = DirectionD.SymmetricIndex(i);
            int step = DirectionT.Get(s, i);
            board.SearchNotEmptyWithDistance(K, step, out int c, out int dist);
            Piece pc = board.board[c];
            // The nearest piece on this line is the king's own and an opponent's slider reaches it
            // along the same direction (bit 10 + i), so moving it off the line would expose the
            // king.
            if (PieceUtilityT.IsSelf(s, pc) && (board.GetControl(x, c) & (1 << (10 + i))) != 0)
            {
                a.Add(s, t.PinDist, ix.PinDist.Index(m, dist, (int)PieceTraits.PieceType(pc)));
            }
            KingAreaCell(ref a, board, s, x, K + step, m, corner, 1 << i, ref own, ref free, ref attacked, ref defTotal, ref attTotal);
        }
        // Must stand between the loops, while the totals cover only the 8 neighbours.
        a.Add(s, t.DefenseCount8, ix.DefenseCount8.Index(own, corner));
        a.Add(s, t.KingFreely8, ix.KingFreely8.Index(free, attacked, corner));

        for (int i = 8; i < 24; i++)
        {
            // The king does not step onto these outer cells, so no control bit is taken out (0).
            KingAreaCell(ref a, board, s, x, K + DirectionT.Get24(s, i), DirectionD.SymmetricIndex(i), corner, 0,
                ref own, ref free, ref attacked, ref defTotal, ref attTotal);
        }
        a.Add(s, t.DefenseCount24, ix.DefenseCount24.Index(own, corner));
        a.Add(s, t.KingFreely24, ix.KingFreely24.Index(free, attacked, corner));

        // Support for the king's own square. It has its own entry here and is also added to the
        // defense total below.
        int k = board.GetControl(s, K);
        a.Add(s, t.KingPosControl, ix.KingPosControl.Index(CoordinateT.SquareToIndex(s, K),
            Bit((k & DiagonalSliders) != 0), Bit((k & OrthogonalSliders) != 0), Math.Min(BitOp.PopCnt((uint)(k & Steppers)), 3)));
        int def = Math.Min(BitOp.PopCnt((uint)k) + defTotal, 31);
        int att = Math.Min(attTotal, 31);
        // The table takes attack first, but the method returns defense first; the two are easily
        // swapped.
        a.Add(s, t.KingAroundAttackDefense, ix.KingAroundAttackDefense.Index(att, def));
        return (def, att);
    }

    // One cell of a king's area; ownStepBit is the king's own step onto a neighbour, not counted as defense.
    private void KingAreaCell<TAcc>(ref TAcc a, Board board, Turns s, Turns x, int n, int m, int corner, int ownStepBit,
        ref int own, ref int free, ref int attacked, ref int defTotal, ref int attTotal) where TAcc : IAccumerator
    {
        var t = Table;
        var ix = t.index;
        int q = (int)board.GetReversed(s, n);
        int code, balance;
        if (q == (int)Piece.WALL)
        {
            // A wall counts like an own piece for the king's cover. It takes balance 0, which no
            // board cell can have, and its code equals that of a cell controlled only by own
            // steppers.
            own++;
            code = 1;
            balance = 0;
        }
        else
        {
            // Takes out the king's own step, so that only help from other pieces counts as
            // defense.
            int w = board.GetControl(s, n) & ~ownStepBit;
            int e = board.GetControl(x, n);
            if (q >= 1 && q <= 14) own++;
            // Any cell the opponent controls is attacked, whatever stands on it. Otherwise it is
            // free if the king could go there, that is, empty or held by an opponent's piece; an
            // unattacked own piece adds to neither.
            if (e != 0) attacked++;
            else if (q == 0 || q >= 17) free++;
            int dp = BitOp.PopCnt((uint)w), ap = BitOp.PopCnt((uint)e);
            defTotal += dp;
            attTotal += ap;
            // 1 means more attackers than defenders, 2 equal numbers, 3 more defenders. One
            // defender against three attackers gives 1 - 3 + 2 = 0, clamped to 1.
            balance = Math.Clamp(dp - ap + 2, 1, 3);
            // Six flags, giving 0 to 63: even bits for the king's side, odd bits for the opponent,
            // in the order steppers, diagonal, orthogonal sliders. An own stepper and an opposing
            // orthogonal slider give 1 + 32 = 33.
            code = Bit((w & Steppers) != 0) | Bit((e & Steppers) != 0) << 1
                 | Bit((w & DiagonalSliders) != 0) << 2 | Bit((e & DiagonalSliders) != 0) << 3
                 | Bit((w & OrthogonalSliders) != 0) << 4 | Bit((e & OrthogonalSliders) != 0) << 5;
        }
        // Walls reach these three entries as well, so a king at the edge adds as many as one in
        // the centre.
        a.Add(s, t.KingAroundPiece, ix.KingAroundPiece.Index(m, corner, q));
        a.Add(s, t.KingAroundControl, ix.KingAroundControl.Index(m, corner, code));
        a.Add(s, t.KingAroundControlPiece, ix.KingAroundControlPiece.Index(m, corner, balance, q));
    }

    /// <summary>An undefended piece of turn that the other side attacks; nothing calls it.</summary>
    private void AccumerateTerritory(Turns turn, Piece piece, IAccumerator a, Board board, int sq, ref int meCapPiece)
    {
        if (!UseTurn) return;
        Turns other = TurnTraits.Alt(turn);
        if (PieceTraits.Turn(piece) != turn || !Ce(board, other, sq) || Ce(board, turn, sq)) return;
        a.Add(Turns.TurnW, Table.TurnCapturablePiece, Table.index.TurnCapturablePiece.Index(1, territory.GetValue(sq, Turns.TurnB) & 15));
        meCapPiece = Math.Max(meCapPiece, PieceTraits.ValueOrder(piece));
    }
}
