using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Storage;
using Zudari.Question.SQL;

namespace App.Bench;

/// <summary>
/// The data a section's stage select reads when it opens, on the shipped puzzle database with half of
/// the section solved: the section's texts and progress, the grade and stage walk, and per grade its
/// title and lock, per active puzzle its row and check mark. Section 0 is the largest and the only one
/// with locks.
/// </summary>
[MemoryDiagnoser]
public class QuestionBench : IDisposable
{
    private string folder = "";
    private Host? host;

    /// <summary>What the header, the locks and the check marks would show, kept so that nothing read goes unused.</summary>
    public (string? Title, int Solved, int Marks) Shown { get; private set; }

    [Params(0, 2)]
    public int Section { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "shogi-question-bench-" + Guid.NewGuid().ToString("N"));
        host = Host.Install(new DataFolders(folder), echoLog: false);
        if (host.Resources.LoadBytes(QuestionDataManager.ResourcePath) == null)
            throw new InvalidOperationException("the shipped puzzle database is missing: build the data maker first");
        host.Scenes.Register("QuestionStageSelect", scene =>
        {
            QuestionDataManager.AddTo(scene);
            ClearDataManager.AddTo(scene);
        });
        host.Scenes.LoadScene("QuestionStageSelect");
        host.Loop.Tick(1f / 60);
        var rows = QuestionDataQuery.GetActiveQuestionsInSection(Section);
        for (int i = 0; i < rows.Count / 2; i++)
            ClearDataQuery.Add(rows[i].id);
        if (OpenStageSelect() != rows.Count)
            throw new InvalidOperationException("the walk did not reach every active puzzle");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        QuestionDataManager.Instance?.Owner.Destroy();
        ClearDataManager.Instance?.Owner.Destroy();
        host?.Loop.Tick(1f / 60);
        host = null;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    public void Dispose()
    {
        Cleanup();
        GC.SuppressFinalize(this);
    }

    /// <summary>Every query of the stage select's start, in its order; returns the number of stage buttons.</summary>
    [Benchmark]
    public int OpenStageSelect()
    {
        int section = Section;
        var info = QuestionDataQuery.GetSection(section);
        var active = QuestionDataQuery.GetActiveQuestionsInSection(section);
        int solved = ClearDataQuery.GetByIDs(active).Count;
        int grades = QuestionDataQuery.GradeCount(section);
        var rows = new List<List<QuestionRow>>(grades);
        for (int g = 0; g < grades; g++)
        {
            int stages = QuestionDataQuery.StageCount(section, g);
            var grade = new List<QuestionRow>(stages);
            for (int s = 0; s < stages; s++)
                grade.Add(QuestionDataQuery.GetQuestion(section, g, s));
            rows.Add(grade);
        }
        int buttons = 0, marks = 0;
        for (int g = 0; g < grades; g++)
        {
            string title = QuestionDataQuery.GradeTitle(section, g);
            if (section == 0 && g > 0 && !QuestionDataQuery.IsGradeClear(0, g - 1))
                marks += title.Length;
            foreach (var row in rows[g])
            {
                if (!row.is_active)
                    continue;
                var button = QuestionDataQuery.GetQuestion(row.id);
                if (ClearDataQuery.IsClear(button.id))
                    marks++;
                buttons++;
            }
        }
        Shown = (info.title, solved, marks);
        return buttons;
    }
}
