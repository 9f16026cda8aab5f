/*
 * Tests the file log, its console echo and the memory log through real files in a temporary
 * directory. Most tests write through a DebugLog, dispose it and then compare the file and the
 * console with the exact lines expected. Two look at a log that is still open: one checks that
 * lines are flushed, the other counts failed writes.
 */
using Valet.Engine.Logging;

namespace Valet.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own directory and no lines
    /// leak between cases. Only the full-disk test creates that directory itself; in the others the
    /// log has to.
    /// </summary>
    private readonly string path = Path.Combine(Path.GetTempPath(), $"valet-log-{Guid.NewGuid():N}", "valet.log");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);

    /// <summary>
    /// Each line break becomes one space, with "\r\n" counted as one break. That is why "failed\n
    /// at" turns into four spaces: one for the break and three that were there. Text after a break
    /// thus cannot pass for an entry of its own.
    /// </summary>
    [Theory]
    [InlineData("info", "Level 3 loaded", "Level 3 loaded")]
    [InlineData("warning", "Store moved aside", "WARNING: Store moved aside")]
    [InlineData("error", "Crash: boom", "ERROR: Crash: boom")]
    [InlineData("error", "failed\n   at Car.Drive()\r\n   at Host.Frame()\rend", "ERROR: failed    at Car.Drive()    at Host.Frame() end")]
    [InlineData("info", "forged\nWARNING: line", "forged WARNING: line")]
    public void Each_event_is_one_marked_line_in_the_file_the_console_and_the_memory_log(string kind, string text, string expected)
    {
        var console = new StringWriter();
        var memory = new MemoryLog();
        using (var debug = new DebugLog(path, console))
        {
            Write(debug, kind, text);
        }
        Write(memory, kind, text);

        Assert.Equal([expected], File.ReadAllLines(path));
        Assert.Equal(expected + Environment.NewLine, console.ToString());
        Assert.Equal([expected], memory.Lines);
        Assert.True(memory.Contains(expected));
    }

    [Fact]
    public void A_log_that_echoes_no_info_shows_warnings_and_errors_on_the_console_and_keeps_every_line_in_the_file()
    {
        var console = new StringWriter();
        // EchoInfo affects the console only; the file must still get the info line.
        using (var debug = new DebugLog(path, console) { EchoInfo = false })
        {
            debug.Info("ZQ >> Admob:iad:LoadRequest_H_Ecpm");
            debug.Warning("No audio device");
            debug.Error("boom");
        }

        Assert.Equal(["ZQ >> Admob:iad:LoadRequest_H_Ecpm", "WARNING: No audio device", "ERROR: boom"], File.ReadAllLines(path));
        Assert.Equal($"WARNING: No audio device{Environment.NewLine}ERROR: boom{Environment.NewLine}", console.ToString());
    }

    [Fact]
    public void The_file_is_appended_across_runs_and_a_silenced_log_writes_the_file_only()
    {
        var console = new StringWriter();
        using (var first = new DebugLog(path, console))
        {
            first.Info("run one");
        }
        // With no console given, the second run must leave the first run's writer as it was.
        using (var second = new DebugLog(path, console: null))
        {
            second.Warning("run two");
        }

        Assert.Equal(["run one", "WARNING: run two"], File.ReadAllLines(path));
        Assert.Equal("run one" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void Lines_from_many_threads_reach_the_file_whole_and_flushed()
    {
        const int threads = 8, perThread = 400;
        using var log = new DebugLog(path, console: null);

        // Asks for up to as many workers as there are loops, so that writes can overlap.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var n = 0; n < perThread; n++)
            {
                log.Info($"thread {t} line {n}");
            }
        });

        // Read while the log is still open: every line must already be on disk.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(threads * perThread, lines.Length);
        for (var t = 0; t < threads; t++)
        {
            // Threads may interleave in any way, but each thread's own lines must be complete and
            // in order. The space after the number keeps thread 1 from matching a thread 10 if the
            // count is raised.
            var mine = lines.Where(l => l.StartsWith($"thread {t} ", StringComparison.Ordinal)).ToArray();
            Assert.Equal(Enumerable.Range(0, perThread).Select(n => $"thread {t} line {n}"), mine);
        }
    }

    private static void Write(ILog log, string kind, string text)
    {
        switch (kind)
        {
            case "info": log.Info(text); break;
            case "warning": log.Warning(text); break;
            // Any other kind is written as an error.
            default: log.Error(text); break;
        }
    }

    [Fact]
    public void A_log_on_a_full_disk_never_throws_and_says_so_once()
    {
        // /dev/full takes the open and refuses every write with "no space left on device", as a full disk does.
        var full = Path.Combine(Path.GetDirectoryName(path)!, "full.log");
        // The link needs its directory before the log is opened.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(full, "/dev/full");
        var failures = new StringWriter();
        var console = new StringWriter();

        using (var log = new DebugLog(full, console, failures))
        {
            for (var i = 0; i < 50; i++)
                log.Error($"line {i} " + new string('x', 200));
            // Checked before the log is disposed: each of the 50 lines must already count as
            // failed, not wait in a buffer.
            Assert.Equal(50, log.FailedWrites);
        }

        // Fifty failures, one notice. The console must still receive all fifty lines, as checked
        // below.
        Assert.Single(failures.ToString().Trim().Split('\n'));
        Assert.StartsWith($"valet: cannot write the log {full} (", failures.ToString(), StringComparison.Ordinal);
        Assert.Equal(50, console.ToString().Trim().Split('\n').Length);
    }
}
