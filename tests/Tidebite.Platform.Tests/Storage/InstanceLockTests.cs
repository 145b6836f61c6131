/*
 * Checks that only one holder at a time gets the InstanceLock of a data folder, inside one process
 * and between two. The second process is this test assembly started as a program: StartHolder
 * launches LockHolderProgram, which prints one word for its result and then waits until its input
 * closes. Reading that word before acting keeps the two processes in step.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tidebite.Platform.Storage;

namespace Tidebite.Platform.Tests.Storage;

public class InstanceLockTests
{
    [Fact]
    public void The_lock_is_held_refused_and_released()
    {
        using var t = new TempFolder();
        var first = InstanceLock.TryAcquire(t.Folder);
        Assert.NotNull(first);
        Assert.True(first.IsHeld);
        Assert.Null(InstanceLock.TryAcquire(t.Folder));

        // Releasing the lock leaves the file in place with this process's id in it, so the file's
        // existence alone does not mean the lock is held.
        first.Dispose();
        Assert.False(first.IsHeld);
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(first.FilePath).Trim());
        using var second = InstanceLock.TryAcquire(t.Folder);
        Assert.NotNull(second);
        Assert.True(second.IsHeld);
    }

    [Fact]
    public void Another_process_is_kept_out_and_a_crashed_one_does_not_block()
    {
        using var t = new TempFolder();

        // A running game holds it: this one is refused until that game ends.
        using (var other = StartHolder(t.Path))
        {
            Assert.Equal("held", ReadLine(other));
            Assert.Null(InstanceLock.TryAcquire(t.Folder));
            // Closing the input ends the child's ReadToEnd, so it disposes its lock and exits. The
            // wait makes sure that has happened before this process tries again.
            other.StandardInput.Close();
            Assert.True(other.WaitForExit(10_000));
        }
        using (var mine = InstanceLock.TryAcquire(t.Folder))
        {
            Assert.NotNull(mine);
            using var other = StartHolder(t.Path);
            Assert.Equal("busy", ReadLine(other));
            other.StandardInput.Close();
            other.WaitForExit(10_000);
        }

        // A game killed while holding the lock leaves its file behind, with its id, and no lock.
        using (var crashed = StartHolder(t.Path))
        {
            Assert.Equal("held", ReadLine(crashed));
            // Kill gives the child no chance to run its Dispose, so the release has to come from
            // the process ending.
            crashed.Kill();
            Assert.True(crashed.WaitForExit(10_000));
            Assert.Equal(crashed.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(t.File(InstanceLock.FileName)).Trim());
        }
        using var next = InstanceLock.TryAcquire(t.Folder);
        Assert.NotNull(next);
        Assert.True(next.IsHeld);
    }

    private static Process StartHolder(string dir)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(LockHolderProgram).Assembly.Location);
        psi.ArgumentList.Add("hold-lock");
        psi.ArgumentList.Add(dir);
        return Process.Start(psi)!;
    }

    private static string? ReadLine(Process p)
    {
        // The time limit makes a hung child fail the test instead of blocking it. The result is
        // null if the child exits without printing.
        var line = p.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(20)), "the second process did not answer");
        return line.Result;
    }

    /// <summary>
    /// Tries the host named by the environment, then the current process if it is dotnet itself,
    /// then the folder three levels above the runtime directory; a bare "dotnet" leaves the search
    /// to the system.
    /// </summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var exe = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(exe) ? exe : "dotnet";
    }
}
