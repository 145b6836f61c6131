/*
 * Draws a bite mark purely from a single progress value and supplies the skeleton data that drives
 * it. Data builds the skeleton on first read with two clips, and both sweep the one channel from 0
 * to 1 at different lengths. While a clip plays, Draw reads that channel and works out the flash,
 * jaws and punctures from it. The art keeps no state per mark, because one instance serves every
 * skeleton built on the shared data.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena;

/// <summary>
/// The bite mark left on a hurt fish: two rows of teeth snap shut over a white flash, leave red
/// punctures and fade. One channel, "bite", runs from 0 to 1 over the animation.
/// </summary>
public sealed class BiteMarkArt : ISkeletonArt
{
    public const string Bite = "bite";
    public const string FinishOff = "finish";
    private const string Channel = "bite";

    private static SkeletonData? _data;

    /// <summary>The shared skeleton of every bite mark.</summary>
    public static SkeletonData Data => _data ??= Build();

    private static SkeletonData Build()
    {
        var data = new SkeletonData("bitemark", new BiteMarkArt());
        data.AddChannel(Channel, 1f);
        // The last keyframe time must equal the clip length, here and below. Draw splits progress,
        // not time, so the jaws are shut at 0.35 × 0.4 = 0.14 in this clip and at 0.21 in the
        // longer one.
        data.AddAnimation(new AnimationClip(Bite, 0.4f, new ChannelTrack(Channel, new Curve(new Keyframe(0f, 0f, CurveEase.Linear), new Keyframe(0.4f, 1f, CurveEase.Linear)))));
        data.AddAnimation(new AnimationClip(FinishOff, 0.6f, new ChannelTrack(Channel, new Curve(new Keyframe(0f, 0f, CurveEase.Linear), new Keyframe(0.6f, 1f, CurveEase.Linear)))));
        data.AddSkin(new Skin("default"));
        return data;
    }

    private static readonly Color Flash = Palette.Foam;
    private static readonly Color Wound = Color.FromHex("#c8243a");
    private static readonly Color Tooth = Color.FromHex("#f4f0e8");

    /// <summary>
    /// Has to contain everything Draw paints: the flash grows to a radius just under 0.48 and the
    /// outermost teeth start about 0.44 from the middle.
    /// </summary>
    public Rect LocalBounds => new(-0.5f, -0.5f, 1f, 1f);

    public void Draw(DrawContext ctx, Skeleton skeleton)
    {
        float t = skeleton[0];
        if (t >= 1f) return;
        var tint = skeleton.Tint;
        // 0–0.35: jaws close; 0.35–1: punctures fade.
        float close = MathUtil.Clamp01(t / 0.35f);
        // Quadratic ease-out, so the jaws start fast and settle: halfway through closing (0.5)
        // they have covered 0.75 of the way.
        float closeEased = 1f - (1f - close) * (1f - close);
        float fade = t < 0.35f ? 1f : 1f - (t - 0.35f) / 0.65f;
        if (t < 0.3f)
        {
            float f = t / 0.3f;
            ctx.FillCircle(Vector2.Zero, 0.18f + 0.3f * f, Flash.Multiply(tint).Faded(0.7f * (1f - f)), Flash.Multiply(tint).Faded(0f));
        }
        // Distance of each row from the middle line, falling from 0.39 when open to 0.05 when
        // shut; at half closing it is 0.135.
        float gap = 0.34f * (1f - closeEased) + 0.05f;
        for (int row = -1; row <= 1; row += 2)
        {
            for (int i = 0; i < 5; i++)
            {
                float x = (i - 2) * 0.11f;
                // Grows with the square of the distance from the centre, so the outer teeth sit
                // farther from the middle line and each row curves.
                float arc = x * x * 1.6f;
                float y = row * (gap + arc * 0.6f);
                var p = new Vector2(x, y);
                if (close < 1f)
                {
                    // A tooth: a small triangle pointing into the bite.
                    Span<Vector2> tri = [p + new Vector2(-0.035f, 0), p + new Vector2(0.035f, 0), p + new Vector2(0, -row * 0.09f)];
                    ctx.FillPolygon(tri, Tooth.Multiply(tint).Faded(1f - close * 0.6f));
                }
                else
                {
                    var w = Wound.Multiply(tint).Faded(fade);
                    ctx.FillEllipse(p + new Vector2(0, -row * 0.02f), new Vector2(0.03f, 0.045f), w);
                }
            }
        }
    }
}
