using System.Globalization;
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Core;

/// <summary>Small helpers shared across the game, and the profile and quest file operations.</summary>
public static class CustomLib
{
    private static readonly (float Divisor, string Suffix)[] MoneySteps =
    [
        (1e18f, "P"), (1e15f, "Q"), (1e12f, "T"), (1e9f, "B"), (1e6f, "M"), (1e3f, "K"),
    ];

    /// <summary>Short money text: 1250 gives 1.2K, 999 gives 999. The quotient is taken in single precision on purpose.</summary>
    public static string ToMoney(int money)
    {
        Span<char> text = stackalloc char[MoneyChars];
        return WriteMoney(money, text).ToString();
    }

    /// <summary>Longest text <see cref="WriteMoney"/> writes.</summary>
    public const int MoneyChars = 32;

    /// <summary>The text of <see cref="ToMoney"/> written into <paramref name="into"/> (at least <see cref="MoneyChars"/> long).</summary>
    public static ReadOnlySpan<char> WriteMoney(int money, Span<char> into)
    {
        float m = money;
        int n;
        foreach (var (divisor, suffix) in MoneySteps)
        {
            float a = m / divisor;
            if (a < 1f) continue;
            Math.Round((double)a, 1, MidpointRounding.ToEven).TryFormat(into, out n, default, CultureInfo.InvariantCulture);
            suffix.AsSpan().CopyTo(into[n..]);
            return into[..(n + suffix.Length)];
        }
        Math.Round((double)m, MidpointRounding.ToEven).TryFormat(into, out n, default, CultureInfo.InvariantCulture);
        return into[..n];
    }

    /// <summary>Hours and minutes such as 01h05m.</summary>
    public static string MinuteToHour(int minutes)
    {
        int h = (int)(minutes / 60f);
        int r = minutes % 60;
        string hours = h <= 9 ? "0" + h.ToString(CultureInfo.InvariantCulture) : h.ToString(CultureInfo.InvariantCulture);
        return hours + (r < 10 ? "h0" : "h") + r.ToString(CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>45s below a minute, otherwise minutes and seconds such as 1m15s.</summary>
    public static string SecondsToMinute(int seconds)
    {
        if (seconds < 60) return seconds.ToString(CultureInfo.InvariantCulture) + "s";
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + "m" + (seconds % 60).ToString(CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>Ordinal of a 0-based rank position: 1st, 2nd, 3rd, then 4th, 11th, 21th.</summary>
    public static string RankIntToText(int index) => index switch
    {
        0 => Lang.T("1st"),
        1 => Lang.T("2nd"),
        2 => Lang.T("3rd"),
        _ => Lang.F("{0}th", index + 1),
    };

    public static float CameraHeight() => 2f * (GameLoop.Current?.Camera.HalfHeight ?? 0f);

    public static float CameraWidth() => CameraHeight() * (GameLoop.Current?.Camera.Aspect ?? 1f);

    public static Vector2 ZRotationToVector2(float z)
    {
        float rad = z * 0.017453292f;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    /// <summary>A random unit vector built from a diamond, so it leans slightly towards the diagonals.</summary>
    public static Vector2 GetRandomDirection()
    {
        float x = Rng.Range(-1f, 1f);
        float y = Rng.Value < 0.5f ? 1f - MathF.Abs(x) : MathF.Abs(x) - 1f;
        var v = new Vector2(x, y);
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector2.Zero;
    }

    /// <summary>Whether the device reports any network; no request is made.</summary>
    // Reading the interfaces makes ~70 KB of garbage (each advertisement that fails to load asks):
    // the answer is kept until the system reports an address change. -1: not known.
    private static int _internet = -1;
    private static int _watching;

    public static bool InternetAvailable()
    {
        int known = Volatile.Read(ref _internet);
        if (known >= 0) return known == 1;
        if (Interlocked.Exchange(ref _watching, 1) == 0)
        {
            try { System.Net.NetworkInformation.NetworkChange.NetworkAddressChanged += (_, _) => Volatile.Write(ref _internet, -1); }
            catch (Exception e) when (e is PlatformNotSupportedException or System.Net.NetworkInformation.NetworkInformationException)
            {
                _watching = 2; // unwatched: ask every time
            }
        }
        bool up;
        try { up = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(); }
        catch (System.Net.NetworkInformation.NetworkInformationException) { up = false; }
        if (Volatile.Read(ref _watching) == 1) Volatile.Write(ref _internet, up ? 1 : 0);
        return up;
    }

    /// <summary>Stamps the offline-earnings clock in the device culture's general date-and-time form.</summary>
    public static void ResetOfflineTime(DateTime date) =>
        Prefs.Current.SetString(PrefsConfig.LAST_OFFLINE, DeviceClock.Format(date));

    public static UserData LoadPlayerData() => LoadPlayerData(out _);

    public static UserData LoadPlayerData(out SaveSource source) =>
        SaveFiles.Load(PrefsConfig.PLAYER_DATA, SaveFormats.ReadUserData, () => new UserData(), out source);

    /// <summary>Writes the profile whole; false (and logged) when the disk refused it, the previous file kept.</summary>
    public static bool SavePlayerData(UserData data) => SaveFormats.Save(PrefsConfig.PLAYER_DATA, data);

    public static UserQuestData LoadPlayerQuestData() =>
        SaveFiles.Load(PrefsConfig.PLAYER_QUEST_DATA, SaveFormats.ReadUserQuestData, () => new UserQuestData(), out _);

    public static bool SavePlayerQuestData(UserQuestData data) => SaveFormats.Save(PrefsConfig.PLAYER_QUEST_DATA, data);
}
