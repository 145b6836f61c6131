/*
 * Turns health figures into material properties that a static painter draws as a segmented bar.
 * The setters clamp their value, store it and push a fraction of the maximum to the material. Init
 * takes the material, installs the painter and replays the stored values, so figures set before
 * Init still reach the bar. After a hit, Tick drains the damage part until it is empty.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>
/// A segmented health bar: health, the damage just taken (which drains away) and one segment per
/// step of health, all handed to the bar's painter through its material.
/// </summary>
public class HealthBar : UIBehaviour
{
    public const string PercentProperty = "_Percent";
    public const string DamagesPercentProperty = "_DamagesPercent";
    public const string StepsProperty = "_Steps";
    public const string ImageSizeProperty = "_ImageSize";

    public Image? image;
    public float maxHealthPoints = 1000f;
    public float healthBarStepsLength = 100f;
    public float damagesDecreaseRate = 10f;
    public float currentHealthPoints;
    public RectTransform? imageRectTransform;
    public float damages;

    private UIMaterial? _material;

    public float MaxHealthPoints
    {
        get => maxHealthPoints;
        set
        {
            // Picks the segment length from the size of the pool: 600 gives 6 segments of 100,
            // 1500 gives 10 of 150. Set this before Health and Damages, whose clamps and fractions
            // divide by it.
            maxHealthPoints = value;
            healthBarStepsLength = value < 1000f ? 100f : 150f;
            _material?.SetFloat(StepsProperty, value / healthBarStepsLength);
        }
    }

    public float Health
    {
        get => currentHealthPoints;
        set
        {
            currentHealthPoints = Math.Clamp(value, 0f, MathF.Max(0f, maxHealthPoints));
            _material?.SetFloat(PercentProperty, currentHealthPoints / maxHealthPoints);
            // An empty bar drops its recent damage too, so nothing is left draining after death.
            if (currentHealthPoints < float.Epsilon) Damages = 0f;
        }
    }

    public float Damages
    {
        get => damages;
        set
        {
            damages = Math.Clamp(value, 0f, MathF.Max(0f, maxHealthPoints));
            _material?.SetFloat(DamagesPercentProperty, damages / maxHealthPoints);
        }
    }

    /// <summary>The material the painter reads (the image's own).</summary>
    public UIMaterial? Material => _material;

    protected override void Init()
    {
        image ??= GetComponent<Image>();
        if (image == null)
        {
            Log.Warning("HealthBar: no image to draw the bar on");
            return;
        }
        imageRectTransform = image.rectTransform;
        // Each bar owns its material, so two bars never share their figures.
        _material = image.material;
        // An already installed painter is kept.
        _material.Painter ??= Paint;
        var size = imageRectTransform.sizeDelta;
        _material.SetVector(ImageSizeProperty, new Vector4(size.X, size.Y, 0f, 0f));
        // Going through the setters pushes the field values to the material, the maximum first
        // because the other two depend on it.
        MaxHealthPoints = maxHealthPoints;
        Health = currentHealthPoints;
        Damages = damages;
    }

    public void Hurt(float damagesPoints)
    {
        // Damages goes first because Health may reset it: with 300 left of 1000, a hit of 400 sets
        // Damages to 400, then health clamps to 0 and clears it. A new hit replaces whatever was
        // still draining.
        Damages = damagesPoints;
        Health = currentHealthPoints - Damages;
    }

    protected override void Tick()
    {
        // The rate is in points per second, so at 10 a hit of 50 drains in five seconds; the
        // setter's clamp stops it at exactly 0.
        if (damages > 0f) Damages = damages - damagesDecreaseRate * Clock.DeltaTime;
    }

    private static readonly Color Back = Palette.Abyss;
    private static readonly Color HealthTop = Color.FromHex("#7cf0a4");
    private static readonly Color HealthBottom = Color.FromHex("#2fae63");
    private static readonly Color Recent = Palette.Coral;
    private static readonly Color Divider = Palette.Ink;

    /// <summary>Draws the four properties: health, then the recent damage after it, then the segment lines.</summary>
    public static void Paint(DrawContext ctx, Rect r, Image img)
    {
        var m = img.material;
        float percent = Math.Clamp(m.GetFloat(PercentProperty), 0f, 1f);
        // Recent damage may only fill what health leaves free: at 0.9 health, 0.3 of damage shows
        // as 0.1.
        float recent = Math.Clamp(m.GetFloat(DamagesPercentProperty), 0f, 1f - percent);
        float steps = m.GetFloat(StepsProperty, 1f);
        float radius = r.Height * 0.5f;
        var tint = img.color;
        ctx.FillRoundedRect(r.Inflate(2f), radius + 2f, Divider.Faded(tint.A / 255f));
        ctx.FillRoundedRect(r, radius, Back.Faded(tint.A / 255f));
        if (percent + recent > 0f)
        {
            // The whole rounded bar is drawn through a clip, so the part keeps the bar's curved
            // ends instead of rounding its own.
            ctx.PushClip(r with { X = r.X + r.Width * percent, Width = r.Width * recent });
            ctx.FillRoundedRect(r, radius, Recent);
            ctx.PopClip();
        }
        if (percent > 0f)
        {
            ctx.PushClip(r with { Width = r.Width * percent });
            ctx.FillRoundedRectGradient(r, radius, HealthTop, HealthBottom);
            ctx.PopClip();
        }
        // One step or fewer needs no divider, and the upper bound limits how many lines are drawn.
        if (steps > 1f && steps < 200f)
        {
            float gap = r.Width / steps;
            // Starts one gap in and stops short of the right edge: 6 steps over 300 units give
            // lines at 50 to 250.
            for (float x = r.X + gap; x < r.XMax - 1f; x += gap)
                ctx.Line(new Vector2(x, r.Y + 2f), new Vector2(x, r.YMax - 2f), 2f, Divider);
        }
        ctx.FillRoundedRect(r with { Y = r.Y + 2f, Height = r.Height * 0.28f, X = r.X + radius * 0.6f, Width = r.Width - radius * 1.2f },
            r.Height * 0.14f, Color.White.WithAlpha(0.22f));
    }
}
