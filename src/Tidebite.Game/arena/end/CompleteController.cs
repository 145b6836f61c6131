using Tidebite.Game.Arena.Match;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>The victory banner: shown when the clock runs out with the player alive, then the result screen.</summary>
public class CompleteController : MatchEndBanner
{
    public CanvasGroup? canvas;
    public Label? vitoryText;

    protected override void Init()
    {
        Listen(() => GameController.OnLevelComplete += OnLevelComplete, () => GameController.OnLevelComplete -= OnLevelComplete);
    }

    public void OnLevelComplete() => ShowSuccessPopup();

    public void ShowSuccessPopup() => ShowBanner(canvas, vitoryText, 2f * duration, Ease.OutBack);

    public void CloseSuccessPopup() => HideBanner(canvas);

    protected override void CloseBanner() => CloseSuccessPopup();
}
