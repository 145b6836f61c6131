using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// The talking guide: a fish of the rig drawn as an interface image, so it sits inside the
/// tutorial overlay above the dim. It animates on real time and faces right unless flipped.
/// </summary>
public sealed class GuideFish : Graphic
{
    public const string DefaultSkin = "2";

    private Skeleton? _skeleton;
    private AnimationState? _state;
    private string _skin = DefaultSkin;

    public GuideFish() => raycastTarget = false;

    public Skeleton Skeleton => Ensure().Skeleton;
    public AnimationState AnimationState => Ensure().State;

    public string skin
    {
        get => _skin;
        set
        {
            _skin = value;
            if (_skeleton != null && !_skeleton.SetSkin(value)) _skeleton.SetSkin(DefaultSkin);
        }
    }

    /// <summary>Face left instead of right.</summary>
    public bool flip { get; set; }

    private (Skeleton Skeleton, AnimationState State) Ensure()
    {
        if (_skeleton == null || _state == null)
        {
            var data = FishRig.Data;
            _skeleton = new Skeleton(data);
            if (!_skeleton.SetSkin(_skin)) _skeleton.SetSkin(DefaultSkin);
            _state = new AnimationState(data);
            _state.SetAnimation(0, FishRig.Idle, true);
            _state.Apply(_skeleton);
        }
        return (_skeleton, _state);
    }

    protected override void Tick()
    {
        var (skeleton, state) = Ensure();
        state.Update(Clock.UnscaledDeltaTime);
        state.Apply(skeleton);
    }

    protected override void Draw(DrawContext ctx, Rect rect)
    {
        var (skeleton, _) = Ensure();
        var b = skeleton.Data.Art.LocalBounds;
        float s = MathF.Min(rect.Width / b.Width, rect.Height / b.Height);
        if (s <= 0f) return;
        // A soft pool of light behind the guide lifts it off the dimmed screen.
        var c = rect.Center;
        ctx.FillCircle(c, MathF.Min(rect.Width, rect.Height) * 0.52f, Palette.Caustic.WithAlpha(0.22f), Palette.Caustic.WithAlpha(0f));
        var mid = b.Center;
        float sx = flip ? -s : s;
        var m = Matrix3x2.CreateTranslation(-mid) * Matrix3x2.CreateScale(sx, -s) * Matrix3x2.CreateTranslation(c);
        var saved = skeleton.Tint;
        if (color != Color.White) skeleton.Tint = saved.Multiply(color);
        SkeletonAnimation.DrawSkeleton(ctx, skeleton, m);
        skeleton.Tint = saved;
    }
}
