/*
 * A fresh array goes to a MoveGeneratorArrayFunctor sink, a generator fills it, and the sink's
 * index tells how many leading entries to return.
 */
namespace Quarn.Tests.Support;

/// <summary>Runs the fast generators into fresh buffers and returns what they wrote.</summary>
public static class Lists
{
    public static List<Move> Generate(Board b, MoveGenerateType type, bool legalOnly = false, int bufferSize = Board.MaxLegalMoves)
    {
        var buf = new Move[bufferSize];
        var op = new MoveGeneratorArrayFunctor(ref buf, 0);
        // Must be set before Generate runs, because the sink filters moves while they arrive.
        if (legalOnly) op.NeedSuicideCheck(true, b);
        MoveGenerator.Generate(type, b.Turn, b, op);
        return buf.Take(op.GetIndex()).ToList();
    }

    public static List<Move> Legal(Board b) => Generate(b, MoveGenerateType.MoveGenerateType_AllOfRule, legalOnly: true);

    public static List<Move> Checks(Board b, bool checkOnly = false)
    {
        var buf = new Move[4096];
        var op = new MoveGeneratorArrayFunctor(ref buf, 0);
        if (checkOnly) op.SetBoard(b.Turn, b);
        CheckMoveGenerator.Generate(b.Turn, b, op);
        return buf.Take(op.GetIndex()).ToList();
    }

    public static string[] Usis(IEnumerable<Move> moves) => moves.Select(Usi.ToUsi).ToArray();

    /// <summary>
    /// Distinct hides a move generated twice, so compare counts separately when duplicates matter;
    /// ordinal order does not vary with the culture.
    /// </summary>
    public static string[] Sorted(IEnumerable<Move> moves) => moves.Select(Usi.ToUsi).Distinct().Order(StringComparer.Ordinal).ToArray();
}
