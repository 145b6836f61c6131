using System.Text.Json;

namespace Tidebite.Desktop.Tests;

/// <summary>A match played to its end in the real window, the way a patient player would.</summary>
internal static class MatchWalk
{
    /// <summary>
    /// Lets the match run, answering what it asks of a player on the way: a tap to end the break,
    /// "no" to an item or revive offer, and the close button of an interstitial advertisement once
    /// it may be closed. Returns the dump that shows the settled result screen.
    /// </summary>
    public static JsonElement PlayUntilResult(GameProcess game, string window, string dumpPath, TimeSpan limit)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        string last = "";
        int adsClosed = 0;
        while (sw.Elapsed < limit)
        {
            int adsShown = CountOf(game.ReadLog(), "SHOW INTER ADS");
            if (adsShown > adsClosed)
            {
                // The house advertisement lets itself be closed after 5 s; its close button sits top right.
                Thread.Sleep(TimeSpan.FromSeconds(5.5));
                Xdo.Click(window, AdCloseX, AdCloseY);
                adsClosed = adsShown;
                Thread.Sleep(500);
                continue;
            }
            if (File.Exists(dumpPath))
            {
                last = File.ReadAllText(dumpPath);
                var d = JsonDocument.Parse(last).RootElement;
                if (UiDriver.Find(d, "CollectButton") is { } e && e.GetProperty("interactable").GetBoolean()
                    && UiDriver.Find(d, "RightPopup") is { } p && Math.Abs(UiDriver.Centre(p).X - 807) < 3)
                {
                    // The result screen asks for an interstitial as it opens; wait to see whether one came.
                    Thread.Sleep(1000);
                    if (CountOf(game.ReadLog(), "SHOW INTER ADS") > adsClosed) continue;
                    return d;
                }
                // An item offer or a revive offer is declined; the break's "tap anywhere" is tapped.
                foreach (var e2 in d.GetProperty("elements").EnumerateArray())
                {
                    string name = e2.GetProperty("name").GetString() ?? "";
                    if (!name.EndsWith("/NoThanks", StringComparison.Ordinal) && !name.EndsWith("/TapAnywhere", StringComparison.Ordinal)) continue;
                    var (x, y) = UiDriver.Centre(e2);
                    Xdo.Click(window, x, y);
                    Thread.Sleep(400);
                    break;
                }
            }
            Thread.Sleep(150);
        }
        throw new TimeoutException("the result screen never settled; last dump:\n" + last);
    }

    private const int AdCloseX = 1216, AdCloseY = 56;

    private static int CountOf(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + fragment.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
