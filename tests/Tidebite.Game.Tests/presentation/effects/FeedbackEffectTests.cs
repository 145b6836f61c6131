/*
 * Tests small feedback effects of the interface and the arena: a segmented health bar, rising gold
 * text, a flip-book animation and a shield's ending. The tests build their objects in a fixture
 * scene, run a zero-length frame, then step time by hand and read the visible result from
 * materials, positions, sprites or triggers. The health bar tests share the Bar helper.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Game.Tests.Arena;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Presentation.Effects;

[Collection(GlobalStateCollection.Name)]
public class FeedbackEffectTests
{
    /// <summary>
    /// Builds a bar with an image on the same object. Both health values are set before the first
    /// frame, so the tests read a bar that has already been through one frame.
    /// </summary>
    private static HealthBar Bar(ArenaEndFixture f, float max, float health)
    {
        var bar = f.Scene.Build(() =>
        {
            var rt = UIKit.Element(f.Canvas, "Bar", Vector2.Zero, new Vector2(300, 28));
            rt.GameObject.AddComponent<Image>();
            var hb = rt.GameObject.AddComponent<HealthBar>();
            hb.maxHealthPoints = max;
            hb.currentHealthPoints = health;
            return hb;
        });
        f.Loop.Frame(0f);
        return bar;
    }

    /// <summary>
    /// Steps are maximum health divided by segment size: 999 / 100 = 9.99, but 1500 / 150 = 10. The
    /// count may therefore be fractional, leaving a partial last segment.
    /// </summary>
    [Theory]
    [InlineData(800f, 8f)]
    [InlineData(999f, 9.99f)]
    [InlineData(1500f, 10f)]
    [InlineData(2000f, 2000f / 150f)]
    public void Segments_are_100_health_each_below_1000_and_150_from_there(float max, float steps)
    {
        using var f = new ArenaEndFixture();
        var bar = Bar(f, max, max);
        Assert.Equal(steps, bar.Material!.GetFloat(HealthBar.StepsProperty), 3);
        Assert.Equal(new Vector4(300, 28, 0, 0), bar.Material.GetVector(HealthBar.ImageSizeProperty));
    }

    [Fact]
    public void A_hurt_shows_the_damage_apart_and_drains_it_at_ten_points_a_second()
    {
        using var f = new ArenaEndFixture();
        var bar = Bar(f, 2000f, 1000f);
        // Health falls at once to 700 of 2000, or 0.35. The 300 lost become the separate damage
        // part, 300 / 2000 = 0.15.
        bar.Hurt(300f);
        Assert.Equal(700f, bar.Health);
        Assert.Equal(0.35f, bar.Material!.GetFloat(HealthBar.PercentProperty), 4);
        Assert.Equal(0.15f, bar.Material.GetFloat(HealthBar.DamagesPercentProperty), 4);

        // 15 s at ten points a second drain 150 of the 300, with 2 points of slack for frame
        // steps.
        f.Run(15f);
        Assert.InRange(bar.Damages, 148f, 152f);
        // Just past the 30 s the drain needs, so the value must stop at exactly 0 and not run
        // below it.
        f.Run(15.1f);
        Assert.Equal(0f, bar.Damages);
        Assert.Equal(0f, bar.Material.GetFloat(HealthBar.DamagesPercentProperty));
        Assert.Equal(700f, bar.Health);
    }

    [Fact]
    public void Health_is_clamped_and_an_empty_bar_drops_its_damage_part()
    {
        using var f = new ArenaEndFixture();
        var bar = Bar(f, 500f, 500f);
        bar.Health = 900f;
        Assert.Equal(500f, bar.Health);
        bar.Hurt(200f);
        Assert.Equal(200f, bar.Damages);
        // Only 300 health is left, so the 800 are cut off at zero. The damage part goes too,
        // including the 200 still draining from the first hit.
        bar.Hurt(800f);
        Assert.Equal(0f, bar.Health);
        Assert.Equal(0f, bar.Damages);
    }

    [Fact]
    public void Gold_text_shows_the_money_rises_and_is_gone_after_its_fade()
    {
        using var f = new ArenaEndFixture();
        var gold = f.Scene.Build(() =>
        {
            var rt = UIKit.Element(f.Canvas, "MakeGold", Vector2.Zero, new Vector2(200, 60));
            var m = rt.GameObject.AddComponent<MakeGoldText>();
            m.canvasGroup = rt.GameObject.AddComponent<CanvasGroup>();
            m.text = UIKit.Label(rt, "Text", "", Vector2.Zero, new Vector2(200, 60));
            return m;
        });
        f.Loop.Frame(0f);
        gold.Active(1500);
        Assert.Equal("+" + CustomLib.ToMoney(1500), gold.text!.text);
        // The rise has reached its full 100 units by now while the object still exists; it is gone
        // at 1.16 s, after the fade.
        f.Run(0.76f);
        Assert.Equal(100f, gold.text.rectTransform.anchoredPosition.Y, 2);
        Assert.False(gold.GameObject.IsDestroyed);
        f.Run(0.4f);
        Assert.True(gold.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_flip_book_loops_through_its_frames_and_an_empty_sheet_stays_put()
    {
        using var f = new ArenaEndFixture();
        // The icons' looks do not matter; three separate objects are enough to tell the frames
        // apart.
        var frames = Enumerable.Range(0, 3).Select(i => (Sprite)new IconSprite((IconKind)i)).ToArray();
        var (sheet, empty) = f.Scene.Build(() =>
        {
            var a = UIKit.Element(f.Canvas, "Sheet", Vector2.Zero, new Vector2(64, 64));
            a.GameObject.AddComponent<Image>();
            var s = a.GameObject.AddComponent<UISpriteAnimSheet>();
            s.spriteSheet = frames;
            var b = UIKit.Element(f.Canvas, "Empty", Vector2.Zero, new Vector2(64, 64));
            b.GameObject.AddComponent<Image>();
            return (s, b.GameObject.AddComponent<UISpriteAnimSheet>());
        });
        var seen = new List<Sprite?>();
        for (int i = 0; i < 4; i++)
        {
            // The zero-length first frame shows the first sprite. Each 0.1 s after it moves on by
            // one, so the fourth reading wraps round to the start.
            f.Loop.Frame(i == 0 ? 0f : 0.1f);
            seen.Add(sheet.image!.sprite);
        }
        Assert.Equal([frames[0], frames[1], frames[2], frames[0]], seen);
        // This sheet was given no sprites and has been through the same four frames, so an empty
        // sheet must neither throw nor touch the image.
        Assert.Null(empty.image!.sprite);
    }

    [Fact]
    public void The_shield_plays_its_ending_through_the_OutShield_trigger()
    {
        using var f = new ArenaEndFixture();
        int endings = 0;
        var shield = f.Scene.Build(() =>
        {
            var go = f.Scene.CreateObject("Shield");
            // The trigger component shares the shield's object and nothing here links the two, so
            // the shield has to find it by itself.
            go.AddComponent<TriggerAnim>().On(Shield.OutShieldTrigger, () => endings++);
            return go.AddComponent<Shield>();
        });
        f.Loop.Frame(0f);
        shield.OnOutOfShield();
        Assert.Equal(1, endings);
        Assert.Equal("OutShield", shield._shieldAnim!.LastTrigger);
    }
}
