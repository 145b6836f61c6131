/*
 * Routes the match-lost event into the shared banner sequence: ShowFailPopup hands holder, word
 * and easing to the base ShowBanner, whose routine later calls CloseBanner here and then asks for
 * the result screen.
 */
using Tidebite.Game.Arena.Match;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>The defeat banner: shown when the match is lost, then the result screen.</summary>
public class FailController : MatchEndBanner
{
    public CanvasGroup? _failHolder;
    public Label? loseText;
    /// <summary>
    /// Starts as OutBounce, but MatchEndLayout.Defeat sets OutBack on the banner it builds.
    /// </summary>
    public Ease easeType = Ease.OutBounce;

    protected override void Init()
    {
        Listen(() => GameController.OnLevelFail += OnLevelFail, () => GameController.OnLevelFail -= OnLevelFail);
    }

    public void OnLevelFail() => ShowFailPopup();

    public void ShowFailPopup() => ShowBanner(_failHolder, loseText, duration, easeType);

    public void CloseResetPopup() => HideBanner(_failHolder);

    protected override void CloseBanner() => CloseResetPopup();
}
