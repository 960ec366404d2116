using System.Text.RegularExpressions;

/// <summary>
/// The lines of one .kif game-record text sorted into classes: comments, the two hand lines, the nine
/// board lines between the frames, the numbered move lines (a terminal line such as "投了" last) and
/// everything else. Each line of the text lands in exactly one class, as it stands: lines are cut at
/// line feeds only, so a carriage return stays at the end of its line.
/// </summary>
public partial class DividedDotKif
{
    private const string BoardFrameMark = "+--";
    private const string FirstHandLabel = "先手の持駒";
    private const string SecondHandLabel = "後手の持駒";

    private readonly List<string> commentLines = new();
    private readonly List<string> handLines = new();
    private readonly List<string> boardLines = new();
    private readonly List<string> teLines = new();
    private readonly List<string> uncategorizedLines = new();

    public DividedDotKif(string dot_kif)
    {
        DotKifRow = dot_kif;
        var lines = dot_kif.Split('\n');
        Divide(lines);
        var sum = commentLines.Count + handLines.Count + boardLines.Count + teLines.Count + uncategorizedLines.Count;
        if (handLines.Count != 2 || boardLines.Count != 9 || sum != lines.Length)
        {
            Console.WriteLine("HandLines: [{0}] = 2, BoardLines: [{1}] = 9, SumLinesLength: [{2}] = {3}",
                handLines.Count, boardLines.Count, sum, lines.Length);
        }
    }

    /// <summary>The whole text, unchanged.</summary>
    public string DotKifRow { get; }

    /// <summary>Lines that begin with "*", the notation's comment mark.</summary>
    public IReadOnlyList<string> CommentLines => commentLines;

    /// <summary>The "先手の持駒" and "後手の持駒" lines in text order.</summary>
    public IReadOnlyList<string> HandLines => handLines;

    /// <summary>The lines between the two board frames, rank 1 first.</summary>
    public IReadOnlyList<string> BoardLines => boardLines;

    /// <summary>The move lines in text order, up to and including the terminal line.</summary>
    public IReadOnlyList<string> TeLines => teLines;

    /// <summary>Headers, frames, file labels, headings, and whatever follows the terminal line.</summary>
    public IReadOnlyList<string> UncategorizedLines => uncategorizedLines;

    /// <summary>A move number followed by "詰み" or "投了": the line that closes the move list.</summary>
    internal static bool IsTerminalLine(string line) => TerminalLine().IsMatch(line);

    private void Divide(string[] lines)
    {
        var insideBoard = false;
        var afterTerminal = false;
        foreach (var line in lines)
        {
            // A comment may quote a move ("*２３同歩も有力"), so comments are set apart before anything
            // looks for move patterns in them.
            if (line.StartsWith('*'))
            {
                commentLines.Add(line);
            }
            else if (line.Contains(BoardFrameMark, StringComparison.Ordinal))
            {
                uncategorizedLines.Add(line);
                insideBoard = !insideBoard;
            }
            else if (insideBoard)
            {
                boardLines.Add(line);
            }
            else if (line.Contains(FirstHandLabel, StringComparison.Ordinal) || line.Contains(SecondHandLabel, StringComparison.Ordinal))
            {
                handLines.Add(line);
            }
            else if (afterTerminal)
            {
                // Variations and notes after the end of the game are not part of the move list.
                uncategorizedLines.Add(line);
            }
            else if (MoveLine().IsMatch(line))
            {
                teLines.Add(line);
            }
            else if (TerminalLine().IsMatch(line))
            {
                teLines.Add(line);
                afterTerminal = true;
            }
            else
            {
                uncategorizedLines.Add(line);
            }
        }
    }

    // A move number, then a destination (full-width file and kanji rank) or "同", then the rest of the
    // move. Searched anywhere in the line; \s takes the ideographic space too.
    [GeneratedRegex(@"\s*([0-9]|[０-９])+\s*([０-９][一二三四五六七八九]|同).+", RegexOptions.CultureInvariant)]
    private static partial Regex MoveLine();

    [GeneratedRegex(@"\s*([0-9]|[０-９])+\s*(詰み|投了)", RegexOptions.CultureInvariant)]
    private static partial Regex TerminalLine();
}
