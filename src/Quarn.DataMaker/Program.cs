using Quarn.DataMaker.Book;
using Quarn.DataMaker.Question;
using Quarn.DataMaker.Training;

namespace Quarn.DataMaker;

/// <summary>
/// Writes the engine's data files into one folder: <c>Quarn.DataMaker OUTPUT-DIR [--evaluation LEARNED-FILE]</c>
/// (the evaluation table from a learned file, else material alone); or the databases
/// the app ships as resources into the app's resource folder: <c>Quarn.DataMaker --resources RESOURCE-DIR</c>.
/// The build runs both into the repository's data folder (see the project file).
/// </summary>
public static class Program
{
    public const string ResourcesOption = "--resources";
    public const string EvaluationOption = "--evaluation";

    public static int Main(string[] args)
    {
        bool resources = args.Length == 2 && args[0] == ResourcesOption;
        bool learned = args.Length == 3 && args[1] == EvaluationOption;
        if (args.Length != 1 && !resources && !learned)
        {
            Console.Error.WriteLine("使い方: Quarn.DataMaker 出力フォルダ [" + EvaluationOption + " 学習済み評価表]");
            Console.Error.WriteLine("        Quarn.DataMaker " + ResourcesOption + " リソースフォルダ");
            return 2;
        }
        try
        {
            if (resources)
            {
                Console.WriteLine("書き出し: " + TrainingDatabase.Write(args[1]));
                Console.WriteLine("書き出し: " + QuestionDatabase.Write(args[1]));
                return 0;
            }
            if (learned) Console.WriteLine("学習済み評価表: " + args[2]);
            foreach (string path in LearnedTables.WriteAll(args[0], learned ? args[2] : null))
                Console.WriteLine("書き出し: " + path);
            // Every level's computer player opens the book when it is built, so the file is always written.
            Console.WriteLine("書き出し: " + OpeningBook.Write(args[0]));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SQLite.SQLiteException or InvalidDataException)
        {
            Console.Error.WriteLine("データファイルを書き出せません: " + e.Message);
            return 1;
        }
    }
}
