using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Presentation.Fish;

/// <summary>
/// One posed fish of the game's own art, for drawings that have no scene object to carry a rig
/// (the house advertisement, icons, developer scenes). Holds its skeleton, so drawing allocates nothing.
/// </summary>
public sealed class FishPainter
{
    private readonly Skeleton _skeleton;
    private readonly AnimationState _state;

    public FishPainter(FishSkin skin, string animation = FishRig.Idle)
    {
        var data = FishRig.Data;
        _skeleton = new Skeleton(data);
        _skeleton.SetSkin(skin.Name);
        _state = new AnimationState(data);
        _state.SetAnimation(0, animation, true);
    }

    /// <summary>The art's box in fish units (y up).</summary>
    public static Rect Bounds => FishRig.Data.Art.LocalBounds;

    /// <summary>Poses the fish <paramref name="seconds"/> into its loop and draws it through <paramref name="fishToTarget"/>.</summary>
    public void Draw(DrawContext ctx, Matrix3x2 fishToTarget, float seconds, Color? tint = null)
    {
        if (_state.GetCurrent(0) is { } track) track.TrackTime = seconds;
        _state.Apply(_skeleton);
        _skeleton.Tint = tint ?? Color.White;
        SkeletonAnimation.DrawSkeleton(ctx, _skeleton, fishToTarget);
    }

    /// <summary>Draws the fish centred on <paramref name="at"/> in a y-down space (the interface canvas), <paramref name="length"/> long, facing right.</summary>
    public void DrawOnCanvas(DrawContext ctx, Vector2 at, float length, float seconds, bool faceLeft = false)
    {
        var b = Bounds;
        float s = length / b.Width;
        Draw(ctx, Matrix3x2.CreateTranslation(-b.Center) * Matrix3x2.CreateScale(faceLeft ? -s : s, -s) * Matrix3x2.CreateTranslation(at), seconds);
    }
}
