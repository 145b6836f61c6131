/*
 * Shows a loading overlay with animated dots: Loading opens the panel and starts the Dots routine,
 * and StopLoad, also run by the SceneLoaded event while this object is active, ends both.
 */
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Core;

/// <summary>The small overlay shown while the next scene loads; it hides itself when any scene has loaded.</summary>
public class LoadingCanvas : Singleton<LoadingCanvas>
{
    public CanvasGroup? holder;
    public RectTransform? panel;
    public Label? loadingText;
    public float duration = 0.25f;
    public int counter = 1;
    public RoutineHandle loadingCoro;

    protected override void OnActivated() => Loop.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDeactivated() => Loop.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => StopLoad();

    public void Loading()
    {
        if (holder == null) return;
        PopupMotion.Open(holder, panel, PopupEntrance.Scale, duration);
        // Ends an earlier loop first; two running together would both advance counter.
        StopRoutine(loadingCoro);
        loadingCoro = StartRoutine(Dots());
    }

    private IEnumerator<Wait> Dots()
    {
        counter = 0;
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            counter++;
            if (loadingText != null) loadingText.text = Lang.T("Loading") + " " + new string('.', counter);
            // The reset comes after the text is built, so the label cycles through one, two and
            // three dots, then one again.
            if (counter > 2) counter = 0;
        }
    }

    public void StopLoad()
    {
        StopRoutine(loadingCoro);
        if (holder == null || !holder.GameObject.ActiveSelf) return;
        PopupMotion.Close(holder, panel, PopupEntrance.Scale, duration);
    }
}
