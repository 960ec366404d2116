/*
 * Plays out seeded games with one of three weight tables and carries a single incrementally
 * updated evaluator along each of them. After every move the evaluator's state is compared with
 * that of a newly reset one, and its score under each flag set with `Reference`, which sums every
 * feature into `GroupSums` and then combines the groups itself. The scores also feed one running
 * hash, compared at the end with the figure stored for the table. The evaluator must be told of
 * each move before and after the board makes it, and of each take-back after the board has undone
 * it.
 */
using Quarn.BoardProperty;
using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Tests.Search;
using Quarn.Tests.Support;

namespace Quarn.Tests.Evaluators;

/// <summary>
/// The evaluator's fast paths against a plain reference along seeded random games: every entry of
/// <see cref="Evaluator.AccumerateAllFeatures"/> summed through the interface, grouped by the array
/// it reads and combined by the flags as the evaluation defines it. The incremental sums after each
/// move and take-back must equal a fresh reset, and the scores of all positions must hash to the
/// figures the evaluator gave before its hot paths were specialised.
/// </summary>
[Collection(RandomTableCollection.Name)]
public class EvaluatorEquivalenceTests(RandomTableFixture random)
{
    /// <summary>
    /// Built on first use, so the weights file is looked for only when the "learned" case runs.
    /// </summary>
    private static readonly Lazy<EvaluationTable> Learned = new(() =>
    {
        var t = new EvaluationTable(load: false);
        LearnedEvaluation.Read(FindLearned(), t);
        return t;
    });

    private static string FindLearned() =>
        LearnedEvaluation.FindInRepository(AppContext.BaseDirectory) ?? throw new FileNotFoundException(LearnedEvaluation.RepositoryPath);

    // The styles' flag sets, subtracting sets, and single groups.
    private static readonly EvaluatorFlags[] FlagSets =
    [
        EvaluatorFlags.All, (EvaluatorFlags)0x28A, (EvaluatorFlags)0xA, (EvaluatorFlags)0xA0008, (EvaluatorFlags)0x2000A,
        (EvaluatorFlags)0x8003A0, EvaluatorFlags.EffectAndPosition | EvaluatorFlags.KingAround,
        EvaluatorFlags.Turn | EvaluatorFlags.EffectAndPosition, EvaluatorFlags.N_Pair | EvaluatorFlags.N_PieceCount | EvaluatorFlags.N_KingTriplet,
    ];

    /// <summary>
    /// `Count` is not a group: it gives the length of the sum arrays, so it must stay last.
    /// </summary>
    private enum Group { Pair, PieceCount, KingTriplet, Turn, KingAround, EffectAndPosition, Count }

    /// <summary>(opening, ending) per group; the second player's entries negated in 16 bits.</summary>
    private sealed class GroupSums(EvaluationTable t) : IAccumerator
    {
        /// <summary>
        /// Keyed by array identity, so this has to be the same table object the evaluator reads;
        /// with another one, no array would be recognised.
        /// </summary>
        private readonly Dictionary<short[], Group> groups = GroupsOf(t);
        public readonly int[] O = new int[(int)Group.Count];
        public readonly int[] E = new int[(int)Group.Count];

        /// <summary>
        /// Opening and ending weights lie side by side: index 5 reads elements 10 and 11. The cast
        /// after negation keeps 16-bit wrapping, so -32768 stays -32768 instead of becoming 32768.
        /// </summary>
        public void Add(Turns turn, short[] table, int index)
        {
            // An array that `GroupsOf` does not list counts as `EffectAndPosition`, so a table
            // added to another group must be listed there.
            int g = (int)(groups.TryGetValue(table, out var known) ? known : Group.EffectAndPosition);
            short o = table[2 * index], e = table[2 * index + 1];
            O[g] += turn == Turns.TurnB ? o : unchecked((short)-o);
            E[g] += turn == Turns.TurnB ? e : unchecked((short)-e);
        }

        private static Dictionary<short[], Group> GroupsOf(EvaluationTable t)
        {
            var d = new Dictionary<short[], Group>(ReferenceEqualityComparer.Instance) { [t.PiecePairPreparedTable] = Group.Pair, [t.KingTripletPos] = Group.KingTriplet };
            foreach (var a in new[] { t.Hand, t.HandSmallFN, t.HandMetal, t.HandLarge, t.HandVariation, t.HandVariationFN, t.PieceCount,
                         t.EachHandFU, t.EachHandMetal, t.EachHandLarge, t.EachHandVariation })
                d[a] = Group.PieceCount;
            foreach (var a in new[] { t.TurnHand, t.TurnHandSmallFN, t.TurnHandMetal, t.TurnHandLarge, t.TurnHandVariation,
                         t.TurnHandVariationFN, t.TurnPieceCount })
                d[a] = Group.Turn;
            foreach (var a in new[] { t.PinDist, t.DefenseCount8, t.KingFreely8, t.DefenseCount24, t.KingFreely24, t.KingPosControl,
                         t.KingAroundAttackDefense, t.KingAroundPiece, t.KingAroundControl, t.KingAroundControlPiece,
                         t.KingAroundEachAttack, t.KingAroundEachDefense })
                d[a] = Group.KingAround;
            return d;
        }
    }

    /// <summary>The score of <paramref name="b"/> from scratch: every feature group's sum, combined by the flags.</summary>
    private static int Reference(EvaluationTable table, Board b, EvaluatorFlags flags)
    {
        // All groups are gathered whatever `flags` says; the flags only decide below how each one
        // enters the total.
        var ev = new Evaluator(table, EvaluatorFlags.All);
        var sums = new GroupSums(table);
        ev.AccumerateAllFeatures(sums, b, withKingTriplet: true);
        int o = 0, e = 0;
        // Halving acts on the finished sum and drops the fraction toward zero: entries 3 and 3
        // give 6 / 2 = 3, where halving each one first would give 2.
        void Add(Group g, int sign, bool halve)
        {
            o += sign * (halve ? sums.O[(int)g] / 2 : sums.O[(int)g]);
            e += sign * (halve ? sums.E[(int)g] / 2 : sums.E[(int)g]);
        }
        // The adding flag wins when both are set, and with neither the group is left out. Only the
        // subtracted pair group is halved.
        void Kept(Group g, EvaluatorFlags add, EvaluatorFlags subtract, bool halve)
        {
            if ((flags & add) != 0) Add(g, 1, false);
            else if ((flags & subtract) != 0) Add(g, -1, halve);
        }
        if ((flags & EvaluatorFlags.Turn) != 0) Add(Group.Turn, 1, false);
        if ((flags & EvaluatorFlags.EffectAndPosition) != 0) Add(Group.EffectAndPosition, 1, false);
        if ((flags & EvaluatorFlags.KingAround) != 0) Add(Group.KingAround, 1, false);
        Kept(Group.PieceCount, EvaluatorFlags.PieceCount, EvaluatorFlags.N_PieceCount, false);
        Kept(Group.Pair, EvaluatorFlags.Pair, EvaluatorFlags.N_Pair, true);
        Kept(Group.KingTriplet, EvaluatorFlags.KingTriplet, EvaluatorFlags.N_KingTriplet, false);
        // This evaluator meets the board only in the feature walk above, so the stage can be read
        // only after it.
        var stage = ev.GetStage();
        // Below the last stage the two sums are blended; at the last stage the ending sum alone
        // counts.
        return Evaluator.Clamp(stage.GetValue() < Stage.MaxValue ? stage.InterpolateLiner(o, e) : e);
    }

    // The shared seeds, and an ending with advanced kings and most pieces in hand (the last stage).
    private static readonly string[] Seeds = [.. RandomPositions.Seeds, "4k4/9/2P1P4/4K4/9/9/9/9/8+R b B2G2S2N2L10Pbr2g2s2n2l6p 1"];

    /// <summary>
    /// Each figure depends on the seeds, the order of `FlagSets`, the ply limit and every random
    /// draw, so changing any of these changes the expected hashes too.
    /// </summary>
    public static TheoryData<string, ulong> Tables => new()
    {
        { "random", 16796744756871440281UL },
        // The shipped weights: a newly learned table changes this figure, on purpose.
        { "learned", 4934319702981469084UL },
        { "material", 14062524001459363012UL },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Scores_and_incremental_sums_along_random_games_match_the_reference(string name, ulong expectedHash)
    {
        EvaluationTable table = name switch
        {
            "random" => random.Table,
            "learned" => Learned.Value,
            _ => MadeSearch.EvaluationTable,
        };
        // The start value and multiplier are those of 64-bit FNV-1a, here fed a whole 32-bit score
        // at a time instead of single bytes.
        ulong hash = 14695981039346656037UL;
        int positions = 0, checks = 0, lastStage = 0, bigHands = 0, undos = 0;
        for (int s = 0; s < Seeds.Length; s++)
        {
            // Each game has its own generator, so its draws do not depend on how long the earlier
            // games ran.
            var rng = new Random(100 + s);
            var b = Sfen.Parse(Seeds[s]);
            var ev = new Evaluator(table, EvaluatorFlags.All);
            ev.Reset(b);
            string first = ev.StateText();
            var played = new Stack<(Move move, Turns turn)>();
            for (int ply = 0; ply < 80; ply++)
            {
                var moves = Lists.Legal(b);
                if (moves.Count == 0) break;
                // Captures, promotions, drops and checks are preferred: when there are any, two
                // draws in three pick from them alone, otherwise from all legal moves.
                var rich = moves.Where(m => m.IsCapture || m.IsPromote || m.IsPut || b.IsCheckMove(b.Turn, m)).ToList();
                var from = rich.Count > 0 && rng.Next(3) != 0 ? rich : moves;
                Move move = from[rng.Next(from.Count)];
                // Kept from before the move, because the later calls need the side that made it,
                // not the side to move next.
                Turns turn = b.Turn;
                string before = ev.StateText();
                int scoreBefore = ev.Evaluate(b);
                ev.PreDo(turn, b, move);
                b.Do(move);
                ev.PostDo(turn, b, move);
                if (rng.Next(4) == 0)
                {
                    // Taken back and made again: the sums return exactly.
                    b.Undo();
                    ev.PostUndo(turn, b, move);
                    Assert.Equal(before, ev.StateText());
                    Assert.Equal(scoreBefore, ev.Evaluate(b));
                    undos++;
                    ev.PreDo(turn, b, move);
                    b.Do(move);
                    ev.PostDo(turn, b, move);
                }
                played.Push((move, turn));

                // A reset from the bare board shows any drift that the incremental updates have
                // gathered so far.
                var fresh = new Evaluator(table, EvaluatorFlags.All);
                fresh.Reset(b);
                Assert.Equal(Strip(fresh.StateText()), Strip(ev.StateText()));
                foreach (var flags in FlagSets)
                {
                    // Only the flags change between these scores; the sums are not rebuilt, so one
                    // state must serve every flag set.
                    ev.Flags = flags;
                    int score = ev.Evaluate(b);
                    Assert.Equal(Reference(table, b, flags), score);
                    hash = (hash ^ (uint)score) * 1099511628211UL;
                }
                // The next ply's take-back check and the updates run with all flags again.
                ev.Flags = EvaluatorFlags.All;
                positions++;
                if (b.Checked()) checks++;
                if (ev.GetStage().GetValue() == Stage.MaxValue) lastStage++;
                if (HandCount(b) >= 8) bigHands++;
            }
            // Unwinds the whole game, last move first, after which the full state text must equal
            // the one taken at the start.
            while (played.Count > 0)
            {
                var (m, turn) = played.Pop();
                b.Undo();
                ev.PostUndo(turn, b, m);
            }
            Assert.Equal(first, ev.StateText());
        }
        // Guards against games that pass without reaching the rarer cases, such as checks, the
        // last stage or hands of eight or more pieces.
        Assert.True(positions >= 300 && checks >= 20 && lastStage >= 20 && bigHands >= 50 && undos >= 50,
            $"positions {positions}, checks {checks}, last stage {lastStage}, big hands {bigHands}, undos {undos}");
        // The message carries the computed hash, which is the figure to store after an intended
        // change of weights.
        Assert.True(expectedHash == hash, $"{name}: score hash {hash}UL");
    }

    // The stack depth differs between a fresh reset and a board moved along: compare everything else.
    private static string Strip(string state) => state[..state.LastIndexOf('|')];

    /// <summary>
    /// Pieces in hand of both sides together, over piece kinds 1 to 7.
    /// </summary>
    private static int HandCount(Board b)
    {
        int n = 0;
        for (int side = 0; side < 2; side++)
            for (int kind = 1; kind <= 7; kind++)
                n += b.GetHand((Turns)side, (Piece)kind);
        return n;
    }
}
