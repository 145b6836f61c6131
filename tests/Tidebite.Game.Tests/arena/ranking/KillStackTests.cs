/*
 * Checks the banner and sound shown for a run of kills. Stack builds a KillStack with five hidden
 * banners, PlayKillEvent is called with a kill count, and the loop runs so that the banner can
 * grow, stay and vanish. Shown then turns the active banner back into its combo number.
 */
using System.Numerics;
using Tidebite.Game.Arena.Ranking;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class KillStackTests
{
    private static KillStack Stack(ArenaEndFixture f)
    {
        var stack = f.Scene.Build(() =>
        {
            var s = f.Canvas.GameObject.AddComponent<KillStack>();
            // Banners for combos 2 to 6 take indices 0 to 4, so a combo's banner sits at its
            // number less two.
            s.killEvent = Enumerable.Range(2, 5).Select(k =>
            {
                var img = UIKit.Element(f.Canvas, "Combo" + k, Vector2.Zero, new Vector2(300, 80)).GameObject.AddComponent<Image>();
                img.GameObject.SetActive(false);
                return img;
            }).ToArray();
            return s;
        });
        f.Loop.Frame(0f);
        return stack;
    }

    /// <summary>
    /// Returns null when no banner is up and throws when two are, so each use also checks that
    /// banners never overlap.
    /// </summary>
    private static int? Shown(KillStack s)
    {
        int? shown = null;
        for (int i = 0; i < s.killEvent.Length; i++)
            if (s.killEvent[i].GameObject.ActiveSelf) shown = shown == null ? i + 2 : throw new InvalidOperationException("two banners up");
        return shown;
    }

    [Theory]
    [InlineData(1, null, null)]
    [InlineData(2, 2, "COMBO2")]
    [InlineData(5, 5, "COMBO5")]
    [InlineData(6, 6, "COMBO6")]
    [InlineData(9, 6, "COMBO6")]
    public void A_combo_shows_its_banner_and_stinger_and_seven_or_more_show_the_six(int kills, int? banner, string? sound)
    {
        using var f = new ArenaEndFixture();
        var stack = Stack(f);
        stack.PlayKillEvent(kills);
        f.Run(0.3f);
        Assert.Equal(banner, Shown(stack));
        if (banner is { } b) Assert.Equal(1f, stack.killEvent[b - 2].Transform.LocalScale.X, 3);
        Assert.Equal(sound, f.Sounds.LastOrDefault(k => k.StartsWith("COMBO", StringComparison.Ordinal)));
        // The count is kept as given: nine kills show banner 6 but are remembered as 9.
        Assert.Equal(kills, stack.lastKillEvent);
    }

    [Fact]
    public void A_new_combo_replaces_the_banner_at_once_and_restarts_the_three_seconds()
    {
        using var f = new ArenaEndFixture();
        var stack = Stack(f);
        stack.PlayKillEvent(2);
        f.Run(1f);
        stack.PlayKillEvent(3);
        // No frame has run since the call, so the exchange must happen within PlayKillEvent
        // itself.
        Assert.Equal(3, Shown(stack));
        Assert.Equal(0f, stack.killEvent[0].Transform.LocalScale.X);

        // This reaches 3.9 s after the first combo but only 2.9 s after the second, so a timer
        // left over from the first would already have hidden the banner. The next 0.4 s take it to
        // 3.3, past its own three.
        f.Run(2.9f);
        Assert.Equal(3, Shown(stack));
        f.Run(0.4f);
        Assert.Null(Shown(stack));
        Assert.Null(Shown(stack));
    }
}
