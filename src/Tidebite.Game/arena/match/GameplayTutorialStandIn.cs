using Tidebite.Game.Arena;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// Stand-in for the combat tutorial until the tutorial issue lands: a first-time player's
/// tutorial finishes at once, is marked done and saved, and the match starts.
/// </summary>
public class GameplayTutorial : Component
{
    protected override void Setup() => StartRoutine(FinishAtOnce());

    // One frame later, so the match controller has already held the match for the tutorial.
    private IEnumerator<Wait> FinishAtOnce()
    {
        yield return Wait.NextFrame;
        var gm = GameManager.Instance;
        if (gm?.userData is not { hasCombatTutorial: true } profile) yield break;
        profile.hasCombatTutorial = false;
        gm.QuickSave();
        GameController.Instance?.Play();
    }
}
