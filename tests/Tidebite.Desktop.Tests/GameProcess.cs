/*
 * Launches the built game as a child process and gives tests its output, exit code, log and data
 * folder. Start wires up the output readers and returns a running game, which the caller must
 * dispose; Run wraps Start and WaitForExit for commands that end by themselves. Output arrives on
 * other threads, so both text buffers are locked for every append and for the copy Snapshot takes.
 * Disposing kills a game that WaitForExit has not seen end.
 */
using System.Diagnostics;
using System.Text;

namespace Tidebite.Desktop.Tests;

/// <summary>The outcome of a finished game process.</summary>
internal sealed record GameResult(int ExitCode, string Stdout, string Stderr, string DataDir)
{
    /// <summary>
    /// Read from disk at each access, not captured when the process ended, so the data folder must
    /// still exist. Empty when there is no log.
    /// </summary>
    public string LogText => File.Exists(Path.Combine(DataDir, "tidebite.log")) ? File.ReadAllText(Path.Combine(DataDir, "tidebite.log")) : "";

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>
/// Runs the built game (<c>dotnet Tidebite.dll</c> next to the tests) with a fresh data folder,
/// capturing standard output and error.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    /// <summary>
    /// Set only once WaitForExit has succeeded; tells Dispose there is nothing left to kill.
    /// </summary>
    private bool _exited;

    private GameProcess(Process process, string dataDir, string workDir)
    {
        _process = process;
        DataDir = dataDir;
        WorkDir = workDir;
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Tidebite.dll");

    public string DataDir { get; }
    public string WorkDir { get; }
    public int Id => _process.Id;
    public string LogPath => Path.Combine(DataDir, "tidebite.log");

    public static string NewTempFolder(string prefix)
    {
        // The slice applies to the whole name. With "data" the 14 leading characters leave 26 of
        // the 32 GUID digits; a prefix of 30 or more characters would leave none, and names would
        // repeat.
        string dir = Path.Combine(Path.GetTempPath(), $"tidebite-{prefix}-{Guid.NewGuid():N}"[..40]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Starts the game. Unless <paramref name="dataDir"/> is given, a new temporary data folder is passed with --data-dir.</summary>
    public static GameProcess Start(IEnumerable<string> args, string? dataDir = null, string? workDir = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        dataDir ??= NewTempFolder("data");
        workDir ??= NewTempFolder("work");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A caller that puts --data-dir in args should pass the same folder as dataDir, because
        // DataDir and LogPath follow the parameter and not the argument.
        if (!args.Contains("--data-dir"))
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }
        if (environment != null)
        {
            foreach (var (k, v) in environment)
            {
                // A null value removes a variable the child would otherwise inherit from the test
                // run.
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        var p = new Process { StartInfo = psi };
        var game = new GameProcess(p, dataDir, workDir);
        // The handlers are attached before reading begins so that no line is missed. A null Data
        // marks the end of the stream.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (game._stdout) game._stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (game._stderr) game._stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    /// <summary>Starts the game and waits for it to end; kills it and fails the test past the timeout.</summary>
    public static GameResult Run(IEnumerable<string> args, TimeSpan timeout, string? dataDir = null, string? workDir = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = Start(args, dataDir, workDir, environment);
        return game.WaitForExit(timeout);
    }

    public GameResult WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            // The message carries the output so far; -1 stands in for the exit code, as the game
            // did not end by itself.
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds:0} s\n{Snapshot(-1)}");
        }
        _process.WaitForExit(); // drains the output readers
        _exited = true;
        return Snapshot(_process.ExitCode);
    }

    /// <summary>Waits until the game's log file contains the text.</summary>
    public bool WaitForLog(string fragment, TimeSpan timeout)
    {
        // Patience is a lower bound: a shorter timeout is raised to it.
        var deadline = DateTime.UtcNow + (timeout < UiDriver.Patience ? UiDriver.Patience : timeout);
        while (DateTime.UtcNow < deadline)
        {
            // Once the process has ended the log can't grow, so one last read settles the answer
            // without waiting for the deadline.
            if (_process.HasExited) return ReadLog().Contains(fragment, StringComparison.Ordinal);
            if (ReadLog().Contains(fragment, StringComparison.Ordinal)) return true;
            Thread.Sleep(50); // polling the log file
        }
        return false;
    }

    public string ReadLog()
    {
        try
        {
            // Sharing write and delete access lets the log be read while the game still has it
            // open. A log not yet created raises an IOException and reads as empty, so pollers
            // simply try again.
            using var s = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(s);
            return r.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private GameResult Snapshot(int exitCode)
    {
        string o, e;
        lock (_stdout) o = _stdout.ToString();
        lock (_stderr) e = _stderr.ToString();
        return new GameResult(exitCode, o, e, DataDir);
    }

    public void Kill()
    {
        try
        {
            // Takes child processes down too, then waits at most five seconds for the end. The
            // catch covers a process that was never started or has no state left to query.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        if (!_exited) Kill();
        _process.Dispose();
    }
}
