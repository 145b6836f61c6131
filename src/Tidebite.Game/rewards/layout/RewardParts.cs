/*
 * Wraps common UIKit calls so that the layouts build texts, pictures, cards and halos the same
 * way. Each helper creates a child under the given parent and returns its component for further
 * setup; Halo paints its own sprite and passes it through Picture.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards.Layout;

/// <summary>The small pieces the rewards popups are laid out with: texts, pictures, cards and halos.</summary>
internal static class RewardParts
{
    /// <summary>
    /// A null colour leaves the label with the colour it already has.
    /// </summary>
    public static Label Text(Component parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color? colour = null, bool chunky = false)
    {
        var label = UIKit.Label(parent, name, text, pos, size, fontSize);
        if (chunky) label.Chunky(3f);
        if (colour is { } c) label.color = c;
        return label;
    }

    /// <summary>
    /// Pictures ignore raycasts, so one laid over a button does not take its clicks. Card leaves
    /// that setting alone.
    /// </summary>
    public static Image Picture(Component parent, string name, Sprite sprite, Vector2 pos, Vector2 size)
    {
        var rt = UIKit.Element(parent, name, pos, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    public static Image Card(Component parent, string name, Vector2 pos, Vector2 size, Color colour, float radius = 18f)
    {
        var rt = UIKit.Element(parent, name, pos, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.shape = ImageShape.Panel;
        img.color = colour;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A soft spotlight behind a prize.</summary>
    public static Image Halo(Component parent, string name, Vector2 pos, float side, Color colour)
    {
        // The sprite captures side and colour, so a new one is made for each halo.
        var sprite = new DrawnSprite("halo", new Vector2(side, side), (ctx, r, tint) =>
        {
            var col = colour.Multiply(tint);
            ctx.FillCircle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, col.Faded(0.45f), col.WithAlpha(0f));
            for (int i = 0; i < 12; i++)
            {
                var d = MathUtil.FromAngle(i * 30f);
                // A ray starts every 30 degrees and is 9 wide, so ray 1 spans 30 to 39 and a gap
                // of 21 follows.
                var e = MathUtil.FromAngle(i * 30f + 9f);
                float R = MathF.Min(r.Width, r.Height) * 0.5f;
                Span<Vector2> ray = [r.Center, r.Center + d * R, r.Center + e * R];
                ctx.FillPolygon(ray, col.Faded(0.22f), col.WithAlpha(0f), r.Center);
            }
        });
        return Picture(parent, name, sprite, pos, new Vector2(side, side));
    }
}
