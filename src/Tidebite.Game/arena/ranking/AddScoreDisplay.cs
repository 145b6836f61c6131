/*
 * Runs one reusable score label through fade-in, hold, rise and hide, as a single routine.
 * DisplayKillScore starts it and DisplayScore raises isRunning until the label is hidden again, so
 * a score arriving in between is dropped, not queued.
 */
using System.Globalization;
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Ranking;

/// <summary>A floating "+score" label at a position; a display already running is not interrupted.</summary>
public class AddScoreDisplay : Component
{
    public float duration = 0.25f;
    public CanvasGroup? canvasGroup;
    public Label? scoreText;
    public bool isRunning;
    public RoutineHandle displayScoreCoro;

    public void DisplayKillScore(int score, Vector2 spawnPos)
    {
        if (isRunning || canvasGroup == null) return;
        displayScoreCoro = StartRoutine(DisplayScore(score, spawnPos));
    }

    private IEnumerator<Wait> DisplayScore(int score, Vector2 spawnPos)
    {
        var group = canvasGroup!;
        isRunning = true;
        group.alpha = 0f;
        group.rectTransform.anchoredPosition = spawnPos;
        group.GameObject.SetActive(true);
        if (scoreText != null) scoreText.text = "+" + score.ToString(CultureInfo.InvariantCulture);
        group.TweenFade(1f, duration);
        // This wait starts together with the fade: at the default 0.25 the fade takes 0.25 s, the
        // label holds for another 0.25 s, then the rise takes 0.5 s, about 1 s in all.
        yield return Wait.Seconds(2f * duration);
        bool moved = false;
        // One unit up, as the label's own units: a canvas pixel here.
        group.rectTransform.TweenAnchorPosY(spawnPos.Y + 1f, 2f * duration).OnComplete(() => moved = true);
        yield return Wait.Until(() => moved);
        group.GameObject.SetActive(false);
        isRunning = false;
    }
}
