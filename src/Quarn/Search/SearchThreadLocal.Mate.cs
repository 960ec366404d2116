namespace Quarn.Search;

public partial class SearchThreadLocal
{
    private void CreateMateSolvers() { }

    private void ResetMateDFPN() { }
}
