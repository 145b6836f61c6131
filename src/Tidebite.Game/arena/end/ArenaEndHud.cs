using System.Numerics;
using Tidebite.Game.Arena.Items;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Arena.Ranking;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>The arena's heads-up pieces and its end, as built into a match.</summary>
public sealed record ArenaEndParts(KillStack Kills, RankingManager Ranking, ItemPopup Items, MatchEndParts End, CoinAnim Coins, ShineExp? Shine);

/// <summary>Puts the combo banners, the live ranking, the item offers, both banners, the result screen and the coin flight into an arena.</summary>
public static class ArenaEndHud
{
    public static ArenaEndParts Build(Scene scene, Player player) => scene.Build(() =>
    {
        var heads = UIKit.Canvas(scene, "HeadsUp", 12);
        heads.GameObject.AddComponent<HideWhenMatchDecided>();
        var kills = HeadsUpLayout.KillBanners(scene, heads);
        var ranking = HeadsUpLayout.Ranking(scene, heads);
        var items = ItemPopupLayout.Build(scene);
        var end = MatchEndLayout.Build(scene);
        var flightCanvas = UIKit.Canvas(scene, "CoinFlight", 70);
        var coins = CoinAnim.Create(flightCanvas.GameObject, end.Right.coinText?.rectTransform, end.Right.diamondText?.rectTransform, maxCoins: 20);
        player.killStackControl = kills;
        var shine = player.expBar != null ? Shine(player.expBar) : null;
        player.shineExp = shine;
        return new ArenaEndParts(kills, ranking, items, end, coins, shine);
    });

    /// <summary>A bright band that sweeps across the experience bar, clipped to it.</summary>
    private static ShineExp Shine(Image bar)
    {
        var go = bar.GameObject;
        var shine = go.AddComponent<ShineExp>();
        // The sweep runs wider than the bar; the clip keeps the shine on it, hidden while it rests.
        var clip = UIKit.Fill(go, "ShineClip");
        clip.GameObject.AddComponent<ClipArea>();
        var slide = UIKit.Element(clip, "Shine", new Vector2(-ShineExp.SweepTo, 0), new Vector2(60, bar.rectTransform.sizeDelta.Y + 8f));
        var img = slide.GameObject.AddComponent<Image>();
        img.sprite = new DrawnSprite("Shine", new Vector2(60, 40), (ctx, r, tint) =>
        {
            Span<Vector2> band = [new(r.X + 18f, r.Y), new(r.XMax, r.Y), new(r.XMax - 18f, r.YMax), new(r.X, r.YMax)];
            ctx.FillPolygon(band, Color.White.WithAlpha(0.55f).Multiply(tint), Color.White.WithAlpha(0.1f).Multiply(tint), r.Center);
        });
        img.preserveAspect = false;
        img.raycastTarget = false;
        var anim = go.AddComponent<TriggerAnim>();
        // The bar itself swells a touch as the shine passes.
        anim.On(ShineExp.GetExpTrigger, () =>
        {
            var t = bar.Transform;
            bar.Loop.Tweens.Kill(t);
            t.LocalScale = new Vector2(1.04f, 1.12f);
            t.TweenScale(1f, 0.25f);
        });
        shine.shineAnim = anim;
        shine.slideImage = slide;
        return shine;
    }
}
