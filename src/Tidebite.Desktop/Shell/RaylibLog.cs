using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidebite.Platform;

namespace Tidebite.Desktop.Shell;

/// <summary>
/// Routes raylib's own lines into our log. Installed before the window opens: without a callback
/// raylib calls exit() on a fatal error, and we want the reason in the log and a clean shutdown.
/// </summary>
internal static unsafe class RaylibLog
{
    private const int BufferSize = 1024;

    /// <summary>Set once raylib reported a fatal error; the shell stops at the next frame.</summary>
    public static string? FatalMessage { get; private set; }

    public static void ClearFatal() => FatalMessage = null;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            byte* buffer = stackalloc byte[BufferSize];
            int n = vsnprintf(buffer, BufferSize, format, args);
            string text = n < 0
                ? new string(format)
                : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, BufferSize - 1));
            Forward((TraceLogLevel)level, text);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }

    internal static void Forward(TraceLogLevel level, string text)
    {
        switch (level)
        {
            case TraceLogLevel.Fatal:
                FatalMessage ??= text;
                Log.Error("raylib fatal: " + text);
                break;
            case TraceLogLevel.Error:
                Log.Error("raylib: " + text);
                break;
            case TraceLogLevel.Warning:
                Log.Warning("raylib: " + text);
                break;
            case TraceLogLevel.Info:
                Log.Info("raylib: " + text);
                break;
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
