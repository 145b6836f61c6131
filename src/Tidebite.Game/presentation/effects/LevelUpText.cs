using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>The level-up banner: it swells in, fades, and waits hidden for the next level-up.</summary>
public class LevelUpText : Component
{
    public CanvasGroup? canvas;
    public float duration = 1f;

    private static readonly Func<object, float> GetAlpha = static o => ((CanvasGroup)o).alpha;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((CanvasGroup)o).alpha = v;
    private TweenHandle _running;

    public void Active()
    {
        // A level-up during the banner starts it again rather than stacking a second one.
        _running.Kill();
        Loop.Tweens.Kill(Transform);
        if (canvas != null)
        {
            Loop.Tweens.Kill(canvas);
            canvas.alpha = 1f;
        }
        GameObject.SetActive(true);
        float d = duration > 0f ? duration : 1f;
        var seq = Sequence.Create(GameObject).Append(Transform.TweenScale(1.25f, d).SetEase(Ease.OutBack));
        if (canvas != null) seq.Append(Tween.To(canvas, GetAlpha, SetAlpha, 0f, d * 0.25f));
        seq.AppendCallback(() =>
        {
            GameObject.SetActive(false);
            Transform.LocalScale = Vector2.Zero;
        });
        _running = seq.Handle;
    }
}
