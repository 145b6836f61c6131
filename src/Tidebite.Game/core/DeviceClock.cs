using System.Diagnostics;
using System.Globalization;
using Tidebite.Platform;

namespace Tidebite.Game.Core;

/// <summary>
/// The one source of the device's local date and time and culture. It reads the system clock unless
/// it was started at another moment (from the command line, or a test), from which it then runs on.
/// </summary>
public static class DeviceClock
{
    private static DateTime? _origin;
    private static long _originTicks;
    private static bool _frozen;
    private static CultureInfo? _culture;

    /// <summary>The local date and time now.</summary>
    public static DateTime Now
    {
        get
        {
            if (_origin is not { } origin) return DateTime.Now;
            if (_frozen) return origin;
            return origin + Stopwatch.GetElapsedTime(_originTicks);
        }
    }

    /// <summary>The culture dates are written and read in: the device's, unless a test set one.</summary>
    public static CultureInfo Culture
    {
        get => _culture ?? CultureInfo.CurrentCulture;
        set => _culture = value;
    }

    /// <summary>Starts the clock at a local moment; it runs on in real time from there.</summary>
    public static void StartAt(DateTime localMoment)
    {
        _origin = DateTime.SpecifyKind(localMoment, DateTimeKind.Local);
        _originTicks = Stopwatch.GetTimestamp();
        _frozen = false;
        Log.Info("clock: started at " + Format(_origin.Value));
    }

    /// <summary>Stops the clock at a moment until it is set again (for tests).</summary>
    public static void Freeze(DateTime localMoment)
    {
        _origin = DateTime.SpecifyKind(localMoment, DateTimeKind.Local);
        _frozen = true;
    }

    /// <summary>Moves a started or frozen clock on.</summary>
    public static void Advance(TimeSpan by)
    {
        var now = Now;
        if (_frozen) Freeze(now + by);
        else StartAt(now + by);
    }

    /// <summary>Back to the system clock and the device culture.</summary>
    public static void UseDevice()
    {
        _origin = null;
        _frozen = false;
        _culture = null;
    }

    /// <summary>General date-and-time text (short date, long time) in <see cref="Culture"/>.</summary>
    public static string Format(DateTime date) => date.ToString("G", Culture);

    /// <summary>Reads a date text leniently in <see cref="Culture"/>; one that does not parse is the earliest date.</summary>
    public static DateTime Parse(string? text, string what)
    {
        if (text != null && DateTime.TryParse(text, Culture, DateTimeStyles.AllowWhiteSpaces, out var date)) return date;
        Log.Warning($"clock: {what} holds '{text}', not a date; it reads as the earliest date");
        return DateTime.MinValue;
    }

    /// <summary>Parses a local ISO time from the command line (2025-12-30T23:00 or with seconds).</summary>
    public static bool TryParseIso(string text, out DateTime local)
    {
        string[] forms = ["yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd"];
        bool ok = DateTime.TryParseExact(text, forms, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out local);
        local = DateTime.SpecifyKind(local, DateTimeKind.Local);
        return ok;
    }
}
