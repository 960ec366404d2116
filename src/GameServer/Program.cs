using System.Runtime.InteropServices;

namespace GameServer;

/// <summary>
/// The server on its own, for an operator or a test: "GameServer --database PATH [--listen URL]", with
/// the API key in the environment variable "GAMESERVER_API_KEY" (a command line is visible to every
/// user of the machine). It prints its address, serves until SIGTERM or Ctrl+C, then stops taking
/// requests, closes the database and exits with 0.
/// </summary>
public static class Program
{
    public const string ApiKeyVariable = "GAMESERVER_API_KEY";

    public static async Task<int> Main(string[] args)
    {
        string? database = null;
        var listen = "http://127.0.0.1:0";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--database": database = args[i + 1]; break;
                case "--listen": listen = args[i + 1]; break;
                default: return Usage();
            }
        }
        var key = Environment.GetEnvironmentVariable(ApiKeyVariable);
        if (database == null || args.Length % 2 != 0 || string.IsNullOrEmpty(key))
            return Usage();

        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;   // the process ends below, after the database is closed
            stop.Cancel();
        }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        var options = new ServerOptions
        {
            DatabasePath = database,
            ApiKey = key,
            ListenAddress = listen,
            LoopbackOnly = IsLoopback(listen),
            Log = Console.Out.WriteLine,
        };
        var server = await GameServerHost.StartAsync(options, stop.Token);
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
        await server.DisposeAsync();
        Console.Out.WriteLine("game server stopped");
        return 0;
    }

    private static bool IsLoopback(string listen)
        => Uri.TryCreate(listen.Replace("://+", "://0.0.0.0", StringComparison.Ordinal).Replace("://*", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out var uri)
            && (uri.IsLoopback || uri.Host == "localhost");

    private static int Usage()
    {
        Console.Error.WriteLine($"usage: GameServer --database PATH [--listen http://127.0.0.1:PORT]  (API key in {ApiKeyVariable})");
        return 2;
    }
}
