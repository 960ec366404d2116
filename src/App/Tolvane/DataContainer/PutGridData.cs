namespace Zudari.PlayRecord.Playing;

/// <summary>A board cell of the online match log: column <see cref="x"/> and row <see cref="y"/>, both from 0.</summary>
public readonly record struct GridPoint(int x, int y);

/// <summary>One logged move of the online match log: the cell played, who played it, its move number and the cells it changed.</summary>
public class PutGridData
{
    public PutGridData(GridPoint point, GameRole color, int turn, List<GridPoint> changedGrids)
    {
        Point = point;
        Color = color;
        Turn = turn;
        ChangedGrids = changedGrids;
    }

    public GridPoint Point { get; }

    /// <summary>The side that played.</summary>
    public GameRole Color { get; }

    /// <summary>The move number.</summary>
    public int Turn { get; }

    public List<GridPoint> ChangedGrids { get; }
}
