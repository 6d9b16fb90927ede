/*
 * Checks logging at two levels: a file sink that keeps the previous run's text next to the current
 * one, and the static log that passes its calls to the engine made current. The first test works
 * on real files in a temporary directory, the second on the fixture's captured entries.
 */
using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine.Tests.Diagnostics;

public sealed class LoggingTests
{
    [Fact]
    public void Log_file_keeps_this_run_and_the_previous_one()
    {
        var dir = Directory.CreateTempSubdirectory("chroma-roll-log-").FullName;
        try
        {
            var path = Path.Combine(dir, "game.log");
            using (var first = new FileLogSink(path))
            {
                first.Write(new LogEntry(LogLevel.Info, "first run", null, 1));
            }

            // Opening the same path again starts game.log anew and leaves the first run in
            // game.log.1.
            using (var second = new FileLogSink(path))
            {
                second.Write(new LogEntry(LogLevel.Warning, "second run", null, 2));
            }

            Assert.Contains("[warning] [frame 2] second run", File.ReadAllText(path));
            Assert.DoesNotContain("first run", File.ReadAllText(path));
            Assert.Contains("first run", File.ReadAllText(path + ".1"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Static_log_goes_to_the_current_engine_and_errors_are_counted()
    {
        using var f = new EngineFixture();
        using (f.Engine.MakeCurrent())
        {
            Log.Info("hello");
            Log.Error("bad");
            Log.Exception(new InvalidOperationException("worse"), "While testing");
        }

        Assert.Equal(["hello", "bad", "While testing: worse"], f.Log.Messages());
        // The Error and Exception calls count, the Info call does not, hence 2 of 3.
        Assert.Equal(2, f.Engine.Logger.ErrorCount);
        Assert.NotNull(f.Log.Entries[2].Exception);
    }
}
