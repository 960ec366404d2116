using SQLite;

namespace Zudari;

/// <summary>
/// One move of a stored game record: a row of the table "MoveRow". A record's moves carry no number;
/// they are its rows in the order they were inserted, which the auto-increment <see cref="id"/> keeps.
/// Column names and order are part of the database format: keep the properties as they are.
/// </summary>
[Table("MoveRow")]
public class MoveRow
{
    /// <summary>For the access layer, which fills the properties from a row.</summary>
    public MoveRow()
    {
    }

    public MoveRow(Te te)
    {
        koma = te.koma;
        from = te.from;
        to = te.to;
        capture = te.capture;
        promote = te.promote;
    }

    public MoveRow(Te te, int recordId)
        : this(te)
    {
        records_id = recordId;
    }

    /// <summary>Given by the database on insert.</summary>
    [PrimaryKey, AutoIncrement]
    public int id { get; set; }

    /// <summary>The moving or dropped piece's code with its side, as in <see cref="Te.koma"/>.</summary>
    public int koma { get; set; }

    /// <summary>Origin square id 1 to 81; 0 for a drop.</summary>
    public int from { get; set; }

    public int to { get; set; }

    /// <summary>Code of the piece that stood on <see cref="to"/>; 0 if none.</summary>
    public int capture { get; set; }

    public bool promote { get; set; }

    /// <summary>Never written; kept so that databases stay interchangeable.</summary>
    public string? time { get; set; }

    /// <summary>Never written; kept so that databases stay interchangeable.</summary>
    public string? time_limit { get; set; }

    /// <summary>
    /// The <c>id</c> of the record the move belongs to. Indexed: a record's moves are read by it, and
    /// without the index every load scans the moves of all stored games.
    /// </summary>
    [Indexed]
    public int records_id { get; set; }

    /// <summary>The move of a row; its direction stays 0.</summary>
    public static Te toTe(MoveRow move) => new(move.koma, move.from, move.to, move.promote, move.capture);

    public static List<Te> toListTe(List<MoveRow> moves)
    {
        var list = new List<Te>(moves.Count);
        foreach (var move in moves)
            list.Add(toTe(move));
        return list;
    }
}
