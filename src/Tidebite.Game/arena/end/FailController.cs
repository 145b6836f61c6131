using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena;

/// <summary>The defeat banner: shown when the match is lost, then the result screen.</summary>
public class FailController : MatchEndBanner
{
    public CanvasGroup? _failHolder;
    public Label? loseText;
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

    public void ShowFailPopup() => ShowBanner(_failHolder, loseText, duration, easeType);

    public void CloseResetPopup() => HideBanner(_failHolder);

    protected override void CloseBanner() => CloseResetPopup();
}
