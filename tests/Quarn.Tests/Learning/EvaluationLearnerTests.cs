/*
 * Checks the learned evaluation from end to end on small inputs: recorded features agree with the
 * evaluator, the stored file reads back, self-play repeats from its seed, and training changes
 * just the weights it should. RandomModel fills a model from a seed and writes it into its table,
 * and FewGames plays twelve seeded games on the material table for the two training tests. Those
 * tests copy the weights before Run, because the result is read from the same model afterwards.
 * Files get unique names in the temp folder, so parallel runs do not collide.
 */
using System.IO.Compression;
using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Learner;
using Quarn.Tests.Support;

namespace Quarn.Tests.Learning;

public class EvaluationLearnerTests
{
    /// <summary>
    /// The side to move differs between the entries (b, then w in the last), so a sign that is
    /// wrong for one side only would show.
    /// </summary>
    private static readonly string[] Positions =
    [
        Sfen.Start,
        // Castled kings, pieces in hand on both sides, promoted pieces.
        "ln1g3nl/1r1sg1k2/p1pp1pspp/4p1p2/1p7/2P1P1P2/PPSP1P1PP/2G1G2R1/LN2K2NL b BPbp 41",
        "l6nl/5+P1gk/2np1S3/p1p4Pp/3P2Sp1/1PPb2P1P/P5GS1/R8/LN4bKL w RGgsn5p 100",
    ];

    /// <summary>
    /// Draws whole numbers from -40 to 40, since the upper bound of Next is exclusive. Arrays that
    /// are not learned use up no draws and keep their material values, so a seed fixes the whole
    /// model.
    /// </summary>
    private static FeatureModel RandomModel(int seed)
    {
        var model = new FeatureModel(MadeEngine.MaterialEvaluation(), learnKingTriplet: true);
        var rng = new Random(seed);
        for (int i = 0; i < model.Weights.Length; i++)
        {
            if (!model.Learned[i]) continue;
            float[] w = model.Weights[i];
            for (int e = 0; e < w.Length; e++) w[e] = rng.Next(-40, 41);
        }
        // The evaluator and the file writer read model.Table, not Weights, so without this step
        // they would not see the random values.
        model.WriteBack();
        return model;
    }

    [Fact]
    public void The_recorded_features_priced_with_the_trained_weights_give_the_evaluators_value()
    {
        // Random weights in every tuned array, pairs included: each prepared pair cell the evaluator
        // reads must come out as the class row the trainer moves, with the sign it records.
        var model = RandomModel(7);
        var evaluator = new Evaluator(model.Table, EvaluatorFlags.All);
        var recorder = new FeatureRecorder(model);
        foreach (string sfen in Positions)
        {
            var board = Sfen.Parse(sfen);
            // One recorder serves all positions, so features left from the previous one would be
            // added to this price.
            recorder.Clear();
            evaluator.AccumerateAllFeatures(recorder, board, withKingTriplet: true);
            // The stage belongs to the accumulation just done, so it has to be read before Reset
            // sets the evaluator up again for its own evaluation.
            double priced = recorder.Value(evaluator.GetStage().GetValue());
            evaluator.Reset(board);
            int evaluated = evaluator.Evaluate(board);
            // The price is a double and the evaluator returns an int, so a difference below 2 is
            // allowed for rounding.
            Assert.True(Math.Abs(priced - evaluated) < 2, $"{sfen}: features {priced}, evaluator {evaluated}");
            Assert.True(recorder.Count > 100, sfen);
        }
    }

    [Fact]
    public void The_stored_form_reads_back_every_weight_and_a_cut_file_is_refused()
    {
        var table = RandomModel(3).Table;
        string dir = Path.Combine(Path.GetTempPath(), "quarn-learned-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "e.qle");
            // A fast level: the smallest size takes minutes on random weights and reads back the same way.
            LearnedEvaluation.Write(table, path, CompressionLevel.Fastest);
            var back = new EvaluationTable(load: false);
            LearnedEvaluation.Read(path, back);
            // The fields are paired by position, and the first array that differs is named in the
            // failure message.
            foreach (var (a, b) in table.Fields.Zip(back.Fields)) Assert.True(a.Array.AsSpan().SequenceEqual(b.Array), a.Name);

            byte[] bytes = File.ReadAllBytes(path);
            // Keeps the first half of the bytes, so the start of the file is still valid and the
            // reader has to notice the missing end.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            Assert.ThrowsAny<Exception>(() => LearnedEvaluation.Read(path, new EvaluationTable(load: false)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_self_play_game_is_the_same_game_from_its_seed_and_its_line()
    {
        var table = MadeEngine.MaterialEvaluation();
        var a = GameRecord.Play(11, 5, 1, table, table);
        var b = GameRecord.Play(11, 5, 1, table, table);
        Assert.Equal(a.Moves, b.Moves);
        Assert.Equal(a.Scores, b.Scores);
        var parsed = GameRecord.Parse(a.ToLine());
        Assert.Equal(a.Moves, parsed.Moves);
        Assert.Equal(a.BlackResult, parsed.BlackResult);
        Assert.InRange(a.RandomPlies, 4, 8);
    }

    private static List<GameRecord> FewGames()
    {
        var table = MadeEngine.MaterialEvaluation();
        // Game 0 is in the held-out slice, the others are fitted.
        return Enumerable.Range(0, 12).Select(i => GameRecord.Play(5, i, 1, table, table)).ToList();
    }

    /// <summary>
    /// Counts the indexes whose values differ at all, with no tolerance, so even the smallest
    /// update to a weight counts as a change.
    /// </summary>
    private static int Changed(float[] before, float[] after) => before.Zip(after).Count(x => x.First != x.Second);

    [Fact]
    public void A_refit_toward_its_start_moves_only_the_weights_its_positions_touch()
    {
        var games = FewGames();
        string state = Path.Combine(Path.GetTempPath(), "quarn-refit-" + Guid.NewGuid().ToString("N"));
        var model = RandomModel(9);
        int pairs = model.PiecePairId;
        float[] start = (float[])model.Weights[pairs].Clone();
        new Trainer(model, new TrainOptions { Epochs = 1, TowardStart = true, L2 = 1e-6, Threads = 2 }, games).Run(state);
        // File.Delete does nothing when the file is missing, so this works whether or not Run
        // leaves its state behind.
        File.Delete(state);
        int moved = Changed(start, model.Weights[pairs]);
        // A few thousand pair classes occur in a dozen games; L2 toward zero would have moved all of them.
        Assert.InRange(moved, 1, start.Length / 100);
    }

    [Fact]
    public void A_fit_the_held_out_slice_stops_keeps_the_weights_of_its_best_epoch()
    {
        var games = FewGames();
        string state = Path.Combine(Path.GetTempPath(), "quarn-refit-" + Guid.NewGuid().ToString("N"));
        var model = RandomModel(4);
        float[][] start = model.Weights.Select(w => (float[])w.Clone()).ToArray();
        // A step this large overshoots: the held-out loss is best before the first step.
        new Trainer(model, new TrainOptions { Epochs = 6, Rate = 4000, Patience = 2, Threads = 2 }, games).Run(state);
        File.Delete(state);
        // Compares exactly, so restoring the best epoch must bring back the very values copied
        // before Run, not close ones.
        for (int i = 0; i < start.Length; i++) Assert.True(Changed(start[i], model.Weights[i]) == 0, model.Names[i]);
    }
}
