using System.Numerics;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.Tests.Animation;

/// <summary>Art that fills one square in its skin's colour, through the tint; enough to see what the rig hands the art.</summary>
internal sealed class SquareArt : ISkeletonArt
{
    public Rect LocalBounds => new(-0.5f, -0.5f, 1f, 1f);

    public void Draw(DrawContext ctx, Skeleton skeleton)
    {
        var c = skeleton.Skin is ColorSkin cs ? cs.Color : Color.White;
        float x = skeleton.Get("x");
        ctx.FillRect(new Rect(x - 0.5f, -0.5f, 1f, 1f), c.Multiply(skeleton.Tint));
    }
}

internal sealed class ColorSkin(string name, Color color) : Skin(name)
{
    public Color Color { get; } = color;
}

/// <summary>Keeps every vertex drawn, in pixels.</summary>
internal sealed class RecordingContext : DrawContext
{
    public readonly List<Vertex> Vertices = new();
    protected override void RawTriangles(ReadOnlySpan<Vertex> vertices) => Vertices.AddRange(vertices.ToArray());
    protected override void RawText(string text, Vector2 position, float size, Color color) { }
    public override Vector2 MeasureTextRaw(string text, float size) => new(text.Length * size * 0.5f, size);
    protected override void RawPushClip(Rect pixels) { }
    protected override void RawPopClip() { }
}

internal static class RigFixture
{
    /// <summary>A skeleton with channel "x": "walk" (1 s loop, x 0 to 10) and "hit" (0.5 s, x 0 to 1).</summary>
    public static SkeletonData Data(float mix = 0f)
    {
        var data = new SkeletonData("square", new SquareArt()) { DefaultMix = mix };
        data.AddChannel("x");
        data.AddAnimation(new AnimationClip("walk", 1f, new ChannelTrack("x", new Curve(new Keyframe(0, 0, CurveEase.Linear), new Keyframe(1, 10)))));
        data.AddAnimation(new AnimationClip("hit", 0.5f, new ChannelTrack("x", new Curve(new Keyframe(0, 0, CurveEase.Linear), new Keyframe(0.5f, 1)))));
        data.AddSkin(new ColorSkin("1", Color.FromHex("#ff8040")));
        data.AddSkin(new ColorSkin("2", Color.FromHex("#40c0ff")));
        return data;
    }
}
