using Tidebite.Desktop.CommandLine;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Desktop;

/// <summary>
/// What a game session holds from start to exit: the data folder, the log files, the
/// single-instance lock and the stored settings. The one place where the storage layer is wired in.
/// </summary>
internal sealed class Startup : IDisposable
{
    private readonly List<ILogSink> _sinks = new();
    private InstanceLock? _lock;

    private Startup(DataFolder folder) => Folder = folder;

    public DataFolder Folder { get; }

    /// <summary>Opens the data folder, starts the logs and takes the lock; on failure returns null and the exit code.</summary>
    public static Startup? Begin(LaunchOptions options, TextWriter stderr, out int exitCode)
    {
        exitCode = ExitCodes.Ok;
        string root = options.DataDir ?? DataFolder.DefaultRoot();
        DataFolder folder;
        try
        {
            folder = new DataFolder(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"tidebite: cannot use the data folder {root}: {e.Message}");
            exitCode = ExitCodes.Failed;
            return null;
        }

        var session = new Startup(folder);
        // Standard error gets what a player should see; the file keeps everything.
        session.AddSink(new StderrLogSink(LogLevel.Warning));
        session.AddSink(new FileLogSink(folder));

        session._lock = InstanceLock.TryAcquire(folder);
        if (session._lock == null)
        {
            stderr.WriteLine($"tidebite: another Tidebite is already running with the data folder {folder.Root}; close it first or pass another --data-dir");
            session.Dispose();
            exitCode = ExitCodes.AlreadyRunning;
            return null;
        }

        Prefs.Current = new Prefs(folder);
        Game.Core.GameLanguage.Start(Prefs.Current, Environment.GetEnvironmentVariable, options.Lang);
        Game.Presentation.Settings.ControlsPanel.LoadStored();
        Game.Core.SaveFiles.Folder = folder;

        int seed = options.Seed ?? Environment.TickCount;
        Rng.Seed(seed);
        if (options.Now is { } now) Game.Core.DeviceClock.StartAt(now);
        Log.Info($"start: {AppInfo.ProductName} {AppInfo.Version}, data folder {folder.Root}, seed {seed}, scene {options.Scene}");
        return session;
    }

    private void AddSink(ILogSink sink)
    {
        Log.AddSink(sink);
        _sinks.Add(sink);
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
        foreach (var sink in _sinks)
        {
            Log.RemoveSink(sink);
            (sink as IDisposable)?.Dispose();
        }
        _sinks.Clear();
    }
}
