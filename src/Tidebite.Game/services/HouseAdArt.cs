using System.Numerics;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Services;

/// <summary>The drawing of our house advertisements: the sea, light, bubbles and a fish.</summary>
internal static class HouseAdArt
{
    public static readonly Color Abyss = Color.FromHex("#06243f");
    public static readonly Color Deep = Color.FromHex("#0d4d7a");
    public static readonly Color Surface = Color.FromHex("#1f8fb8");
    public static readonly Color Light = Color.FromHex("#9fe3ff");
    public static readonly Color Coral = Color.FromHex("#ff6b57");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color Cyan = Color.FromHex("#6ff3ff");

    // The game's own fish, so the advertisement shows what the player will swim with; posed on
    // first use, as building the rig is not free.
    private static FishPainter? _clown, _sardine, _koi;
    public static FishPainter Clown => _clown ??= new(FishSkins.Clown);
    public static FishPainter Sardine => _sardine ??= new(FishSkins.Sardine);
    public static FishPainter Koi => _koi ??= new(FishSkins.Koi);

    public static void Sea(DrawContext ctx, Rect area, float time)
    {
        Core.SeaBackdrop.Paint(ctx, area, time, Core.SeaBackdrop.BrightRays, bubbles: 18);
        // Sand and kelp at the bottom.
        ctx.FillEllipse(new Vector2(area.X + area.Width * 0.3f, area.YMax + 40f), new Vector2(area.Width * 0.45f, 90f), Color.FromHex("#0a3556"));
        ctx.FillEllipse(new Vector2(area.X + area.Width * 0.8f, area.YMax + 50f), new Vector2(area.Width * 0.4f, 80f), Color.FromHex("#08304d"));
        for (int k = 0; k < 6; k++) Kelp(ctx, new Vector2(area.X + 60f + k * area.Width / 6.3f, area.YMax), 120f + (k % 3) * 45f, time + k * 0.7f);
    }

    private static void Kelp(DrawContext ctx, Vector2 root, float height, float time)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)(pts.Length - 1);
            pts[i] = root + new Vector2(MathF.Sin(time * 1.1f + t * 2.5f) * 14f * t, -height * t);
        }
        ctx.Polyline(pts, 9f, Color.FromHex("#1f7a5c").WithAlpha(0.8f), closed: false);
    }

    /// <summary>A fish centred on <paramref name="at"/>, about 2.25 × <paramref name="size"/> long, facing right.</summary>
    public static void Fish(DrawContext ctx, Vector2 at, float size, FishPainter fish, float time) => fish.DrawOnCanvas(ctx, at, size * 2.25f, time);

    /// <summary>Chunky text with a dark outline, readable on any part of the sea.</summary>
    public static void OutlinedText(DrawContext ctx, string text, Vector2 at, float size, Color fill, TextAlign align = TextAlign.Center)
    {
        var outline = Abyss.WithAlpha(0.85f);
        float o = MathF.Max(1.5f, size * 0.06f);
        foreach (var d in new[] { new Vector2(-o, 0), new Vector2(o, 0), new Vector2(0, -o), new Vector2(0, o), new Vector2(0, o * 1.8f) })
            ctx.Text(text, at + d, size, outline, align);
        ctx.Text(text, at, size, fill, align);
    }
}
