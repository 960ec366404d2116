using System.Diagnostics;
using System.Globalization;
using Quarn.Evaluators;
using Quarn.Learning;

namespace Quarn.Learner;

/// <summary>How the trainer labels and fits the positions.</summary>
internal sealed record TrainOptions
{
    public int Epochs { get; init; } = 120;
    /// <summary>Adam's step in table units (a score unit is 16).</summary>
    public double Rate { get; init; } = 6;
    /// <summary>L2 weight of the positional weights, per table unit squared, against the mean loss.</summary>
    public double L2 { get; init; } = 2e-11;
    /// <summary>Share of the game result in a position's label; the rest is the searched score.</summary>
    public double ResultWeight { get; init; } = 0.75;
    public bool KingTriplet { get; init; }
    /// <summary>L2 pulls each weight toward the one it started from, not toward zero: a refit of a learned table keeps what the data do not contradict.</summary>
    public bool TowardStart { get; init; }
    /// <summary>Epochs without a better held-out loss before the fit stops and takes the best weights back; 0 runs every epoch.</summary>
    public int Patience { get; init; }
    public int Threads { get; init; } = Environment.ProcessorCount;
}

/// <summary>
/// Fits the evaluation to the games by logistic regression: a position's value is the blend of its
/// features' weights (exactly what the evaluator sums), its predicted result σ(value / K), its label
/// a mix of the game's result and σ(searched score / K); K is fitted to the material table first.
/// Full-batch Adam over fixed shards of the games (so the sums, and the result, do not depend on
/// the thread count), L2 on every tuned weight so that weights the data hardly touch stay near
/// zero, the mirror symmetries of the two-sided arrays kept after every step. Its state is saved
/// every few epochs and taken up again by a later run.
/// </summary>
internal sealed class Trainer
{
    private const int Shards = 16;
    private const int HeldOutEvery = 10;

    private readonly FeatureModel model;
    private readonly TrainOptions options;
    private readonly List<(GameRecord Game, Move[] Moves)> games;
    private double k = 600;

    public Trainer(FeatureModel model, TrainOptions options, IEnumerable<GameRecord> records)
    {
        this.model = model;
        this.options = options;
        games = records.Select(g => (g, Decode(g))).ToList();
    }

    private static Move[] Decode(GameRecord g)
    {
        var board = new Board();
        var moves = new Move[g.Moves.Length];
        for (int i = 0; i < moves.Length; i++)
        {
            moves[i] = MoveGenerator.LegalMoves(board)[g.Moves[i]];
            board.Do(moves[i]);
        }
        return moves;
    }

    /// <summary>Positions worth fitting: after the random opening, the side to move not in check, neither this move nor the last a capture.</summary>
    private static bool Quiet(Board board, Move[] moves, int ply, int randomPlies) =>
        ply >= Math.Max(randomPlies, 8) && !moves[ply].IsCapture && !moves[ply - 1].IsCapture && !board.Checked(board.Turn);

    private double Label(GameRecord g, int ply, Turns turn)
    {
        int score = Math.Clamp(g.Scores[ply], -3000, 3000);
        double black = turn == Turns.TurnB ? score : -score;
        return options.ResultWeight * g.BlackResult + (1 - options.ResultWeight) * Sigmoid(black / k);
    }

    private static double Sigmoid(double x) => 1 / (1 + Math.Exp(-x));

    private static double CrossEntropy(double p, double z)
    {
        p = Math.Clamp(p, 1e-9, 1 - 1e-9);
        return -(z * Math.Log(p) + (1 - z) * Math.Log(1 - p));
    }

    /// <summary>Walks the quiet positions of one shard's games: (recorder with the features, stage, game, ply, turn, held out).</summary>
    private void ForEachPosition(int shard, FeatureRecorder recorder, Evaluator evaluator,
        Action<FeatureRecorder, int, GameRecord, int, Turns, bool> visit)
    {
        for (int gi = shard; gi < games.Count; gi += Shards)
        {
            var (g, moves) = games[gi];
            bool heldOut = g.Index % HeldOutEvery == 0;
            var board = new Board();
            for (int ply = 0; ply < moves.Length; ply++)
            {
                if (ply > 0 && Quiet(board, moves, ply, g.RandomPlies))
                {
                    recorder.Clear();
                    evaluator.AccumerateAllFeatures(recorder, board, options.KingTriplet);
                    visit(recorder, evaluator.GetStage().GetValue(), g, ply, board.Turn, heldOut);
                }
                board.Do(moves[ply]);
            }
        }
    }

    /// <summary>Chooses K so that the starting weights predict the results best (the labels' score part uses the same K).</summary>
    private void FitScale()
    {
        var values = new List<(double V, GameRecord G, int Ply, Turns Turn)>[Shards];
        Parallel.For(0, Shards, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, s =>
        {
            var list = values[s] = [];
            var recorder = new FeatureRecorder(model);
            var evaluator = new Evaluator(model.Table, EvaluatorFlags.All);
            ForEachPosition(s, recorder, evaluator, (r, stage, g, ply, turn, _) => list.Add((r.Value(stage), g, ply, turn)));
        });
        var all = values.SelectMany(v => v).ToList();
        double best = double.MaxValue, bestK = k;
        for (int candidate = 150; candidate <= 2000; candidate += 50)
        {
            k = candidate;
            double loss = all.Sum(x => CrossEntropy(Sigmoid(x.V / k), x.G.BlackResult)) / all.Count;
            if (loss < best) (best, bestK) = (loss, candidate);
        }
        k = bestK;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"局面 {all.Count}  K={k}  開始時の損失 {best:F5}"));
    }

    public void Run(string statePath)
    {
        int learned = model.Learned.Count(x => x);
        var m = new float[model.Weights.Length][];
        var v = new float[model.Weights.Length][];
        for (int i = 0; i < m.Length; i++)
        {
            if (!model.Learned[i]) continue;
            m[i] = new float[model.Weights[i].Length];
            v[i] = new float[model.Weights[i].Length];
        }
        int epoch = 0;
        if (File.Exists(statePath)) (epoch, k) = LoadState(statePath, m, v);
        else FitScale();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"学習: 配列 {learned}  {games.Count}局  第{epoch}回から  K={k}"));

        var grads = new float[Shards][][];
        for (int s = 0; s < Shards; s++)
        {
            grads[s] = new float[model.Weights.Length][];
            for (int i = 0; i < m.Length; i++) if (model.Learned[i]) grads[s][i] = new float[model.Weights[i].Length];
        }
        var symmetry = Symmetry.For(model);
        float[]?[] start = options.TowardStart ? model.Weights.Select((w, i) => model.Learned[i] ? (float[])w.Clone() : null).ToArray() : [];
        // The weights of the best held-out loss so far; a run taken up again from its state starts this afresh.
        float[]?[] best = options.Patience > 0 ? model.Weights.Select((w, i) => model.Learned[i] ? new float[w.Length] : null).ToArray() : [];
        double bestLoss = double.MaxValue;
        int bestEpoch = -1;
        var watch = Stopwatch.StartNew();
        for (; epoch < options.Epochs; epoch++)
        {
            var trainLoss = new double[Shards];
            var heldLoss = new double[Shards];
            var trainCount = new long[Shards];
            var heldCount = new long[Shards];
            Parallel.For(0, Shards, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, s =>
            {
                var grad = grads[s];
                foreach (var a in grad) if (a != null) Array.Clear(a);
                var recorder = new FeatureRecorder(model);
                var evaluator = new Evaluator(model.Table, EvaluatorFlags.All);
                ForEachPosition(s, recorder, evaluator, (r, stage, g, ply, turn, heldOut) =>
                {
                    double p = Sigmoid(r.Value(stage) / k);
                    double z = Label(g, ply, turn);
                    if (heldOut)
                    {
                        heldLoss[s] += CrossEntropy(p, z);
                        heldCount[s]++;
                        return;
                    }
                    trainLoss[s] += CrossEntropy(p, z);
                    trainCount[s]++;
                    double d = (p - z) / k / 256.0;
                    float go = (float)(d * (16 - stage)), ge = (float)(d * stage);
                    for (int i = 0; i < r.Count; i++)
                    {
                        float[]? a = grad[r.Ids[i]];
                        if (a == null) continue;
                        int e = r.Elements[i];
                        a[e] += r.Signs[i] * go;
                        a[e + 1] += r.Signs[i] * ge;
                    }
                });
            });
            long n = trainCount.Sum();
            double held = heldLoss.Sum() / Math.Max(1, heldCount.Sum());
            if (options.Patience > 0)
            {
                if (held < bestLoss)
                {
                    (bestLoss, bestEpoch) = (held, epoch);
                    for (int i = 0; i < best.Length; i++) if (best[i] is { } b) Array.Copy(model.Weights[i], b, b.Length);
                }
                else if (epoch - bestEpoch >= options.Patience)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  検証の損失が第{bestEpoch + 1}回から {options.Patience}回良くならないので止めます (最良 {bestLoss:F5})"));
                    break;
                }
            }
            double rate = options.Rate * 0.5 * (1 + Math.Cos(Math.PI * epoch / options.Epochs));
            Step(grads, m, v, start, n, epoch + 1, rate);
            symmetry.Apply(model);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  第{epoch + 1}/{options.Epochs}回  損失 {trainLoss.Sum() / n:F5}  検証 {held:F5}  {watch.Elapsed.TotalMinutes:F1}分"));
            if ((epoch + 1) % 10 == 0 || epoch + 1 == options.Epochs) SaveState(statePath, epoch + 1, m, v);
        }
        if (bestEpoch >= 0)
        {
            // The held-out loss was measured on the weights before each epoch's step: those of the best epoch are the fit.
            for (int i = 0; i < best.Length; i++) if (best[i] is { } b) Array.Copy(b, model.Weights[i], b.Length);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  第{bestEpoch + 1}回の重みを使います (検証 {bestLoss:F5})"));
        }
    }

    // The shards' sums in shard order, the mean gradient plus L2 (toward zero, or toward the starting
    // weights when given), one Adam step on every tuned weight.
    private void Step(float[][][] grads, float[][] m, float[][] v, float[]?[] start, long n, int t, double rate)
    {
        const double b1 = 0.9, b2 = 0.999, eps = 1e-12;
        double c1 = 1 - Math.Pow(b1, t), c2 = 1 - Math.Pow(b2, t);
        var work = new List<(int Array, int From, int To)>();
        for (int i = 0; i < m.Length; i++)
        {
            if (m[i] == null) continue;
            int len = model.Weights[i].Length;
            for (int from = 0; from < len; from += 1 << 16) work.Add((i, from, Math.Min(len, from + (1 << 16))));
        }
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, w =>
        {
            float[] weights = model.Weights[w.Array], mi = m[w.Array], vi = v[w.Array];
            float[]? origin = start.Length > 0 ? start[w.Array] : null;
            for (int e = w.From; e < w.To; e++)
            {
                double g = 0;
                for (int s = 0; s < Shards; s++) g += grads[s][w.Array][e];
                float anchor = origin == null ? 0 : origin[e];
                if (g == 0 && weights[e] == anchor && mi[e] == 0) continue;
                g = g / n + 2 * options.L2 * (weights[e] - anchor);
                mi[e] = (float)(b1 * mi[e] + (1 - b1) * g);
                vi[e] = (float)(b2 * vi[e] + (1 - b2) * g * g);
                weights[e] -= (float)(rate * (mi[e] / c1) / (Math.Sqrt(vi[e] / c2) + eps));
            }
        });
    }

    private void SaveState(string path, int epoch, float[][] m, float[][] v)
    {
        string tmp = path + ".tmp";
        using (var w = new BinaryWriter(File.Create(tmp)))
        {
            w.Write(epoch);
            w.Write(k);
            for (int i = 0; i < m.Length; i++)
            {
                if (m[i] == null) continue;
                w.Write(model.Names[i]);
                foreach (var a in new[] { model.Weights[i], m[i], v[i] })
                {
                    w.Write(a.Length);
                    w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
                }
            }
        }
        File.Move(tmp, path, overwrite: true);
    }

    private (int Epoch, double K) LoadState(string path, float[][] m, float[][] v)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        int epoch = r.ReadInt32();
        double savedK = r.ReadDouble();
        for (int i = 0; i < m.Length; i++)
        {
            if (m[i] == null) continue;
            if (r.ReadString() != model.Names[i]) throw new InvalidDataException("学習の途中状態が今の設定と合いません: " + path);
            foreach (var a in new[] { model.Weights[i], m[i], v[i] })
            {
                if (r.ReadInt32() != a.Length) throw new InvalidDataException("学習の途中状態の大きさが違います: " + path);
                r.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
            }
        }
        return (epoch, savedK);
    }
}

/// <summary>
/// The mirror symmetries of the arrays indexed by both sides' counts: swapping the sides negates the
/// evaluation, so [i][j] is the negation of [j][i] (and the diagonal 0); the knight's and silver's
/// blocked entries mirror left and right; the colour-class parity entry of the empty squares holds
/// only 0.
/// </summary>
internal sealed class Symmetry
{
    private readonly List<(Array1LearningBuffer<short> Buffer, int X, int Y)> opposite = [];
    private readonly List<(Array1LearningBuffer<short> Buffer, int X, int Y)> equal = [];

    private static readonly string[] Antisymmetric =
    [
        "EachHandFU", "EachHandMetal", "EachHandLarge", "EachHandVariation", "EachRankFUCount", "EachFileFUCount",
        "EachAttackSmallPiece", "EachAttackMetalPiece", "EachAttackLargePiece", "EachDefenseSmallPiece",
        "EachDefenseMetalPiece", "EachDefenseLargePiece", "EachAllLargePiece", "EachFURank", "EachAllSmallPiece",
        "EachAllMetalPiece", "KingAroundEachAttack", "KingAroundEachDefense",
    ];

    public static Symmetry For(FeatureModel model)
    {
        var sym = new Symmetry();
        var members = model.Buffer.Buffers.Cast<Array1LearningBuffer<short>>().Select((b, i) => (b, i))
            .ToDictionary(x => model.Names[x.i], x => x.b);
        foreach (string name in Antisymmetric)
        {
            var b = members[name];
            int size = (int)Math.Round(Math.Sqrt(b.ItemCount / 2));
            for (int i = 0; i < size; i++)
                for (int j = 0; j <= i; j++)
                    for (int value = 0; value < 2; value++)
                        sym.opposite.Add((b, 2 * (i * size + j) + value, 2 * (j * size + i) + value));
        }
        foreach (string name in new[] { "BlockedKE", "BlockedGI" })
        {
            var b = members[name];
            for (int r = 0; r < b.ItemCount / 8; r++)
                for (int value = 0; value < 2; value++)
                    sym.equal.Add((b, 2 * (r * 4 + 2) + value, 2 * (r * 4 + 1) + value));
        }
        var parity = members["Parity"];
        for (int x = 0; x < 4; x++)
            for (int c = 0; c < 16; c++)
                for (int value = 0; value < 2; value++)
                {
                    int e = 2 * ((x * 8 + 0) * 16 + c) + value;
                    sym.opposite.Add((parity, e, e));
                }
        return sym;
    }

    public void Apply(FeatureModel model)
    {
        foreach (var (b, x, y) in opposite) LearningUtility.SetSymNegative(b, x, y);
        foreach (var (b, x, y) in equal) LearningUtility.SetSymPositive(b, x, y);
    }
}
