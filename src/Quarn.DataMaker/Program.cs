using Quarn.DataMaker.Book;
using Quarn.DataMaker.Question;
using Quarn.DataMaker.Training;

namespace Quarn.DataMaker;

/// <summary>
/// Writes the engine's data files into one folder: <c>Quarn.DataMaker OUTPUT-DIR</c>; or the databases
/// the app ships as resources into the app's resource folder: <c>Quarn.DataMaker --resources RESOURCE-DIR</c>.
/// The build runs both into the repository's data folder (see the project file).
/// </summary>
public static class Program
{
    public const string ResourcesOption = "--resources";

    public static int Main(string[] args)
    {
        bool resources = args.Length == 2 && args[0] == ResourcesOption;
        if (args.Length != 1 && !resources)
        {
            Console.Error.WriteLine("使い方: Quarn.DataMaker 出力フォルダ");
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
            foreach (string path in LearnedTables.WriteAll(args[0]))
                Console.WriteLine("書き出し: " + path);
            // Every level's computer player opens the book when it is built, so the file is always written.
            Console.WriteLine("書き出し: " + OpeningBook.Write(args[0]));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SQLite.SQLiteException)
        {
            Console.Error.WriteLine("データファイルを書き出せません: " + e.Message);
            return 1;
        }
    }
}
