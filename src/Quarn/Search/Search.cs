namespace Quarn.Search;

public partial class Search
{
    public SearchConfig Config { get; set; } = new();
    public readonly EvaluationHashTable EvaluationHashTable = new();
}
