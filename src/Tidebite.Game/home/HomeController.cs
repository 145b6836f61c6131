using Tidebite.Game.Core;
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Home;

/// <summary>Starts the home scene and leads from it into the arena.</summary>
public class HomeController : Component
{
    public PrivacyPopup? privacyPopup;
    public StatusBar? statusBar;
    public GameObject? energyPopup;
    public GameObject? nameInputPopup;
    public float duration = 0.25f;

    /// <summary>The screen's play and buy buttons, for the tutorials that point at them.</summary>
    public Platform.UI.Button? playButton;
    public Platform.UI.Button? buyButton;

    protected override void Setup()
    {
        if (GameManager.Instance?.userData is { isFirstTimePlay: true }) privacyPopup?.OpenPopup();
        AdsController.Instance?.HideBanner();
    }

    public void Play()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.LoadGamePlayScene();
        else Loop.Scenes.LoadSceneAsync(GameManager.GameplaySceneName);
        LoadingCanvas.Instance?.Loading();
    }

    public void StartPlay() => StartRoutine(PlayLater());

    private IEnumerator<Wait> PlayLater()
    {
        yield return Wait.Seconds(2f * duration);
        Play();
    }

    public void ShowInter() => GameManager.Instance?.ShowInterAds("");
}
