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
        Assert.Equal("2025-03-01T08:30:05.250Z ERROR loud" + Environment.NewLine, w.ToString());
    }
}
