namespace Quarn.Search;

/// <summary>
/// Flag word of a node's parameters.
/// <code>
/// bit | value | meaning
///   0 |     1 | PV node
///   4 |    16 | root
///   8 |   256 | learning the evaluation
///   9 |   512 | learning the search
/// </code>
/// <see cref="SearchParamsQuiesMask"/> keeps the bits that survive into a quiescence parameter.
/// </summary>
[Flags]
public enum SearchParams
{
    SearchParamsPV = 1,
    SearchParamsRoot = 16,
    SearchParamsLearnEvaluation = 256,
    SearchParamsLearnSearch = 512,
    SearchParamsQuiesMask = 527,
}

/// <summary>Learning modes of a search; the library only searches without learning.</summary>
public enum SearchLearnTypes
{
    SearchLearnTypeNoLearn = 0,
}

/// <summary>
/// The parameters of one main-search node: its flags and side to move, decoded once. A value type,
/// so that deriving a child's parameters costs no allocation per node.
/// </summary>
public readonly struct SearchParam
{
    public readonly SearchParams Value;
    public readonly Turns Turn;
    public readonly bool IsRoot;
    public readonly bool IsLearnEvaluation;
    public readonly bool IsPV;
    public readonly bool IsLearnSearch;

    public SearchParam(Turns TurnT, int Params)
    {
        Value = (SearchParams)Params;
        Turn = TurnT;
        IsRoot = (Params & (int)SearchParams.SearchParamsRoot) != 0;
        IsLearnEvaluation = (Params & (int)SearchParams.SearchParamsLearnEvaluation) != 0;
        IsPV = (Params & (int)SearchParams.SearchParamsPV) != 0;
        IsLearnSearch = (Params & (int)SearchParams.SearchParamsLearnSearch) != 0;
    }

    /// <summary>The child's parameter: other side to move, never the root.</summary>
    public SearchParam Next => new(TurnTraits.Alt(Turn), (int)Value & ~(int)SearchParams.SearchParamsRoot);

    public SearchParam NonPV => new(Turn, (int)Value & ~(int)SearchParams.SearchParamsPV);

    public SearchParam NonRoot => new(Turn, (int)Value & ~(int)SearchParams.SearchParamsRoot);

    public QuiesParam QuiesParam => new(Turn, (int)Value & (int)SearchParams.SearchParamsQuiesMask);

    public bool IsLearn => IsLearnEvaluation || IsLearnSearch;

    public bool IsRootAndLearnEvaluation => IsRoot || IsLearnEvaluation;
}

/// <summary>The parameters of one quiescence node (a value type, like <see cref="SearchParam"/>).</summary>
public readonly struct QuiesParam
{
    public readonly SearchParams Value;
    public readonly Turns Turn;
    public readonly bool IsPV;
    public readonly bool IsLearnSearch;

    public QuiesParam(Turns TurnT, int Params)
    {
        Value = (SearchParams)Params;
        Turn = TurnT;
        IsPV = (Params & (int)SearchParams.SearchParamsPV) != 0;
        IsLearnSearch = (Params & (int)SearchParams.SearchParamsLearnSearch) != 0;
    }

    public QuiesParam Next => new(TurnTraits.Alt(Turn), (int)Value);

    public QuiesParam NonPV => new(Turn, (int)Value & ~(int)SearchParams.SearchParamsPV);
}

/// <summary>Node type hint stored for a child: the child of a PV node is PV, of a cut node all, and so on.</summary>
public enum SearchNodeTypes
{
    SearchNodeTypeAll = 0,
    SearchNodeTypePV = 1,
    SearchNodeTypeCut = 2,
}

/// <summary>Stages of move supply at a node.</summary>
public enum SearchMovePhases
{
    SearchMovePhaseTransMove = 0,
    SearchMovePhaseMoveGeneration = 1,
    SearchMovePhaseGeneratedMoves = 2,
}

/// <summary>
/// Scratch record of one ply of a search context: the node's slice of the shared move buffer,
/// its cached static value, its move-supply state and the hints its parent left for it.
/// </summary>
public sealed class PlyData
{
    public TranspositionRetrievedData Trans = TranspositionRetrievedData.CreateEmpty();
    public int PositiveMoveCount;
    public int PreferedMovesLast;
    public int FutilityEstim;
    public uint FutilityStartNode;
    public int ReductionEstim;
    public uint ReductionStartNode;
    public int ReductionResult;
    /// <summary>End (exclusive) of this ply's list in the shared buffer; the next ply's list starts here.</summary>
    public int MovesLast;
    /// <summary>Static value for the side to move; <see cref="Score.InvalidValue"/> until computed.</summary>
    public int StandPat = Score.InvalidValue;
    /// <summary>Not 0 when the value found here depends on the game history.</summary>
    public int IsHistorical;
    public int ForecastValue;
    public Move RefutationMove;
    public SearchMovePhases SearchMovePhase;
    /// <summary>Next buffer position that move supply hands out.</summary>
    public int Index;
    public int PreGenerateMoveCount;
    public int InitialAlpha;
    public int MinReductions;
    /// <summary>A <see cref="SearchNodeTypes"/> value, or its negation as a parent stored it.</summary>
    public int SearchNodeType;
    public int DebugInitialBeta;
    public int DebugDepth;

    public void CopyFrom(PlyData other)
    {
        Trans.CopyFrom(other.Trans);
        PositiveMoveCount = other.PositiveMoveCount;
        PreferedMovesLast = other.PreferedMovesLast;
        FutilityEstim = other.FutilityEstim;
        FutilityStartNode = other.FutilityStartNode;
        ReductionEstim = other.ReductionEstim;
        ReductionStartNode = other.ReductionStartNode;
        ReductionResult = other.ReductionResult;
        MovesLast = other.MovesLast;
        StandPat = other.StandPat;
        IsHistorical = other.IsHistorical;
        ForecastValue = other.ForecastValue;
        RefutationMove = other.RefutationMove;
        SearchMovePhase = other.SearchMovePhase;
        Index = other.Index;
        PreGenerateMoveCount = other.PreGenerateMoveCount;
        InitialAlpha = other.InitialAlpha;
        MinReductions = other.MinReductions;
        SearchNodeType = other.SearchNodeType;
        DebugInitialBeta = other.DebugInitialBeta;
        DebugDepth = other.DebugDepth;
    }
}

/// <summary>The result record that the search events carry.</summary>
public sealed class SearchResult
{
    public int Max;
    public int Alpha;
    public Move BestMove;
    public uint BestMoveNode;
    public bool Timeout;
    public bool Singular;

    public SearchResult() => Clear();

    public void Clear()
    {
        Max = Score.InvalidValue;
        Alpha = Score.InvalidValue;
        BestMove = default;
        BestMoveNode = 0;
        Timeout = false;
        Singular = false;
    }

    public void CopyFrom(SearchResult other)
    {
        Max = other.Max;
        Alpha = other.Alpha;
        BestMove = other.BestMove;
        BestMoveNode = other.BestMoveNode;
        Timeout = other.Timeout;
        Singular = other.Singular;
    }

    public void SetBestMove(SearchContext context, int value)
    {
        Max = value;
        Alpha = value;
    }
}
