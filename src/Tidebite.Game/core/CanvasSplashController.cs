/*
 * Advances currentProgress frame by frame in a routine begun by StartLoading, with maxProgress as
 * the ceiling that other code raises. The loop keeps running while the bar waits at that ceiling,
 * and ends by setting isCanvasLoadDone once progress reaches 1.
 */
using System.Globalization;
using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Core;

/// <summary>The splash progress bar: fills towards the step the start-up has reached, never beyond it.</summary>
public class CanvasSplashController : Singleton<CanvasSplashController>
{
    public bool isCanvasLoadDone;
    public float loadingFakeSpeed = 1f;
    public Slider? loadingFillImage;
    public Label? progressText;
    public float currentProgress;
    public float maxProgress;

    public void StartLoading() => StartRoutine(Fill());

    private IEnumerator<Wait> Fill()
    {
        ShowBar();
        isCanvasLoadDone = false;
        while (true)
        {
            if (currentProgress >= 1f)
            {
                isCanvasLoadDone = true;
                yield break;
            }
            if (currentProgress <= maxProgress)
            {
                // The clamp stops the bar at the ceiling: from 0.4 with speed 1 and maxProgress
                // 0.5, it climbs for 0.1 s and then holds until maxProgress rises.
                currentProgress = Math.Clamp(currentProgress + Clock.DeltaTime * loadingFakeSpeed, 0f, maxProgress);
                ShowBar();
                if (progressText != null) progressText.text = ((int)(currentProgress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            }
            yield return Wait.EndOfFrame;
        }
    }

    private void ShowBar()
    {
        if (loadingFillImage != null) loadingFillImage.SetValueWithoutNotify(currentProgress);
    }
}
