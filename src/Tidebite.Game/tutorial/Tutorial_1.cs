using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>The first home tutorial: the guide greets the player by name and points at Play.</summary>
public sealed class Tutorial_1 : TutorialBase
{
    public Button? playBtn;
    public bool isStepDone;

    public override void Active()
    {
        var profile = Profile;
        if (profile != null)
        {
            profile.isFirstTimePlay = false;
            Save();
        }
        isStepDone = false;
        dialog = TutorialTexts.Welcome(profile?.userName ?? "");
        OpenSequence();
    }

    public void NextStep()
    {
        if (SkipTyping()) return;
        switch (step)
        {
            case 1:
                chat?.Chat(TutorialTexts.FirstMatch);
                step = 2;
                break;
            case 2:
                chat?.Close();
                fishAnim?.SetActive(false);
                // Play stays in the overlay: pressing it leaves the scene.
                if (playBtn != null) Borrow(playBtn.rectTransform);
                StartRoutine(PointAtPlay());
                // Nothing further to tap through; a stray tap must not count the tutorial twice.
                step = 3;
                break;
        }
    }

    private IEnumerator<Wait> PointAtPlay()
    {
        yield return Wait.Seconds(0.5f);
        if (hand != null && playBtn != null) PointingHand.PointAt(hand, playBtn.rectTransform);
        hand?.SetActive(true);
        OnDone();
        yield return Wait.Routine(PulseHand());
    }

    public override void OnDone()
    {
        var profile = Profile;
        if (profile == null) return;
        profile.tutorialIndex += 1;
        Save();
    }
}
