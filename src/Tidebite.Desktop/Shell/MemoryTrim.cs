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

    // The software rasteriser bins each frame's triangles into ~4 MB of 64 KB blocks on the native
    // heap and frees them all once the frame is drawn. With glibc's moving thresholds, whether that
    // top of the heap goes back to the system after every frame depends on which large blocks
    // happened to be freed earlier: in about half the runs it did, and each frame then faulted
    // in a thousand fresh pages (home render 7.8 ms instead of 4.3). Fixed thresholds keep the
    // frame's blocks; the trim after each scene load still hands back what loading left.
    private const int TrimThresholdBytes = 64 << 20;
    private const int MapThresholdBytes = 32 << 20;
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>Fixes the native heap's trim and map thresholds, before the window and its driver allocate.</summary>
    public static bool KeepFrameHeap()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(M_TRIM_THRESHOLD, TrimThresholdBytes) == 1 && MallOpt(M_MMAP_THRESHOLD, MapThresholdBytes) == 1;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
