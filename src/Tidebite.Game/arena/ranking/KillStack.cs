using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Ranking;

/// <summary>
/// The kill-streak banner: a second kill inside the combo window pops up the banner for the
/// combo's size with its stinger; a new combo replaces it at once and the banner shrinks away
/// after <see cref="displayTime"/>.
/// </summary>
public class KillStack : Component
{
    /// <summary>Element k − 2 is the banner of a combo of k kills, k = 2 … 6.</summary>
    public Image[] killEvent = Array.Empty<Image>();
    public float duration = 0.25f;
    public float displayTime = 3f;
    public Ease easeType = Ease.OutBack;
    public GameObject? currentEvent;
    public RoutineHandle displayCoro;

    /// <summary>The combo count the player's fish asked to show last (1 included).</summary>
    public int lastKillEvent;

    private bool _warnedMissing;

    public void PlayKillEvent(int killNum)
    {
        lastKillEvent = killNum;
        if (killNum < 2) return;
        CloseCurrentKillEvent();
        var audio = AudioManager.Instance;
        switch (killNum)
        {
            case 2: audio?.PlayCombo2(); break;
            case 3: audio?.PlayCombo3(); break;
            case 4: audio?.PlayCombo4(); break;
            case 5: audio?.PlayCombo5(); break;
            default: audio?.PlayCombo6(); break;
        }
        int index = Math.Min(killNum, 6) - 2;
        if (index >= killEvent.Length || killEvent[index] == null)
        {
            if (!_warnedMissing) Log.Warning($"KillStack: no banner for a combo of {killNum}");
            _warnedMissing = true;
            return;
        }
        var banner = killEvent[index].GameObject;
        currentEvent = banner;
        Loop.Tweens.Kill(banner.Transform);
        banner.Transform.LocalScale = Vector2.Zero;
        banner.SetActive(true);
        banner.Transform.TweenScale(1f, duration).SetEase(easeType);
        StopRoutine(displayCoro);
        displayCoro = StartRoutine(CloseLater());
    }

    public void CloseCurrentKillEvent()
    {
        if (currentEvent == null) return;
        Loop.Tweens.Kill(currentEvent.Transform);
        currentEvent.SetActive(false);
        currentEvent.Transform.LocalScale = Vector2.Zero;
    }

    private IEnumerator<Wait> CloseLater()
    {
        yield return Wait.Seconds(displayTime);
        if (currentEvent == null) yield break;
        var banner = currentEvent;
        banner.Transform.TweenScale(0f, duration).SetEase(Ease.InBack).OnComplete(() => banner.SetActive(false));
    }
}
