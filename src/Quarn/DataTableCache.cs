using Quarn.DataTables;

namespace Quarn;

/// <summary>
/// The one evaluation table that every evaluator of every computer player shares. The app fills
/// it once at start-up on a worker task; the table is only read afterwards.
/// </summary>
public static class DataTableCache
{
    /// <summary>The shared table; null until <see cref="Init"/> (or the first computer player) has loaded it.</summary>
#pragma warning disable CA2211 // a public setting that callers set by this name
    public static volatile EvaluationTable? EvaluationTableCache;
#pragma warning restore CA2211

    /// <summary>Loads "e.bin" and publishes the table; a load that fails publishes nothing.</summary>
    public static void Init() => EvaluationTableCache = new EvaluationTable();
}
