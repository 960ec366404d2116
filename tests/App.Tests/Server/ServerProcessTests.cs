/*
 * Runs the game server's assembly under dotnet as a child process, with its database in the
 * harness's folder and the API key in its environment, and checks how it ends on a signal. The
 * test reads the child's output until the listening address appears, registers one user there and
 * sends the signal through the kill command. Exit code, elapsed time, remaining output and the
 * database file are examined only after the child has exited.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using GameServer;
using SQLite;

namespace App.Tests.Server;

/// <summary>The server on its own as a child process: it serves, and a signal ends it at once with its database closed.</summary>
[Collection(ProcessWide.Name)]
public sealed partial class ServerProcessTests : IDisposable
{
    private readonly ClientHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>Sends <paramref name="signal"/> with the system's kill command; its exit code.</summary>
    private static int Kill(int pid, int signal)
    {
        using var kill = Process.Start("kill", ["-" + signal.ToString(System.Globalization.CultureInfo.InvariantCulture), pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    [GeneratedRegex("listening on (http://127\\.0\\.0\\.1:[0-9]+)")]
    private static partial Regex Listening();

    [Theory]
    [InlineData(15)]   // SIGTERM
    [InlineData(2)]    // SIGINT, as Ctrl+C sends it
    public async Task ASignalEndsTheServerWithinASecondAndLeavesAWholeClosedDatabase(int signal)
    {
        // The signals go out through the Unix kill command and the end of the test reads a Unix
        // file mode, so on Windows the test returns without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        var database = Path.Combine(h.T.Folder, "standalone", "server.db");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(GameServerHost).Assembly.Location);
        start.ArgumentList.Add("--database");
        start.ArgumentList.Add(database);
        start.Environment[GameServer.Program.ApiKeyVariable] = ApiUrls.ApiKey;
        using var process = Process.Start(start)!;
        try
        {
            string? address = null;
            // A null line means the output has ended, so a server that dies while starting leaves
            // the address null and fails the assert below instead of looping.
            while (address == null && await process.StandardOutput.ReadLineAsync() is { } line)
                address = Listening().Match(line) is { Success: true } match ? match.Groups[1].Value : null;
            Assert.NotNull(address);
            var (uuid, _) = await ServerCalls.Register(address, "child");

            var stopwatch = Stopwatch.StartNew();
            Assert.Equal(0, Kill(process.Id, signal));
            // Five seconds only bounds a hang; a slower but finished exit gets past here and fails
            // on the one-second limit with its measured time.
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(5)), "the server did not end");
            stopwatch.Stop();

            Assert.Equal(0, process.ExitCode);
            Assert.True(stopwatch.Elapsed < TimeSpan.FromSeconds(1), $"the server took {stopwatch.ElapsedMilliseconds} ms to end");
            Assert.Contains("game server stopped", await process.StandardOutput.ReadToEndAsync());
            Assert.False(File.Exists(database + "-journal"));
            using var db = new SQLiteConnection(database);
            Assert.Equal("ok", db.ExecuteScalar<string>("PRAGMA integrity_check"));
            Assert.Equal(1, db.ExecuteScalar<int>("SELECT COUNT(*) FROM Users WHERE Uuid = ?", uuid));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
        }
        finally
        {
            // A failed assert can leave the child running, and disposing the Process object frees
            // the handle without ending the process.
            if (!process.HasExited)
                process.Kill();
        }
    }
}
