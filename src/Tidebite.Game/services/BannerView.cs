/*
 * Draws the banner by hand and passes a click on it to the mediation service. Drawing and hit
 * testing both ask Showing and use the fixed Area, not the rect they are given, so what is seen
 * and what can be clicked stay the same.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The house banner along the bottom edge of the screen while the mediation service shows it.</summary>
public sealed class BannerView : Graphic, IPointerClickHandler
{
    public const float Height = 64f;
    /// <summary>
    /// Centred on a 1280 × 720 screen: x runs from 320 to 960 and y from 656 to 720, with y growing
    /// downwards.
    /// </summary>
    public static readonly Rect Area = new(1280f / 2f - 320f, 720f - Height, 640f, Height);

    public GameServices? services;

    /// <summary>
    /// Worked out afresh on each call; a covered screen hides the banner even while BannerVisible
    /// is true.
    /// </summary>
    private bool Showing => (services ?? GameServices.Current) is { } s && s.Mediation.BannerVisible && !s.Screen.IsCovered;

    protected override bool HitTest(Vector2 point, Rect rect) => Showing && Area.Contains(point);

    public void OnPointerClick(PointerEventData e) => (services ?? GameServices.Current)?.Mediation.ClickBanner();

    protected override void Draw(DrawContext ctx, Rect rect)
    {
        if (!Showing) return;
        float t = (float)Clock.RealTime;
        var a = Area;
        ctx.PushClip(a);
        ctx.FillRectGradient(a, HouseAdArt.Deep, HouseAdArt.Abyss);
        ctx.FillRect(a with { Height = 2f }, HouseAdArt.Light.WithAlpha(0.5f));
        HouseAdArt.Fish(ctx, new Vector2(a.X + 56f + MathF.Sin(t * 1.5f) * 4f, a.Center.Y), 22f, HouseAdArt.Clown, t);
        ctx.Text(Lang.T("TIDEBITE"), new Vector2(a.X + 100f, a.Y + 8f), 24f, HouseAdArt.Gold);
        ctx.Text(Lang.T("Grow the biggest fish in the sea"), new Vector2(a.X + 100f, a.Y + 34f), 18f, Color.White.WithAlpha(0.9f));
        // Spans x 810 to 920, which leaves it clear of the "Ad" tag starting at 930.
        var cta = new Rect(a.XMax - 150f, a.Y + 14f, 110f, 36f);
        ctx.FillRoundedRectGradient(cta, 16f, HouseAdArt.Coral.Shade(0.2f), HouseAdArt.Coral.Shade(-0.15f));
        ctx.Text(Lang.T("PLAY"), cta.Center - new Vector2(0, 11f), 22f, Color.White, TextAlign.Center);
        ctx.FillRoundedRect(new Rect(a.XMax - 30f, a.Y + 4f, 26f, 16f), 4f, HouseAdArt.Abyss.WithAlpha(0.8f));
        ctx.Text(Lang.T("Ad"), new Vector2(a.XMax - 17f, a.Y + 4f), 12f, HouseAdArt.Gold, TextAlign.Center);
        ctx.PopClip();
    }
}
