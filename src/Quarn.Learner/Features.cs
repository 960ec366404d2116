using Quarn.DataTables;
using Quarn.Evaluators;

namespace Quarn.Learner;

/// <summary>
/// The learned weights as the trainer sees them: one float array per stored array of the evaluation
/// table (the members of its learning buffer), which arrays are tuned, and where each feature that
/// the evaluator reads lands. The evaluator reads piece pairs through the prepared pair table, which
/// the table derives from <c>PiecePair</c> by symmetry; a read of the prepared table lands on the one
/// <c>PiecePair</c> entry that stands for its whole class of mirrored and swapped pairs, with the sign
/// the derivation gives it.
/// </summary>
internal sealed class FeatureModel
{
    /// <summary>Arrays the trainer leaves as they are: the material (kept as the search's exchange values) and the arrays nothing reads.</summary>
    private static readonly HashSet<string> Frozen =
        ["PieceCount", "Piece", "RankPiece", "PieceTwoPieceFU", "PieceTwoPieceKE", "PiecePairRelative", "KingTriplet",
        "PiecePairPreparedTable"];

    public readonly EvaluationTable Table;
    public readonly EvaluationTable.LearningBuffer Buffer;
    public readonly string[] Names;
    public readonly float[][] Weights;
    public readonly bool[] Learned;
    private readonly Dictionary<short[], int> idOf = new(ReferenceEqualityComparer.Instance);
    public readonly int PiecePairId;
    private readonly short[] prepared;
    private static readonly int[] Rotate = BuildRotation();

    public FeatureModel(EvaluationTable table, bool learnKingTriplet)
    {
        Table = table;
        Buffer = new EvaluationTable.LearningBuffer(table);
        var members = Buffer.Buffers.Cast<Learning.Array1LearningBuffer<short>>().ToArray();
        // The members follow the table's arrays; each keeps its array, so the names come from the fields.
        var names = table.Fields.ToDictionary(f => (object)f.Array, f => f.Name, ReferenceEqualityComparer.Instance);
        Names = members.Select(m => names[m.Table!]).ToArray();
        Weights = members.Select(m => m.Buffer).ToArray();
        Learned = new bool[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            idOf[members[i].Table!] = i;
            Learned[i] = !Frozen.Contains(Names[i]) && (learnKingTriplet || Names[i] != "KingTripletPos");
        }
        PiecePairId = Array.IndexOf(Names, "PiecePair");
        prepared = table.PiecePairPreparedTable;
    }

    public int IdOf(short[] array) => idOf.TryGetValue(array, out int id) ? id : -1;

    public bool IsPrepared(short[] array) => ReferenceEquals(array, prepared);

    private static int[] BuildRotation()
    {
        var rot = new int[128];
        Array.Fill(rot, -1);
        for (int f = 1; f <= 9; f++)
            for (int r = 1; r <= 9; r++)
            {
                int sq = 16 * f + r + Coordinate.Padding;
                rot[Coordinate.SquareToIndex(sq)] = CoordinateT.SquareToIndex(Turns.TurnW, sq);
            }
        return rot;
    }

    private static bool IsFirst(int p) => p >= (int)Piece.FU && p <= (int)Piece.RY;

    private static int Rev(int p) => (int)PieceUtility.Reverse((Piece)p);

    private static int Row(int p1, int i1, int p2, int i2) => ((p1 * 128 + i1) * 32 + p2) * 128 + i2;

    /// <summary>
    /// The <c>PiecePair</c> row standing for prepared row <paramref name="row"/> and the sign its value
    /// takes there: the smaller of the two rows whose derivation writes that cell (sign 0: the cell is 0).
    /// </summary>
    public static (int Row, int Sign) CanonicalPair(int row)
    {
        int i2 = row & 127, p2 = (row >> 7) & 31, i1 = (row >> 12) & 127, p1 = row >> 19;
        int a, ia, b, ib, s;
        if (IsFirst(p1)) (a, ia, b, ib, s) = (p1, i1, p2, i2, 1);
        else if (IsFirst(p2)) (a, ia, b, ib, s) = (p2, i2, p1, i1, 1);
        else (a, ia, b, ib, s) = (Rev(p1), Rotate[i1], Rev(p2), Rotate[i2], -1);
        int r1 = Row(a, ia, b, ib);
        int r2, s2;
        if (IsFirst(b)) (r2, s2) = (Row(b, ib, a, ia), s);
        else (r2, s2) = (Row(Rev(b), Rotate[ib], Rev(a), Rotate[ia]), -s);
        // A pair that is its own mirror image with the sides swapped (a pawn and the opponent's pawn on
        // the rotated square) must be worth 0: the derivation writes it with both signs.
        if (r1 == r2 && s2 != s) return (r1, 0);
        return r1 <= r2 ? (r1, s) : (r2, s2);
    }

    /// <summary>Writes the float weights into the table's 16-bit arrays, every pair row from its class's row, and rebuilds the derived arrays.</summary>
    public void WriteBack()
    {
        float[] pair = Weights[PiecePairId];
        for (int a = (int)Piece.FU; a <= (int)Piece.RY; a++)
            for (int ia = 0; ia < 128; ia++)
            {
                if (Rotate[ia] < 0) continue;
                for (int b = (int)Piece.FU; b <= (int)Piece.ERY; b++)
                    for (int ib = 0; ib < 128; ib++)
                    {
                        if (Rotate[ib] < 0 || ia == ib) continue;
                        int row = Row(a, ia, b, ib);
                        var (c, sign) = CanonicalPair(row);
                        if (c == row && sign != 0) continue;
                        pair[2 * row] = sign * pair[2 * c];
                        pair[2 * row + 1] = sign * pair[2 * c + 1];
                    }
            }
        Buffer.BufferToTable();
        Table.UpdateTables();
    }
}

/// <summary>
/// Records the features of one position as the evaluator adds them: for each, the array, the
/// element of its opening value (the ending value follows) and the sign (+1 for the first player).
/// </summary>
internal sealed class FeatureRecorder : IAccumerator
{
    private readonly FeatureModel model;
    private short[]? lastArray;
    private int lastId;
    public int Count;
    public int[] Ids = new int[4096];
    public int[] Elements = new int[4096];
    public sbyte[] Signs = new sbyte[4096];

    public FeatureRecorder(FeatureModel model) => this.model = model;

    public void Clear() => Count = 0;

    public void Add(Turns turn, short[] table, int index)
    {
        int sign = turn == Turns.TurnB ? 1 : -1;
        int id;
        if (model.IsPrepared(table))
        {
            var (row, s) = FeatureModel.CanonicalPair(index);
            id = model.PiecePairId;
            index = row;
            sign *= s;
        }
        else
        {
            if (!ReferenceEquals(table, lastArray))
            {
                lastArray = table;
                lastId = model.IdOf(table);
            }
            id = lastId;
        }
        if (id < 0 || sign == 0) return;
        if (Count == Ids.Length)
        {
            Array.Resize(ref Ids, Count * 2);
            Array.Resize(ref Elements, Count * 2);
            Array.Resize(ref Signs, Count * 2);
        }
        Ids[Count] = id;
        Elements[Count] = 2 * index;
        Signs[Count] = (sbyte)sign;
        Count++;
    }

    /// <summary>The evaluation these features give with the model's float weights, in score units for the first player.</summary>
    public double Value(int stage)
    {
        double o = 0, e = 0;
        float[][] w = model.Weights;
        for (int i = 0; i < Count; i++)
        {
            float[] a = w[Ids[i]];
            int k = Elements[i];
            o += Signs[i] * a[k];
            e += Signs[i] * a[k + 1];
        }
        return (o * (16 - stage) + e * stage) / 256.0;
    }
}
