/*
 * Checks the text that the file and stderr log sinks produce, and how the file sink treats an
 * existing, blocked or oversized log. Each test passes a fixed time, so whole lines can be
 * compared exactly. The file tests work in a temporary folder and dispose the sink before the
 * final read of the log.
 */
using Tidebite.Platform.Tests.Storage;

namespace Tidebite.Platform.Tests.Diagnostics;

public class FileLogSinkTests
{
    private static readonly DateTime At = new(2025, 3, 1, 8, 30, 5, 250, DateTimeKind.Utc);

    [Fact]
    public void Lines_are_appended_with_time_and_level()
    {
        using var t = new TempFolder();
        File.WriteAllText(t.File("tidebite.log"), "earlier line\n");
        using (var sink = new FileLogSink(t.Folder))
        {
            sink.Write(At, LogLevel.Warning, "Saved file not found");
            // Each line is on disk before the next, so a reader (or a crash) sees it at once.
            Assert.EndsWith("Saved file not found\n", File.ReadAllText(t.File("tidebite.log")), StringComparison.Ordinal);
            // A line break inside a message stays one entry: the second line is indented by two
            // spaces, so it can't be taken for a new entry.
            sink.Write(At, LogLevel.Error, "first\nsecond");
        }
        Assert.Equal(
            "earlier line\n2025-03-01T08:30:05.250Z WARNING Saved file not found\n2025-03-01T08:30:05.250Z ERROR first\n  second\n",
            File.ReadAllText(t.File("tidebite.log")));
    }

    [Fact]
    public void An_unwritable_log_is_noted_once_and_never_throws()
    {
        using var t = new TempFolder();
        Directory.CreateDirectory(t.File("tidebite.log")); // a folder where the file should be
        var err = new StringWriter();
        var saved = Console.Error;
        // Console.Error belongs to the whole process, so the finally block must put the saved
        // writer back even when an assertion fails.
        Console.SetError(err);
        try
        {
            using var sink = new FileLogSink(t.File("tidebite.log"));
            sink.Write(At, LogLevel.Info, "one");
            sink.Write(At, LogLevel.Info, "two");
            Assert.False(sink.IsWriting);
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("not writable", err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_large_log_is_rotated_at_start()
    {
        using var t = new TempFolder();
        // One byte over the limit is enough to rotate. The odd length then identifies the old
        // content in tidebite.log.1.
        File.WriteAllBytes(t.File("tidebite.log"), new byte[FileLogSink.RotateBytes + 1]);
        using (var sink = new FileLogSink(t.Folder)) sink.Write(At, LogLevel.Info, "fresh");
        Assert.Equal(FileLogSink.RotateBytes + 1, new FileInfo(t.File("tidebite.log.1")).Length);
        Assert.Equal("2025-03-01T08:30:05.250Z INFO fresh\n", File.ReadAllText(t.File("tidebite.log")));
    }

    [Fact]
    public void Stderr_sink_keeps_lines_at_or_above_its_level()
    {
        var w = new StringWriter();
        var sink = new StderrLogSink(w, LogLevel.Warning);
        sink.Write(At, LogLevel.Info, "quiet");
        sink.Write(At, LogLevel.Error, "loud");
        // The expected text ends in Environment.NewLine, unlike the file sink's fixed "\n", so
        // this holds on each platform.
        Assert.Equal("2025-03-01T08:30:05.250Z ERROR loud" + Environment.NewLine, w.ToString());
    }

    [Fact]
    public void Single_lines_are_written_from_kept_buffers_as_the_general_format_gives_them()
    {
        using var t = new TempFolder();
        // Covers plain ASCII, characters of several UTF-8 bytes, an empty message and one at the
        // full MaxLineLength.
        string[] messages = ["LogEventAdsInterFail : NoInternet 509 No ads to show", "等级 3 — 经验", "", new string('x', Log.MaxLineLength)];
        var err = new StringWriter();
        var stderr = new StderrLogSink(err, LogLevel.Info);
        using (var sink = new FileLogSink(t.Folder))
        {
            foreach (var m in messages)
            {
                sink.Write(At, LogLevel.Info, m);
                stderr.Write(At, LogLevel.Info, m);
            }
            // The writes above serve as warm-up. The counter covers this thread alone, so tests
            // running in parallel don't disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) sink.Write(At, LogLevel.Warning, messages[0]);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var expected = messages.Select(m => Log.Format(At, LogLevel.Info, m)).ToArray();
        // The file also holds the 20 warning lines from the allocation loop, so the first four of
        // its 24 lines are compared.
        Assert.Equal(expected, File.ReadAllLines(t.File("tidebite.log")).Take(messages.Length));
        Assert.Equal(string.Concat(expected.Select(l => l + Environment.NewLine)), err.ToString());
    }
}
