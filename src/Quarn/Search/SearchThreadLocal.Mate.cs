using Quarn.Mate;

namespace Quarn.Search;

// The mate solvers of a searching thread.
public partial class SearchThreadLocal
{
    public Mate1Ply Mate1Ply = null!;

    private void CreateMateSolvers() => Mate1Ply = new Mate1Ply();

    private void ResetMateDFPN() { }
}
