/*
 * Drives combat item offers from pick-up to expiry inside a live arena match. Arena() hands a test
 * a running match and a built popup; the test then opens a card, steps game time, accepts or
 * declines, and reads back the pause state, the player, the requested advertisements and the
 * recorded sounds. OfferOf ties an item type to its accept handler, placement name and effect
 * check, so one theory body can serve the whole enum. The later tests place real items with Spawn
 * to check drift, the upper bound and touch.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Items;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Arena;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because the game keeps
/// static state that such tests would otherwise change under each other.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public class CombatItemTests
{
    /// <summary>
    /// Returns a match that is already running, so a pause seen later comes from the test's own
    /// steps. The caller owns the fixture and must dispose it, hence the using line at the top of
    /// the tests.
    /// </summary>
    private static (ArenaEndFixture F, ItemPopup Popup) Arena()
    {
        var f = new ArenaEndFixture(withMatch: true);
        var popup = ItemPopupLayout.Build(f.Scene);
        f.Loop.Frame(0f);
        f.Match.ContinueGame();
        return (f, popup);
    }

    /// <summary>
    /// Crosses both enums, so a new item type or outcome joins the theory by itself. A new type
    /// also needs a row in OfferOf, which throws for a type it does not know.
    /// </summary>
    public static TheoryData<CombatItem.Type, AdOutcome> Offers()
    {
        var data = new TheoryData<CombatItem.Type, AdOutcome>();
        foreach (var type in Enum.GetValues<CombatItem.Type>())
            foreach (var outcome in Enum.GetValues<AdOutcome>())
                data.Add(type, outcome);
        return data;
    }

    /// <summary>
    /// The placement strings must match the game's spelling exactly, "Sheild" included. HasEffect
    /// is a function so that it reads the player when called, after the offer has been answered,
    /// and not when the tuple is built.
    /// </summary>
    private static (Action Accept, string Placement, Func<Player, bool> HasEffect) OfferOf(ItemPopup popup, CombatItem.Type type) => type switch
    {
        CombatItem.Type.SHIELD => (popup.OnRewardSheild, "CombatItem-Sheild", p => p.healthSystem.hasSheild),
        CombatItem.Type.BOOST => (popup.OnRewardBoost, "CombatItem-Boost", p => p.boostCoro.IsRunning),
        CombatItem.Type.DESTROYER => (popup.OnRewardHuge, "CombatItem-Destroyer", p => p.hasDestroyer),
        CombatItem.Type.HEALING => (popup.OnRewardHealing, "CombatItem-Healing", p => p.healCoro.IsRunning),
        CombatItem.Type.LEVELDOUBLE => (popup.OnRewardLevelDouble, "CombatItem-LevelDouble", p => p.expSystem.level > 1),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_pays_only_after_a_watched_advertisement_and_stays_open_when_none_is_ready(CombatItem.Type type, AdOutcome outcome)
    {
        var (f, popup) = Arena();
        using var _ = f;
        // LEVELDOUBLE is recognised by a level above 1, so the player has to start at 1 for that
        // check to begin false.
        f.Player.expSystem.level = 1;
        f.Ads.Outcome = outcome;
        var (accept, placement, hasEffect) = OfferOf(popup, type);

        popup.OpenPopup(type);
        f.Run(0.3f);
        Assert.True(f.Match.isPaused);
        Assert.True(popup.canvas!.GameObject.ActiveSelf);
        Assert.Equal(1f, popup._currentPopup!.Transform.LocalScale.X, 3);
        // Kept so that the same card can be checked after the offer has closed.
        var shown = popup._currentPopup;

        accept();
        f.Run(0.6f);

        // With no advertisement ready, accepting changes nothing: no request is recorded, the same
        // card stays up and the match stays paused, so the player can still answer the offer.
        if (outcome == AdOutcome.NotReady)
        {
            Assert.Empty(f.Ads.Requested);
            Assert.True(f.Match.isPaused);
            Assert.Same(shown, popup._currentPopup);
            Assert.True(popup.canvas.GameObject.ActiveSelf);
            Assert.False(hasEffect(f.Player));
            return;
        }
        // The remaining outcomes all close the card and resume the match after exactly one
        // request; only Watched also brings the effect and its sound.
        Assert.Equal([placement], f.Ads.Requested);
        Assert.False(f.Match.isPaused);
        Assert.False(popup.canvas.GameObject.ActiveSelf);
        Assert.False(shown.GameObject.ActiveSelf);
        Assert.Equal(outcome == AdOutcome.Watched, hasEffect(f.Player));
        Assert.Equal(outcome == AdOutcome.Watched, f.Sounds.Contains("ITEMACTIVE"));
    }

    [Theory]
    // item, seconds it lasts
    [InlineData(CombatItem.Type.SHIELD, 20f)]
    [InlineData(CombatItem.Type.BOOST, 20f)]
    [InlineData(CombatItem.Type.DESTROYER, 15f)]
    [InlineData(CombatItem.Type.HEALING, 15f)]
    public void A_watched_item_works_for_its_time_at_its_strength_then_ends(CombatItem.Type type, float seconds)
    {
        var (f, popup) = Arena();
        using var _ = f;
        var p = f.Player;
        var move = p.GetComponent<PlayerMovement>()!;
        float normalSpeed = move.speed;
        // Starting at 100 of 1000 leaves room for nine heals of 100. The later ones arrive at full
        // health, which shows that health stops at the maximum.
        p.healthSystem.maxHealth = 1000;
        p.healthSystem.health = 100;
        var heals = new List<int>();
        p.healthSystem.OnHealing += heals.Add;
        var (accept, _, _) = OfferOf(popup, type);
        popup.OpenPopup(type);
        f.Run(0.3f);
        accept();
        // Stops half a second before the end: 14.5 s of healing holds 14 full seconds, hence 14
        // heals.
        f.Run(seconds - 0.5f);
        // The item's glow around the fish shows for as long as it works.
        var glow = type switch
        {
            CombatItem.Type.SHIELD => p.sheildEffect,
            CombatItem.Type.BOOST => p.boostEffect,
            CombatItem.Type.DESTROYER => p.destroyerEffect,
            _ => p.healingEffect,
        };
        Assert.True(glow is { IsPlaying: true, GameObject.ActiveInHierarchy: true }, $"{type} glows");
        switch (type)
        {
            case CombatItem.Type.SHIELD:
                Assert.True(p.healthSystem.hasSheild);
                // 500 is more than the 100 health left, so the hit would kill without the shield.
                p.healthSystem.TakeDame(500);
                Assert.Equal(100, p.healthSystem.health);
                break;
            case CombatItem.Type.BOOST:
                Assert.Equal(normalSpeed * 1.5f, move.speed, 3);
                break;
            case CombatItem.Type.DESTROYER:
                Assert.True(p.hasDestroyer);
                break;
            case CombatItem.Type.HEALING:
                // A tenth of the maximum after each full second of the item.
                Assert.Equal(14, heals.Count);
                // Health is full after nine heals, yet OnHealing still reports 100 for the other
                // five.
                Assert.All(heals, h => Assert.Equal(100, h));
                Assert.Equal(1000, p.healthSystem.health);
                break;
        }
        // Ends 0.3 s past the item's time. The upper limit of 14 then proves that no further heal
        // comes as the item runs out.
        f.Run(0.8f);
        Assert.InRange(heals.Count, 0, 14);
        Assert.False(p.healthSystem.hasSheild);
        Assert.Equal(normalSpeed, move.speed, 3);
        Assert.False(p.hasDestroyer);
        Assert.False(p.healCoro.IsRunning);
        Assert.False(glow.GameObject.ActiveInHierarchy, $"{type} still glows after it ended");
    }

    [Fact]
    public void A_dead_player_is_refused_every_item_but_the_chest_is_still_offered()
    {
        var (f, popup) = Arena();
        using var _ = f;
        f.Player.healthSystem.health = 0;
        // Opens and accepts each type in turn; no request may be recorded for a player at zero
        // health.
        foreach (var type in Enum.GetValues<CombatItem.Type>())
        {
            popup.OpenPopup(type);
            OfferOf(popup, type).Accept();
        }
        Assert.Empty(f.Ads.Requested);
        Assert.True(f.Match.isPaused);

        // The chest card is opened through OpenCanvas, not OpenPopup, and its reward still
        // requests an advertisement and resumes the match.
        popup.OpenCanvas(popup.chestPopup);
        popup.OnRewardChest();
        Assert.Equal(["CombatItem-Chest"], f.Ads.Requested);
        Assert.False(f.Match.isPaused);
    }

    [Fact]
    public void Declining_closes_the_offer_and_resumes_the_match_without_the_effect()
    {
        var (f, popup) = Arena();
        using var _ = f;
        popup.OpenPopup(CombatItem.Type.SHIELD);
        f.Run(0.3f);
        // The back key declines whichever card shows.
        Assert.True(Tidebite.Platform.UI.LoopUI.UI(f.Loop).Back());
        f.Run(0.3f);
        Assert.False(f.Match.isPaused);
        Assert.False(f.Player.healthSystem.hasSheild);
        Assert.False(popup.sheildPopup!.GameObject.ActiveSelf);
        Assert.Equal(0f, popup.sheildPopup.Transform.LocalScale.X, 3);
        Assert.Empty(f.Ads.Requested);
    }

    private static CombatItem Spawn(ArenaEndFixture f, Vector2 at, CombatItem.Type type = CombatItem.Type.HEALING)
    {
        var go = CombatItems.Of(type).Spawn(f.Scene, at);
        return go.GetComponent<CombatItem>()!;
    }

    [Fact]
    public void An_item_drifts_up_only_while_the_match_runs()
    {
        var (f, _) = Arena();
        using var __ = f;
        f.Match.PauseGame();
        var item = Spawn(f, new Vector2(10, -5));
        f.Run(1f);
        Assert.Equal(-5f, item.Transform.Position.Y, 3);

        f.Match.ContinueGame();
        f.Run(1f);
        Assert.Equal(-5f + item.speed, item.Transform.Position.Y, 1);

        // Pausing again checks an item already in motion, not just one spawned during a pause.
        f.Match.PauseGame();
        float y = item.Transform.Position.Y;
        f.Run(1f);
        Assert.Equal(y, item.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The bound itself is still allowed: an item exactly at maxBound survives and one 0.01 above
    /// it goes.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    public void An_item_above_the_bound_is_destroyed(float aboveBound, bool destroyed)
    {
        var (f, _) = Arena();
        using var __ = f;
        // Paused so that drift cannot carry the item over the bound during the 0.1 s run.
        f.Match.PauseGame();
        var item = Spawn(f, new Vector2(10, 0f));
        item.Transform.Position = new Vector2(10, item.maxBound + aboveBound);
        f.Run(0.1f);
        Assert.Equal(destroyed, item.GameObject.IsDestroyed);
    }

    [Fact]
    public void Touching_the_player_opens_that_items_offer_and_the_item_shrinks_away()
    {
        var (f, popup) = Arena();
        using var _ = f;
        // The rival sits on the BOOST item while the DESTROYER item sits on the player. Only the
        // player's touch may open an offer, so the BOOST item has to survive.
        var rival = FishSpawn.Rival(f.Scene, new Vector2(8, 0), "2", 0);
        var ignored = Spawn(f, new Vector2(8, 0), CombatItem.Type.BOOST);
        var item = Spawn(f, f.Player.Transform.Position, CombatItem.Type.DESTROYER);
        f.Run(0.1f);
        Assert.Same(popup.destroyerPopup, popup._currentPopup);
        Assert.True(f.Match.isPaused);
        Assert.Contains("ITEMPOP", f.Sounds);
        // The match is still paused by the open offer, so the shrinking must not depend on match
        // time.
        f.Run(0.3f);
        Assert.True(item.GameObject.IsDestroyed);
        Assert.False(ignored.GameObject.IsDestroyed);
        Assert.NotNull(rival);
    }
}
