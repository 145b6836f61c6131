/*
 * Counts NextStep calls and turns the count into popup actions: step 1 shows the first line, step
 * 2 closes the popup and a routine opens the second line one second later.
 */
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Tutorial;

/// <summary>Steps the character tutorial's lines one tap at a time.</summary>
public sealed class TutorialController : Component
{
    public TutorialCharacter? chatPopup;
    public int step;

    public void NextStep()
    {
        step += 1;
        DoStep(step);
    }

    /// <summary>
    /// The parameter hides the field, so a direct call leaves the count unchanged; values other
    /// than 1 and 2 do nothing.
    /// </summary>
    public void DoStep(int step)
    {
        if (chatPopup == null) return;
        switch (step)
        {
            case 1:
                chatPopup.FirstDialog();
                break;
            case 2:
                chatPopup.ClosePopup();
                StartRoutine(SecondLine(chatPopup));
                break;
        }
    }

    private static IEnumerator<Wait> SecondLine(TutorialCharacter popup)
    {
        yield return Wait.Seconds(1f);
        popup.Dialog_2();
    }
}
