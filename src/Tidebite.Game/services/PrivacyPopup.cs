/*
 * Shows the privacy notice and, once a first-time player accepts it, the name popup. Build creates
 * both popups and wires the accept button to OnAcceptPrivacy; the caller shows the notice with
 * OpenPopup. Opening and closing share one slide motion, and the step that follows acceptance is
 * passed along as the closing callback.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The first-run privacy notice; accepting it leads on to the name popup.</summary>
public sealed class PrivacyPopup : Component
{
    /// <summary>
    /// The off-screen end of the slide, used by both opening and closing so the panel leaves the
    /// way it came.
    /// </summary>
    public static readonly Vector2 Hidden = new(0, 1000f);

    public InputNamePopup? namePopup;
    public float duration = 0.25f;
    public CanvasGroup? holder;
    public RectTransform? popup;
    public Ease easeType = Ease.OutBack;

    public void OpenPopup()
    {
        if (holder == null) return;
        PopupMotion.Open(holder, popup, PopupEntrance.Slide, duration, ease: easeType, hiddenAt: Hidden);
    }

    public void OnAcceptPrivacy() => Hide(() =>
    {
        // The first-play flag is read when the callback runs, not at the click. Without a
        // GameManager or its user data the name popup stays closed.
        if (GameManager.Instance?.userData?.isFirstTimePlay == true) namePopup?.OpenPopup();
    });

    public void ClosePopup() => Hide(null);

    /// <summary>
    /// With no holder there is nothing to animate, and the callback is not run either.
    /// </summary>
    private void Hide(Action? then)
    {
        if (holder == null) return;
        PopupMotion.Close(holder, popup, PopupEntrance.Slide, duration, then, easeType, hiddenAt: Hidden);
    }

    /// <summary>The notice and the name popup that follows it.</summary>
    public static PrivacyPopup Build(Scene scene, string privacyUrl, int sortingOrder = 800) => scene.Build(() =>
    {
        // One sorting step higher, so the name popup draws above the notice.
        var names = InputNamePopup.Build(scene, sortingOrder + 1);
        var frame = PopupFrame.OnCanvas(scene, "PrivacyCanvas", sortingOrder, new Vector2(680f, 460f), panelName: "popup").WithTitle(Lang.T("WELCOME"), Palette.Shallow);
        var panel = frame.Panel;
        var p = frame.Root.AddComponent<PrivacyPopup>();
        p.holder = frame.Group;
        p.popup = frame.PanelRect;
        p.namePopup = names;
        var text = PopupText.Body(panel,
            Lang.F("Tidebite keeps your progress on this computer. Read how we handle your data in our <color=#ffc93c><link=\"{0}\">Privacy Policy</link></color>.", privacyUrl),
            new Vector2(0, 40f), new Vector2(600f, 190f), 30f);
        text.richText = true;
        // PopupText.Body switched pointer hits off; PrivacyText needs them to receive clicks on
        // the link.
        text.raycastTarget = true;
        text.GameObject.AddComponent<PrivacyText>().privacyText = text;
        UIKit.Button(panel, "accept", Lang.T("ACCEPT"), new Vector2(0, -150f), new Vector2(260f, 80f), Palette.Kelp).onClick.AddListener(p.OnAcceptPrivacy);
        return p;
    });
}
