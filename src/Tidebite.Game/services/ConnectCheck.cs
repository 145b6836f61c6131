/*
 * Shows a warning pill while reachability reports no network and fades it out when the network is
 * back. CheckInternet runs at start and once more after checkInternetTime, and leads to Offline or
 * BackOnline. Offline shows the pill and starts the Checking routine, which asks again every
 * second and ends by calling BackOnline. Once that routine has ended nothing polls, so a later
 * loss of network is noticed only when CheckInternet runs again.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The connection warning: shown while the device has no network, gone by itself once it returns.</summary>
public sealed class ConnectCheck : Singleton<ConnectCheck>
{
    public static readonly Color CheckingColor = Palette.Coral;
    public static readonly Color OnlineColor = Palette.Kelp;

    public float checkInternetTime = 30f;
    public CanvasGroup? checkHolder;
    public Label? checkingText;
    public float fadeTime = 0.5f;
    public float showTime = 1.25f;
    public RoutineHandle chekingCoro;

    /// <summary>Whether the device has any network; tests and the developer scene replace it.</summary>
    public Func<bool> reachability = CustomLib.InternetAvailable;

    private bool Visible => checkHolder != null && checkHolder.GameObject.ActiveSelf;

    protected override void OnInit()
    {
        CheckInternet();
        StartRoutine(CheckAgainLater());
    }

    private IEnumerator<Wait> CheckAgainLater()
    {
        yield return Wait.RealSeconds(checkInternetTime);
        CheckInternet();
    }

    public void CheckInternet()
    {
        if (reachability()) BackOnline();
        else Offline();
    }

    private void Offline()
    {
        // A pill that is already up keeps its alpha, so a repeated offline check does not restart
        // the fade.
        if (checkHolder != null && !Visible)
        {
            checkHolder.GameObject.SetActive(true);
            checkHolder.alpha = 0f;
            checkHolder.TweenFade(1f, fadeTime);
        }
        if (!chekingCoro.IsRunning) chekingCoro = StartRoutine(Checking());
    }

    // Real seconds: a paused match must not stop the check.
    private IEnumerator<Wait> Checking()
    {
        if (checkingText != null) checkingText.color = CheckingColor;
        string dots = "";
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            if (reachability())
            {
                BackOnline();
                yield break;
            }
            dots += " .";
            if (checkingText != null) checkingText.text = Lang.T("Checking") + dots;
            // The label shows one, two, then three dots, a second apart; the string is then
            // emptied, so the next second starts again at one.
            if (dots == " . . ." || dots.Length > 6) dots = "";
        }
    }

    private void BackOnline()
    {
        // With no pill up there is nothing to take down, so a good check at start ends here.
        if (!Visible) return;
        StopRoutine(chekingCoro);
        checkingText?.TweenColor(OnlineColor, 0.5f);
        var holder = checkHolder!;
        // With the default times the online colour stays up for 1.25 s, the fade takes 0.5 s, and
        // the pill is switched off after 1.75 s.
        holder.TweenFade(0f, fadeTime).SetDelay(showTime).OnComplete(() => holder.GameObject.SetActive(false));
    }

    /// <summary>The warning's look: a pill at the top of the screen above the game, below the advertisements.</summary>
    public static ConnectCheck Build(Scene scene, Func<bool>? reachability = null) => scene.Build(() =>
    {
        var canvas = UIKit.Canvas(scene, "ConnectCheck", AdOverlay.CanvasOrder - 10);
        var holder = UIKit.Element(canvas, "holder", new Vector2(0, -56f), new Vector2(520f, 76f), UIKit.Top);
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var pill = holder.GameObject.AddComponent<Image>();
        pill.shape = ImageShape.Pill;
        pill.color = Palette.Abyss.WithAlpha(0.9f);
        pill.raycastTarget = false;
        UIKit.Label(holder, "title", Lang.T("No internet connection"), new Vector2(0, 14f), new Vector2(480f, 34f), 26f).Chunky(2f);
        var text = UIKit.Label(holder, "checking", Lang.T("Checking"), new Vector2(0, -18f), new Vector2(300f, 30f), 24f);
        text.color = CheckingColor;
        // Sits on the canvas object, so switching the holder off hides the pill without switching
        // off this component.
        var check = canvas.GameObject.AddComponent<ConnectCheck>();
        // Init reads this flag and OnInit calls reachability, so both have to be set before Init
        // runs.
        check.isDontDestroyOnLoad = true;
        if (reachability != null) check.reachability = reachability;
        check.checkHolder = group;
        check.checkingText = text;
        holder.GameObject.SetActive(false);
        return check;
    });
}
