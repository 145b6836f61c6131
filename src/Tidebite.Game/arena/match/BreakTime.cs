/*
 * Counts the mid-match break down, then holds the arena until the player taps. GameController
 * calls Count as its phase 3 starts; CountRoutine shows the numbers, pauses the match and sets
 * isActive, which lets Tick look for a touch. That touch hands over to
 * GameController.CountToStart, whose own countdown ends the pause. A death that may still be
 * revived sets isDelay, which holds the count back or starts it over.
 */
using System.Globalization;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Match;

/// <summary>The mid-match break: a short countdown, then the arena waits for a tap and counts in again.</summary>
public class BreakTime : Component
{
    public Label? countText;
    public Label? breakTimeText;
    public Label? tapAnywhereText;
    public int time = 5;
    public bool isActive;
    public bool isDelay;

    /// <summary>Seconds the break holds back after a death that may still be revived.</summary>
    public float deathDelay = 10f;

    private static readonly Func<bool> NotPaused = static () => !GameController.IsMatchPaused;

    protected override void Init()
    {
        isActive = false;
        Listen(() => Player.OnPlayerDead += OnPlayerDead, () => Player.OnPlayerDead -= OnPlayerDead);
    }

    private void OnPlayerDead()
    {
        if (GameController.Instance is { canRevive: true }) isDelay = true;
    }

    public void Count() => StartRoutine(CountRoutine());

    private IEnumerator<Wait> CountRoutine()
    {
        if (isDelay)
        {
            yield return Wait.Seconds(deathDelay);
            isDelay = false;
        }
        breakTimeText?.GameObject.SetActive(true);
        int counter = time;
        // Zero is shown too, so a time of 5 gives six numbers, 5 down to 0, each held for about a
        // second.
        while (counter >= 0)
        {
            // A death during the count restarts it from the full time. The flag is cleared before
            // the wait, so another death within the wait is noticed on the next pass.
            if (isDelay)
            {
                counter = time;
                isDelay = false;
                yield return Wait.Seconds(deathDelay);
            }
            if (countText != null)
            {
                countText.text = counter.ToString(CultureInfo.InvariantCulture);
                var t = countText.Transform;
                // The previous number's swell is dropped first, or it would pull against the new
                // one.
                Loop.Tweens.Kill(t);
                t.TweenScale(1.1f, 0.25f).OnComplete(() => t.TweenScale(1f, 0.25f));
            }
            AudioManager.Instance?.PlayCountDownTick();
            counter--;
            if (GameController.IsMatchPaused) yield return Wait.Until(NotPaused);
            yield return Wait.Seconds(1f);
        }
        isActive = true;
        breakTimeText?.GameObject.SetActive(false);
        GameController.Instance?.PauseGame();
        tapAnywhereText?.GameObject.SetActive(true);
        GameManager.Instance?.ShowInterAds("");
    }

    protected override void Tick()
    {
        if (!isActive || !Touched()) return;
        // Cleared on the first touched frame, so a finger held down starts one countdown and not
        // one per frame.
        isActive = false;
        tapAnywhereText?.GameObject.SetActive(false);
        GameController.Instance?.CountToStart();
    }

    /// <summary>A finger or the mouse is on the screen; the simulator's bot taps through the same state.</summary>
    private bool Touched()
    {
        var input = Loop.Input();
        if (input.TouchCount > 0) return true;
        return input.Mouse is { Present: true, Down: true };
    }
}
