using System.Numerics;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>A fish of the rig drawn in an interface rectangle, idling; dressed by skin name.</summary>
public class FishSkinImage : Graphic
{
    private Skeleton? _skeleton;
    private AnimationState? _state;

    public FishSkinImage() => raycastTarget = false;

    /// <summary>Faces right when true (the rig's art faces left).</summary>
    public bool faceRight = true;

    public string? SkinName => _skeleton?.Skin?.Name;

    public void SetSkin(string skin)
    {
        if (_skeleton == null)
        {
            var data = FishFactory.FishData;
            _skeleton = new Skeleton(data);
            _state = new AnimationState(data);
            _state.SetAnimation(0, FishRig.Idle, true);
        }
        if (!_skeleton.SetSkin(skin))
        {
            Log.Warning($"Result screen: the profile's skin \"{skin}\" is not a fish skin; showing skin \"1\"");
            _skeleton.SetSkin("1");
        }
    }

    protected override void Tick()
    {
        if (_state == null || _skeleton == null) return;
        _state.Update(Clock.UnscaledDeltaTime);
        _state.Apply(_skeleton);
    }

    protected override void Draw(DrawContext ctx, Rect rect)
    {
        if (_skeleton == null) return;
        var b = _skeleton.Data.Art.LocalBounds;
        if (b.Width <= 0f || b.Height <= 0f) return;
        float s = MathF.Min(rect.Width / b.Width, rect.Height / b.Height) * 0.95f;
        // The art is y up and faces left; the canvas is y down.
        var m = Matrix3x2.CreateTranslation(-b.Center) * Matrix3x2.CreateScale(faceRight ? -s : s, -s) * Matrix3x2.CreateTranslation(rect.Center);
        var saved = _skeleton.Tint;
        _skeleton.Tint = saved.Multiply(color);
        SkeletonAnimation.DrawSkeleton(ctx, _skeleton, m);
        _skeleton.Tint = saved;
    }
}
