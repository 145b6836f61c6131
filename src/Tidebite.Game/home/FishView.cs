using System.Numerics;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>
/// A rig fish drawn inside an interface rectangle: its own skeleton and animation state, a skin,
/// a tint (black for a locked silhouette) and a speed. It takes no pointers.
/// </summary>
public sealed class FishView : Graphic
{
    private Skeleton? _skeleton;
    private AnimationState? _state;

    public FishView() => raycastTarget = false;

    /// <summary>Face left instead of right.</summary>
    public bool flipX { get; set; }

    /// <summary>Multiplies the animation speed (3 during bonus time).</summary>
    public float timeScale { get; set; } = 1f;

    public string? SkinName => _skeleton?.Skin?.Name;

    public string? CurrentAnimation => _state?.GetCurrent(0)?.Animation.Name;

    private void Ensure()
    {
        if (_skeleton != null) return;
        var data = HomeFish.Data;
        _skeleton = new Skeleton(data);
        _state = new AnimationState(data);
        _state.SetAnimation(0, FishRig.Idle, true);
        // Fish side by side should not wag in step.
        if (_state.GetCurrent(0) is { } t) t.TrackTime = Rng.Range(0f, 1.5f);
    }

    public void SetSkin(string skinID)
    {
        Ensure();
        if (!_skeleton!.SetSkin(skinID)) _skeleton.SetSkin("1");
    }

    public void Play(string animation, bool loop)
    {
        Ensure();
        _state!.SetAnimation(0, animation, loop)?.Release();
    }

    protected override void Tick()
    {
        Ensure();
        _state!.Update(Clock.UnscaledDeltaTime * timeScale);
        _state.Apply(_skeleton!);
    }

    protected override void Draw(DrawContext ctx, Rect rect)
    {
        Ensure();
        var b = HomeFish.Data.Art.LocalBounds;
        float s = MathF.Min(rect.Width / b.Width, rect.Height / b.Height);
        var m = Matrix3x2.CreateTranslation(-b.Center) * Matrix3x2.CreateScale(flipX ? -s : s, -s) * Matrix3x2.CreateTranslation(rect.Center);
        var saved = _skeleton!.Tint;
        _skeleton.Tint = saved.Multiply(color);
        SkeletonAnimation.DrawSkeleton(ctx, _skeleton, m);
        _skeleton.Tint = saved;
    }
}
