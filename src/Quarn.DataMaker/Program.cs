using Quarn.DataMaker.Book;

namespace Quarn.DataMaker;

/// <summary>
/// Writes the engine's data files into one folder: <c>Quarn.DataMaker OUTPUT-DIR</c>.
/// The build runs it into the repository's data folder (see the project file).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("使い方: Quarn.DataMaker 出力フォルダ");
            return 2;
        }
        try
        {
            foreach (string path in LearnedTables.WriteAll(args[0]))
                Console.WriteLine("書き出し: " + path);
            // Every level's computer player opens the book when it is built, so the file is always written.
            Console.WriteLine("書き出し: " + OpeningBook.Write(args[0]));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("データファイルを書き出せません: " + e.Message);
            return 1;
        }
    }
}
