/*
 * Builds one evaluation table in memory from the default fill and scores positions with it under
 * six sets of evaluator flags. Each case goes through Score, which parses the SFEN text, resets a
 * fresh evaluator on the board and returns its value.
 */
using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Evaluators;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Evaluators;

/// <summary>The playing styles' flag sets on the tables the data maker writes.</summary>
public class MadeTableVariantTests
{
    /// <summary>
    /// Built once on first use and shared by the cases, since Score only hands it to an evaluator.
    /// </summary>
    private static readonly Lazy<EvaluationTable> Made = new(() =>
    {
        var t = new EvaluationTable(load: false);
        EvaluationDefaults.Fill(t);
        t.UpdateTables();
        return t;
    });

    // The styles of the computer player and their evaluator flags.
    public static TheoryData<string, uint> Styles => new()
    {
        { "Default", 0xFFFFFFFF },
        { "Basic", 0x28A },
        { "PieceValueOnly", 0xA },
        { "Zako", 0xA0008 },
        { "Yowai", 0x2000A },
        { "Settai", 0x8003A0 },
    };

    private static int Score(string sfen, uint flags)
    {
        var b = Parse(sfen);
        var ev = new Evaluator(Made.Value, (EvaluatorFlags)flags);
        ev.Reset(b);
        return ev.Evaluate(b);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Start_is_even_and_a_lost_rook_counts_for_the_other_side(string style, uint flags)
    {
        Assert.Equal(0, Score(Start, flags));
        Assert.Equal(0, Score(Start.Replace(" b ", " w "), flags));
        // White's second rank is 7b1 instead of 1r5b1, so White has no rook and Black is to move.
        int rookDown = Score("lnsgkgsnl/7b1/ppppppppp/9/9/9/PPPPPPPPP/1B5R1/LNSGKGSNL b - 1", flags);
        if (style == "Settai") Assert.True(rookDown < 0, $"{style}: {rookDown}");
        else Assert.True(rookDown > 300, $"{style}: {rookDown}");
    }
}
