using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>A number that drifts up (gains) or sinks (damage) from where it was spawned, fades and is gone.</summary>
public class FlyUpText : Component
{
    public WorldFade? canvas;
    public WorldLabel? text;
    public float duration = 1f;

    // Made once with the object: a pooled copy keeps it, so flying again allocates nothing.
    private readonly Action _destroy;

    public FlyUpText() => _destroy = () => GameObject.Destroy();

    public void Active(string text) => Fly(text, 1f);

    public void SlideDown(string text) => Fly(text, -2f);

    private void Fly(string value, float rise)
    {
        if (this.text != null) this.text.text = value;
        if (canvas != null) canvas.alpha = 1f;
        GameObject.SetActive(true);
        var t = Transform;
        float d = duration > 0f ? duration : 1f;
        var seq = Sequence.Create(GameObject).Append(t.TweenMove(t.Position + new Vector2(0f, rise), d).SetEase(Ease.OutCubic));
        if (canvas != null) seq.Append(canvas.TweenAlpha(0f, d * 0.25f));
        seq.AppendCallback(_destroy);
    }
}
