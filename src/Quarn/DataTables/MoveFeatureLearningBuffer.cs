/*
 * Exposes the move-feature arrays common to several tables as tuning parts, with T chosen by the
 * derived buffer, such as float for OrderingTable. Renaming a property means renaming the matching
 * array in MoveFeatureTable too, since Part() is given no other key.
 */
using Quarn.Learning;

namespace Quarn.DataTables;

/// <summary>The parts over the shared move-feature arrays of a <see cref="MoveFeatureTable"/>'s working copy.</summary>
public abstract class MoveFeatureLearningBuffer<T> : TableLearningBuffer<T>
{
    public Array1LearningBuffer<T> MoveType => Part();
    public Array1LearningBuffer<T> SEESign => Part();
    public Array1LearningBuffer<T> SEEValue4 => Part();
    public Array1LearningBuffer<T> SEEValue8 => Part();
    public Array1LearningBuffer<T> SEEValue => Part();
    public Array1LearningBuffer<T> MoveSEE => Part();
    public Array1LearningBuffer<T> CaptureSEE => Part();
    public Array1LearningBuffer<T> MoveAndCapture => Part();
    public Array1LearningBuffer<T> MoveAndCaptureSEE => Part();
    public Array1LearningBuffer<T> EnemyControlPieceSEE => Part();
    public Array1LearningBuffer<T> AwaySEESign => Part();
    public Array1LearningBuffer<T> MoveClass => Part();
    public Array1LearningBuffer<T> NewPieceCaptureNP => Part();
    public Array1LearningBuffer<T> NewPieceCapture => Part();
    public Array1LearningBuffer<T> EPutPieceSEE => Part();
    public Array1LearningBuffer<T> NPutPieceSEE => Part();
    public Array1LearningBuffer<T> ECaptureFU => Part();
    public Array1LearningBuffer<T> NCaptureFU => Part();
    /// <summary>
    /// From here on the arrays are only allocated by the MoveFeatureTable constructor; they get
    /// their names when the table calls RegisterNeighbourhood. In OrderingTable that happens after
    /// HistoryMove and before KingPairFrom, so they don't directly follow NCaptureFU in the table's
    /// order.
    /// </summary>
    public Array1LearningBuffer<T> LastMovePosPieceFrom => Part();
    public Array1LearningBuffer<T> LastMovePosPieceTo => Part();
    public Array1LearningBuffer<T> Neighbor8Piece => Part();
    public Array1LearningBuffer<T> Neighbor8PieceControlND => Part();
    /// <summary>
    /// Five dimensions, 5 * 16 * 32 * 2 * 2 = 10,240 entries, or 40,960 values at base dimension 4.
    /// </summary>
    public Array1LearningBuffer<T> Neighbor8PieceControl => Part();
    public Array1LearningBuffer<T> JumpToPiece => Part();
    public Array1LearningBuffer<T> JumpToPieceControlND => Part();
    public Array1LearningBuffer<T> JumpToPieceControl => Part();

    private protected MoveFeatureLearningBuffer(MoveFeatureTable table) : base(table) { }
}
