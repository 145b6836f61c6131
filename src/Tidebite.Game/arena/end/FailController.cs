using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena;

/// <summary>The defeat banner: shown when the match is lost, then the result screen.</summary>
public class FailController : Component
{
    public const float BannerTime = 2.5f;

    public CanvasGroup? _failHolder;
    public Label? loseText;
    public float duration = 0.25f;
    public Ease easeType = Ease.OutBounce;

    private Action? _onFail;

    protected override void Init()
    {
        _onFail ??= OnLevelFail;
        GameController.OnLevelFail += _onFail;
    }

    protected override void Teardown()
    {
        if (_onFail != null) GameController.OnLevelFail -= _onFail;
    }

    public void OnLevelFail() => ShowFailPopup();

    public void ShowFailPopup()
    {
        if (loseText != null)
        {
            Loop.Tweens.Kill(loseText.Transform);
            loseText.Transform.LocalScale = Vector2.Zero;
            loseText.rectTransform.TweenScale(1f, duration).SetEase(easeType);
        }
        if (_failHolder != null)
        {
            Loop.Tweens.Kill(_failHolder);
            _failHolder.alpha = 0f;
            _failHolder.GameObject.SetActive(true);
            _failHolder.TweenFade(1f, duration);
        }
        StartRoutine(ThenResult());
    }

    public void CloseResetPopup()
    {
        if (_failHolder == null) return;
        var group = _failHolder;
        group.TweenFade(0f, duration).OnComplete(() => group.GameObject.SetActive(false));
    }

    private IEnumerator<Wait> ThenResult()
    {
        yield return Wait.Seconds(BannerTime);
        CloseResetPopup();
        PlayerResult.RaiseShowResult();
    }
}
