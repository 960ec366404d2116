/*
 * Checks that the five data tables lay out their arrays as their files need, in name order and in
 * size. Tables holds the expected names and the total count of values for each file key, pieced
 * together from the shared name lists, and Empty turns a key into a table made with load: false.
 * The first test runs once per key over the registered Fields. The second compares single arrays
 * between tables that share names but not sizes.
 */
using Quarn.DataTables;

namespace Quarn.Tests.DataTables;

public class SharedFeatureTableTests
{
    /// <summary>
    /// Word order in these strings is part of the check: they are joined with single spaces and
    /// compared with the joined field names, so a swapped pair or a doubled blank fails.
    /// </summary>
    private const string MoveHead = "MoveType SEESign SEEValue4 SEEValue8 SEEValue MoveSEE CaptureSEE MoveAndCapture MoveAndCaptureSEE "
        + "EnemyControlPieceSEE AwaySEESign MoveClass NewPieceCaptureNP NewPieceCapture EPutPieceSEE NPutPieceSEE ECaptureFU NCaptureFU";
    private const string Neighbourhood = "LastMovePosPieceFrom LastMovePosPieceTo Neighbor8Piece Neighbor8PieceControlND "
        + "Neighbor8PieceControl JumpToPiece JumpToPieceControlND JumpToPieceControl";
    private const string MarginHead = "StandPatToAlpha4 StandPatToAlpha8 StandPatToAlpha StandPatDiff4 StandPatDiff8 StandPatDiff "
        + "MoveType SEESign SEEValue MoveAndCapture AwaySEESign MoveClass EPutPieceSEE NPutPieceSEE ECaptureFU NCaptureFU";

    public static TheoryData<string, string, int> Tables => new()
    {
        { "o", MoveHead + " KillerMove KillerMove2 RefutationMove CounterMove NullMoveReftation KindOfKillers HistoryMove "
            + Neighbourhood + " KingPairFrom KingPairTo", 181_616 },
        { "q", MoveHead + " " + Neighbourhood + " KingPairFrom KingPairTo", 90_040 },
        { "p", MoveHead + " " + Neighbourhood + " LateMoves4 LateMoves8 LateMoves16", 70_616 },
        { "d", MarginHead + " LateMoves4 LateMoves", 1_960 },
        { "f", MarginHead + " KindOfKillers KillerMove KillerMove2 RefutationMove CounterMove NullMoveReftation HistoryMove "
            + "LateMoves4 LateMoves8 LateMoves LateMovesHash4 LateMovesHash8 LateMovesHash", 6_096 },
    };

    /// <summary>
    /// An unknown key falls through to FutilityTable, and the FileName check, which expects the key
    /// itself before .bin, is what would show it.
    /// </summary>
    private static DataTableBase Empty(string file) => file switch
    {
        "o" => new OrderingTable(load: false),
        "q" => new QuiesOrderingTable(load: false),
        "p" => new ProbabilityTable(load: false),
        "d" => new DeltaPruningTable(load: false),
        _ => new FutilityTable(load: false),
    };

    // The file's lines and the learning buffer's parts follow the registration order, so the shared
    // arrays must stand where each table's file has them, at the table's own base dimension.
    [Theory]
    [MemberData(nameof(Tables))]
    public void A_table_on_a_shared_base_registers_its_arrays_in_its_file_order_at_its_own_size(string file, string names, int values)
    {
        var table = Empty(file);
        Assert.Equal(file + ".bin", table.FileName);
        Assert.Equal(names, string.Join(' ', table.Fields.Select(f => f.Name)));
        Assert.Equal(values, table.Fields.Sum(f => f.Array.Length));
        // Arrays compare by reference in Distinct, so this fails when one array is registered
        // under two names.
        Assert.Equal(table.Fields.Count, table.Fields.Select(f => f.Array).Distinct().Count());
    }

    [Fact]
    public void The_shared_layouts_take_each_table_s_base_dimension()
    {
        var o = new OrderingTable(load: false);
        var p = new ProbabilityTable(load: false);
        // Just the first factor differs: 4 * 3 * 2 * 16 * 16 is 6144 values for o, against 3072
        // for p.
        Assert.Equal(4 * 3 * 2 * 16 * 16, o.MoveAndCaptureSEE.Length);
        Assert.Equal(2 * 3 * 2 * 16 * 16, p.MoveAndCaptureSEE.Length);
        Assert.Equal(o.index.JumpToPieceControl.Size, o.JumpToPieceControl.Length);
        Assert.Equal(p.index.JumpToPieceControl.Size, p.JumpToPieceControl.Length);
        var f = new FutilityTable(load: false);
        var d = new DeltaPruningTable(load: false);
        Assert.Equal(f.index.MoveAndCapture.Size, f.MoveAndCapture.Length);
        Assert.Equal(4 * 2 * 16 * 16, f.MoveAndCapture.Length);
        Assert.Equal(2 * 2 * 16 * 16, d.MoveAndCapture.Length);
        // The learning buffer must be as long as the array it is built for, here 4 * 2 * 16 * 16 =
        // 2048.
        Assert.Equal(f.MoveAndCapture.Length, new FutilityTable.LearningBuffer(f).MoveAndCapture.Buffer.Length);
    }
}
