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

    /// <summary>The culture older stored dates are first tried in: the device's, unless a test set one.</summary>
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

    /// <summary>
    /// Stored date text: the local date and time in the ISO 8601 round-trip form, the same under every
    /// system language, so a language change between sessions reads every date back unchanged. No
    /// offset is written: the calendar counts local days, as the player's wall clock shows them.
    /// </summary>
    public static string Format(DateTime date)
    {
        var local = date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;
        return DateTime.SpecifyKind(local, DateTimeKind.Unspecified).ToString("O", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a stored date: the fixed form first, then the culture forms older files hold. The culture
    /// that wrote those is unknown, so the current one is tried before the invariant and US ones.
    /// A value that reads in none is the earliest date, with a warning naming the key.
    /// </summary>
    public static DateTime Parse(string? text, string what)
    {
        if (TryParseStored(text, out var date)) return date;
        Log.Warning($"clock: {what} holds '{Log.Clip(text)}', not a date; it reads as the earliest date");
        return DateTime.MinValue;
    }

    /// <summary>The readings <see cref="Parse"/> tries, without the warning.</summary>
    public static bool TryParseStored(string? text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text.Trim(), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return true;
        foreach (var culture in (ReadOnlySpan<CultureInfo>)[Culture, CultureInfo.InvariantCulture, UsCulture])
            if (DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out date)) return true;
        return false;
    }

    private static readonly CultureInfo UsCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>A date moved by whole or part days, held at the calendar's ends instead of throwing there.</summary>
    public static DateTime AddDays(DateTime date, double days)
    {
        double room = days >= 0 ? (DateTime.MaxValue - date).TotalDays : (DateTime.MinValue - date).TotalDays;
        if (days >= 0 ? days >= room : days <= room) return DateTime.SpecifyKind(days >= 0 ? DateTime.MaxValue : DateTime.MinValue, date.Kind);
        return date.AddDays(days);
    }

    /// <summary>
    /// The years a clock may be started in: far enough from the calendar's ends that a day or a
    /// cycle added to them, or years of running on, stay representable.
    /// </summary>
    public const int FirstYear = 2000;
    public const int LastYear = 9000;

    public static bool IsPlayable(DateTime moment) => moment.Year is >= FirstYear and <= LastYear;

    /// <summary>Parses a local ISO time from the command line (2025-12-30T23:00 or with seconds).</summary>
    public static bool TryParseIso(string text, out DateTime local)
    {
        string[] forms = ["yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd"];
        bool ok = DateTime.TryParseExact(text, forms, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out local);
        local = DateTime.SpecifyKind(local, DateTimeKind.Local);
        return ok;
    }
}
