namespace Shogi;

public static class Program
{
    public static int Main()
    {
        Console.WriteLine("The game window is not built yet; only the engine library and its tests exist so far.");
        return 0;
    }
}
