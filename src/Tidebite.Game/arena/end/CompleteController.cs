using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena;

/// <summary>The victory banner: shown when the clock runs out with the player alive, then the result screen.</summary>
public class CompleteController : Component
{
    public const float BannerTime = 2.5f;

    public CanvasGroup? canvas;
    public Label? vitoryText;
    public float duration = 0.25f;

    private Action? _onComplete;

    protected override void Init()
    {
        _onComplete ??= OnLevelComplete;
        GameController.OnLevelComplete += _onComplete;
    }

    protected override void Teardown()
    {
        if (_onComplete != null) GameController.OnLevelComplete -= _onComplete;
    }

    public void OnLevelComplete() => ShowSuccessPopup();

    public void ShowSuccessPopup()
    {
        if (canvas != null)
        {
            Loop.Tweens.Kill(canvas);
            canvas.alpha = 0f;
            canvas.GameObject.SetActive(true);
            canvas.TweenFade(1f, duration);
        }
        if (vitoryText != null)
        {
            Loop.Tweens.Kill(vitoryText.Transform);
            vitoryText.Transform.LocalScale = Vector2.Zero;
            vitoryText.rectTransform.TweenScale(1f, 2f * duration).SetEase(Ease.OutBack);
        }
        StartRoutine(ThenResult());
    }

    public void CloseSuccessPopup()
    {
        if (canvas == null) return;
        var group = canvas;
        group.TweenFade(0f, duration).OnComplete(() => group.GameObject.SetActive(false));
    }

    private IEnumerator<Wait> ThenResult()
    {
        yield return Wait.Seconds(BannerTime);
        CloseSuccessPopup();
        PlayerResult.RaiseShowResult();
    }
}
