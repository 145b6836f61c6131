using System.Numerics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.Animation;

/// <summary>
/// A skeleton on a scene object: it advances its animation state each frame and draws the pose
/// at the object's transform, in the world (y up) or on the interface canvas (y down).
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private SkeletonData? _data;

    /// <summary>The skeleton kind; set it before the object's first frame, or call <see cref="Initialize"/>.</summary>
    public SkeletonData? Data
    {
        get => _data;
        set
        {
            if (value != null && value != _data) Initialize(value);
        }
    }

    public Skeleton Skeleton { get; private set; } = null!;
    public AnimationState State { get; private set; } = null!;

    /// <summary>Animate in real time rather than game time (interface art that must move while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsValid => _data != null;

    /// <summary>Poses advance each frame; a headless run that never draws switches this off.</summary>
    public bool Animate { get; set; } = true;

    public void Initialize(SkeletonData data)
    {
        _data = data;
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
    }

    protected internal override void Tick()
    {
        if (_data == null || !Animate) return;
        State.Update(UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
        State.Apply(Skeleton);
    }

    /// <summary>Poses the skeleton from the state now, without waiting for the next frame.</summary>
    public void ApplyNow()
    {
        if (_data != null) State.Apply(Skeleton);
    }

    public override Rect? WorldBounds
    {
        get
        {
            if (_data == null || Space == RenderSpace.Screen) return null;
            var b = _data.Art.LocalBounds;
            var m = Transform.WorldMatrix;
            var p0 = Vector2.Transform(b.Min, m);
            var p1 = Vector2.Transform(b.Max, m);
            var p2 = Vector2.Transform(new Vector2(b.X, b.YMax), m);
            var p3 = Vector2.Transform(new Vector2(b.XMax, b.Y), m);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
        }
    }

    public override void Draw(DrawContext ctx)
    {
        if (_data == null) return;
        var m = Transform.WorldMatrix;
        // The art is drawn y up; the canvas runs y down.
        if (Space == RenderSpace.Screen) m = Matrix3x2.CreateScale(1f, -1f) * m;
        var saved = Skeleton.Tint;
        if (Tint != Color.White) Skeleton.Tint = saved.Multiply(Tint);
        DrawSkeleton(ctx, Skeleton, m);
        Skeleton.Tint = saved;
    }

    /// <summary>Draws a posed skeleton with a local transform on top of the context's (any scale, any space).</summary>
    public static void DrawSkeleton(DrawContext ctx, Skeleton skeleton, Matrix3x2 local)
    {
        ctx.PushTransform(local);
        try { skeleton.Data.Art.Draw(ctx, skeleton); }
        finally { ctx.PopTransform(); }
    }
}
