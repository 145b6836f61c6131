using System.Runtime.InteropServices;

namespace Tidebite.Desktop.Audio;

/// <summary>
/// ALSA writes its own complaints to standard error when it finds no sound card, a screenful on
/// every start of a machine without one. The device's failure is already in our log, so those
/// lines are dropped.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // ALSA's handler is variadic; the trailing arguments are simply not read.
    [UnmanagedCallersOnly]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
