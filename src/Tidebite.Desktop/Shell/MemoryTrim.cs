using System.Runtime.InteropServices;
using Tidebite.Platform;

namespace Tidebite.Desktop.Shell;

/// <summary>
/// Gives back what loading a scene needed and no frame needs again: the managed garbage of the
/// build, and the free pages of the native heap (glyph rasterising, shader compiles). Runs once,
/// a moment after each scene has loaded, while the new screen settles.
/// </summary>
internal sealed class MemoryTrim
{
    /// <summary>Frames after a scene load before the trim: its setup and first frames allocate too.</summary>
    public const int FramesAfterLoad = 30;

    private int _countdown = -1;

    public static MemoryTrim Attach(SceneManager scenes, List<Action> afterRender)
    {
        var trim = new MemoryTrim();
        scenes.SceneLoaded += _ => trim._countdown = FramesAfterLoad;
        afterRender.Add(trim.Step);
        return trim;
    }

    public int Trims { get; private set; }

    private void Step()
    {
        if (_countdown < 0 || _countdown-- > 0) return;
        Run();
        Trims++;
    }

    public static void Run()
    {
        long before = Environment.WorkingSet;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Log.Info($"memory: trimmed after loading in {ms:0} ms, resident {before / 1048576.0:0.0} -> {Environment.WorkingSet / 1048576.0:0.0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
