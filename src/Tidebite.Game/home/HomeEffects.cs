/*
 * Draws the home screen's moving decoration, working out every shape afresh from the time instead
 * of storing particles. BurstEffect ages itself in Tick and reads that age in Draw, with a seed
 * fixed at Init; GoldShower and ReefDecor depend only on the real-time clock and each item's
 * index. All three switch off raycastTarget, so they do not take pointers meant for what lies
 * beneath.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>A one-shot burst drawn over a cell: a ring and sparks for a merge, falling confetti for an opened gift.</summary>
public sealed class BurstEffect : Graphic
{
    public bool confetti;
    public float life = 0.9f;
    private float _age;
    /// <summary>
    /// Chosen once per burst: it turns the whole pattern and varies the speeds, and must stay fixed
    /// or the sparks would jump between frames.
    /// </summary>
    private int _seed;

    public BurstEffect() => raycastTarget = false;

    protected override void Init() => _seed = Rng.Range(0, 1000);

    protected override void Tick() => _age += Clock.UnscaledDeltaTime;

    protected override void Draw(DrawContext ctx, Rect rect)
    {
        // Runs from 0 to 1, so life must be above zero. Past 1 nothing is drawn, but the object is
        // not removed here.
        float t = _age / life;
        if (t >= 1f) return;
        var c = rect.Center;
        float r = rect.Width * 0.5f;
        float fade = 1f - t;
        if (!confetti)
        {
            // The ring grows from 0.4 to 1.3 times the half width while its band thins from 12 to
            // 2.
            float ring = r * (0.4f + 0.9f * Ease(t));
            ctx.Ring(c, ring - 10f * fade - 2f, ring, 0, 360, Palette.Caustic.WithAlpha(0.8f * fade));
            ctx.FillCircle(c, r * 0.7f * (1f - t), Palette.Gold.WithAlpha(0.35f * fade), Palette.Gold.WithAlpha(0f));
        }
        Color[] colours = [Palette.Gold, Palette.Coral, Palette.Diamond, Palette.Kelp, Palette.RarityEpic];
        int n = confetti ? 22 : 12;
        for (int i = 0; i < n; i++)
        {
            // Steps of 137.5 degrees scatter neighbours around the circle without lining them up.
            float a = (i * 137.5f + _seed) * MathUtil.Deg2Rad;
            // Gives 0.6 up to just under 1.3; with seed 7, spark 1 has 60 % 40 = 20 and so 0.95.
            float speed = 0.6f + ((i * 53 + _seed) % 40) / 40f * 0.7f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = c + dir * r * speed * Ease(t) * 1.3f;
            if (confetti) p.Y += t * t * r * 1.2f;
            var col = colours[i % colours.Length].WithAlpha(fade);
            if (confetti)
            {
                float spin = t * 8f + i;
                // The width swings between 2 and 16 as the cosine turns, which makes a flat piece
                // seem to tumble.
                var half = new Vector2(MathF.Cos(spin) * 7f, 4f);
                ctx.FillRect(Rect.FromCenter(p, new Vector2(MathF.Abs(half.X) * 2f + 2f, half.Y * 2f)), col);
            }
            else HomeArt.Star(ctx, p, 9f * (1f - t * 0.5f), col);
        }
    }

    /// <summary>
    /// Fast start, slow finish: halfway through, 0.875 of the distance is covered.
    /// </summary>
    private static float Ease(float t) => 1f - (1f - t) * (1f - t) * (1f - t);
}

/// <summary>Gold sparkles rising over the board while bonus time runs.</summary>
public sealed class GoldShower : Graphic
{
    public GoldShower() => raycastTarget = false;

    protected override void Draw(DrawContext ctx, Rect rect)
    {
        float time = (float)Clock.RealTime;
        for (int i = 0; i < 26; i++)
        {
            float period = 2.5f + (i * 37 % 13) * 0.15f;
            float phase = (time / period + i * 0.618f) % 1f;
            float x = rect.X + rect.Width * ((i * 0.381966f) % 1f) + MathF.Sin(time * 2f + i) * 10f;
            float y = rect.YMax - phase * rect.Height;
            // Zero at both ends of the climb, which hides the jump from the top back to the
            // bottom.
            float a = MathF.Sin(phase * MathF.PI);
            HomeArt.Star(ctx, new Vector2(x, y), 5f + (i % 3) * 2f, Palette.Gold.WithAlpha(0.75f * a));
        }
    }
}

/// <summary>The sand and swaying kelp along the bottom of the home screen.</summary>
public sealed class ReefDecor : Graphic
{
    private static readonly Color KelpLight = Color.FromHex("#3f9a6a");
    private static readonly Color KelpDark = Color.FromHex("#1d5a48");

    // Where the blades stand, as shares of the width: a field, so a frame allocates nothing.
    private static readonly float[] BladeX = [0.03f, 0.07f, 0.12f, 0.86f, 0.91f, 0.96f];

    public ReefDecor() => raycastTarget = false;

    protected override void Draw(DrawContext ctx, Rect rect)
    {
        float t = (float)Clock.RealTime;
        // One buffer serves all the blades; inside the loop, stackalloc would take more stack on
        // each pass.
        Span<Vector2> blade = stackalloc Vector2[16];
        var xs = BladeX;
        for (int k = 0; k < xs.Length; k++)
        {
            float x0 = rect.X + rect.Width * xs[k];
            float h = 150f + (k * 47 % 5) * 30f;
            float bottom = rect.YMax - 20f;
            for (int i = 0; i < 8; i++)
            {
                float u = i / 7f;
                // The squared height keeps the root still and lets the tip sway by up to 22.
                float sway = MathF.Sin(t * 0.9f + k * 1.3f + u * 2.2f) * 22f * u * u;
                float w = 11f * (1f - u * 0.8f);
                blade[i] = new Vector2(x0 + sway + w, bottom - u * h);
                // Filling from the far end sends the outline up one side and down the other
                // without crossing itself.
                blade[15 - i] = new Vector2(x0 + sway - w, bottom - u * h);
            }
            ctx.FillPolygonGradient(blade, new Vector2(x0, bottom - h * 0.4f), KelpLight, KelpDark, bottom - h, bottom);
        }
        // Painted last, and 36 high against roots standing 20 up, so it veils the foot of each
        // blade.
        var sand = new Rect(rect.X, rect.YMax - 36f, rect.Width, 36f);
        ctx.FillRectGradient(sand, Color.FromHex("#2a5a78").WithAlpha(0.0f), Color.FromHex("#3a6e86").WithAlpha(0.55f));
    }
}
