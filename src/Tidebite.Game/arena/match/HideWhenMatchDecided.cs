using Tidebite.Platform;

namespace Tidebite.Game.Arena.Match;

/// <summary>
/// Puts a heads-up canvas away once the match is won or lost, so the banners and the result screen
/// stand alone: no clock, leaderboard, boss warning or control showing through them.
/// </summary>
public sealed class HideWhenMatchDecided : Component
{
    protected override void Init()
    {
        Listen(() => GameController.OnLevelComplete += Hide, () => GameController.OnLevelComplete -= Hide);
        Listen(() => GameController.OnLevelFail += Hide, () => GameController.OnLevelFail -= Hide);
    }

    private void Hide() => GameObject.SetActive(false);
}
