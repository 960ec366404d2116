using Quarn.Mate;

namespace Quarn.Search;

// The mate solvers of a searching thread.
public partial class SearchThreadLocal
{
    /// <summary>Node table size of the df-pn solver, in bits: it keeps its results across the searches of the engine.</summary>
    private const int MateTableBits = 18;

    public Mate1Ply Mate1Ply = null!;

    /// <summary>The df-pn solver; created at the first reset that allows it.</summary>
    public MateDFPN? MateDFPN;

    private void CreateMateSolvers() => Mate1Ply = new Mate1Ply();

    private void ResetMateDFPN()
    {
        if (MateDFPN == null) MateDFPN = new MateDFPN(MateTableBits);
        else MateDFPN.ClearStatistics();
    }
}
