/*
 * Checks two pieces of static state: the root directory that the data path is built from, and the
 * sink that receives log lines. Each test replaces that state for its own duration, and the shared
 * xUnit collection keeps it from running alongside other tests of that collection.
 */
using log4net;

namespace Quarn.Tests.UtilityTests;

[Collection(EngineSettingsCollection.Name)]
public class PathSettingsAndLoggerTests
{
    [Fact]
    public void RootDirectory_unset_fails_with_the_setup_message_and_a_new_root_moves_the_data_directory()
    {
        using (new RootDirectoryScope())
        {
            PathSettings.RootDirectory = null!;
            Assert.Equal("パスが与えられていません。", Assert.Throws<ApplicationException>(() => PathSettings.RootDirectory).Message);
            Assert.Throws<ApplicationException>(() => PathSettings.DataDirectory);

            PathSettings.RootDirectory = "/r1";
            Assert.Equal(Path.Combine("/r1", "DataBin2"), PathSettings.DataDirectory);
            // Changing the root after DataDirectory was already read shows that the path is not
            // cached.
            PathSettings.RootDirectory = "/r2";
            Assert.Equal(Path.Combine("/r2", "DataBin2"), PathSettings.DataDirectory);
            Assert.Equal("DataBin", PathSettings.DataDirNameOld);
        }
    }

    [Fact]
    public void Static_lines_carry_their_prefixes_and_instance_calls_write_nothing()
    {
        var lines = new List<string>();
        Logger.Sink = line => { lock (lines) lines.Add(line); };
        try
        {
            Logger.Warn("w");
            Logger.Trace("t");
            Logger.TraceFormat("f 1");
            Logger.Debug("d");
            // Calls on this instance must not reach the sink, so "i" and "e" are absent from the
            // expected list.
            var logger = LogManager.GetLogger(typeof(PathSettingsAndLoggerTests));
            logger.Info("i");
            logger.Error("e", new Exception());
            Assert.False(logger.IsDebugEnabled);
        }
        finally
        {
            // Runs even if an assertion fails, so later tests do not write into this list.
            Logger.Sink = null!;
        }
        Assert.Equal(["_QUARN_[WARN] w", "_QUARN_[TRACE] t", "_QUARN_[TRACE] f 1", "[DEBUG][TRACE] d"], lines);
    }
}
