using System.Text.Json;

namespace Tidebite.Desktop.Tests;

/// <summary>A match played to its end in the real window, the way a patient player would.</summary>
internal static class MatchWalk
{
    /// <summary>
    /// Lets the match run, answering what it asks of a player on the way: a tap to end the break,
    /// "no" to an item or revive offer, and the close button of an advertisement once the dump shows
    /// it may be closed. Returns the dump that shows the result screen at rest with no advertisement
    /// over it and none still to come.
    /// </summary>
    public static JsonElement PlayUntilResult(GameProcess game, string window, string dumpPath, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        JsonElement last = default;
        while (DateTime.UtcNow < deadline)
        {
            var d = UiDriver.WaitForDump(dumpPath, _ => true, UiDriver.Patience);
            last = d;
            if (d.GetProperty("ad").ValueKind == JsonValueKind.Object)
            {
                UiDriver.CloseAd(window, dumpPath);
                continue;
            }
            if (UiDriver.Interactable(d, "CollectButton") && UiDriver.Settled(d))
            {
                // The result screen asks for an interstitial as it opens: a few frames on, either one
                // covers the screen or none came.
                var later = UiDriver.FramesLater(dumpPath, d, 10);
                if (later.GetProperty("adsShown").GetInt32() > d.GetProperty("adsShown").GetInt32()
                    || later.GetProperty("ad").ValueKind == JsonValueKind.Object) continue;
                return later;
            }
            // An item offer or a revive offer is declined; the break's "tap anywhere" is tapped. Both are
            // labels over what takes the tap, so they are pressed once their screen has come to rest.
            foreach (var e in UiDriver.Elements(d))
            {
                string name = e.GetProperty("name").GetString() ?? "";
                if (!name.EndsWith("/NoThanks", StringComparison.Ordinal) && !name.EndsWith("/TapAnywhere", StringComparison.Ordinal)) continue;
                if (!UiDriver.Settled(d)) break;
                UiDriver.Click(window, dumpPath, e);
                UiDriver.NextDump(dumpPath, UiDriver.WaitForDump(dumpPath, _ => true, UiDriver.Patience));
                break;
            }
            UiDriver.NextDump(dumpPath, d);
        }
        throw new TimeoutException("the result screen never settled; last dump:\n" + (last.ValueKind == JsonValueKind.Undefined ? "(none)" : last.GetRawText()[..Math.Min(4000, last.GetRawText().Length)]));
    }
}
