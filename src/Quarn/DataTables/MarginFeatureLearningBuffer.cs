/*
 * Exposes the margin arrays common to several tables as tuning parts, with the element type T left
 * to the derived buffer. Each property reaches its array through a bare Part() call, so its name
 * has to stay equal to the one MarginFeatureTable passes to Field.
 */
using Quarn.Learning;

namespace Quarn.DataTables;

/// <summary>The parts over the shared arrays of a <see cref="MarginFeatureTable"/>'s working copy.</summary>
public abstract class MarginFeatureLearningBuffer<T> : TableLearningBuffer<T>
{
    public Array1LearningBuffer<T> StandPatToAlpha4 => Part();
    public Array1LearningBuffer<T> StandPatToAlpha8 => Part();
    public Array1LearningBuffer<T> StandPatToAlpha => Part();
    public Array1LearningBuffer<T> StandPatDiff4 => Part();
    public Array1LearningBuffer<T> StandPatDiff8 => Part();
    public Array1LearningBuffer<T> StandPatDiff => Part();
    public Array1LearningBuffer<T> MoveType => Part();
    public Array1LearningBuffer<T> SEESign => Part();
    public Array1LearningBuffer<T> SEEValue => Part();
    /// <summary>
    /// Row is (n0 * 16 + n1) * 16 + n2, giving 512 entries, or 2,048 values at base dimension 4.
    /// </summary>
    public Array1LearningBuffer<T> MoveAndCapture => Part();
    public Array1LearningBuffer<T> AwaySEESign => Part();
    public Array1LearningBuffer<T> MoveClass => Part();
    public Array1LearningBuffer<T> EPutPieceSEE => Part();
    public Array1LearningBuffer<T> NPutPieceSEE => Part();
    public Array1LearningBuffer<T> ECaptureFU => Part();
    public Array1LearningBuffer<T> NCaptureFU => Part();

    private protected MarginFeatureLearningBuffer(MarginFeatureTable table) : base(table) { }
}
