/*
 * Asks the player for a name and stores it in the GameManager's user data. OpenPopup fills the
 * field with the stored name; OnNameAccept trims the text, saves it and calls ClosePopup, or shows
 * a toast and leaves the popup open if nothing remains. The tutorial hook runs from the callback
 * of the closing motion, and only while isFirstTimePlay is true.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The player-name popup of the first run; an empty name is refused with a toast.</summary>
public sealed class InputNamePopup : Component
{
    public const int NameLimit = 16;
    public static readonly Vector2 ToastShown = new(0, -91.5f);
    /// <summary>
    /// Above the top edge the toast is anchored to, so it is out of sight; ToastShown lies the same
    /// distance below that edge.
    /// </summary>
    public static readonly Vector2 ToastHidden = new(0, 91.5f);

    public float duration = 0.25f;
    public InputField? inputField;
    public CanvasGroup? popupHolder;
    public Label? nameText;
    public RectTransform? toastPopup;

    /// <summary>Starts the first home tutorial once the name is set; the tutorial controller plugs in here.</summary>
    public Action? tutorial;

    public RectTransform? popup;
    public Ease easeType = Ease.OutBack;
    public bool isToastOpen;

    public void OpenPopup()
    {
        if (popupHolder == null) return;
        inputField?.SetTextWithoutNotify(GameManager.Instance?.userData?.userName ?? "");
        PopupMotion.Open(popupHolder, popup, PopupEntrance.Scale, duration, ease: easeType);
    }

    public void OnNameAccept()
    {
        // A name of spaces reads as no name at all.
        string name = (inputField?.text ?? "").Trim();
        // "  Ann " goes on as "Ann"; three spaces trim to nothing and end here.
        if (name.Length == 0)
        {
            ShowToast();
            return;
        }
        var gm = GameManager.Instance;
        // Without user data nothing is saved, but the label still changes and the popup still
        // closes.
        if (gm?.userData != null)
        {
            gm.userData.userName = name;
            gm.QuickSave();
        }
        if (nameText != null) nameText.text = name;
        ClosePopup();
    }

    public void ClosePopup()
    {
        if (popupHolder == null) return;
        PopupMotion.Close(popupHolder, popup, PopupEntrance.Scale, duration, () =>
        {
            // Comparing with true also covers a missing manager or user data: either gives null,
            // and no tutorial starts.
            if (GameManager.Instance?.userData?.isFirstTimePlay != true) return;
            if (tutorial != null) tutorial();
            else Log.Info("name set; the first home tutorial starts here");
        });
    }

    private void ShowToast()
    {
        // One toast at a time: isToastOpen stays true until the routine has slid it back out,
        // about 2.5 s with the default duration (0.25 in, 2 at rest, 0.25 out).
        if (isToastOpen || toastPopup == null) return;
        isToastOpen = true;
        StartRoutine(Toast(toastPopup));
    }

    private IEnumerator<Wait> Toast(RectTransform toast)
    {
        toast.GameObject.SetActive(true);
        toast.anchoredPosition = ToastHidden;
        toast.TweenAnchorPos(ToastShown, duration);
        yield return Wait.Seconds(duration + 2f);
        bool back = false;
        toast.TweenAnchorPos(ToastHidden, duration).OnComplete(() => back = true);
        // The object is switched off only once the slide out has ended, or it would vanish while
        // still in view.
        yield return Wait.Until(() => back);
        toast.GameObject.SetActive(false);
        isToastOpen = false;
    }

    public static InputNamePopup Build(Scene scene, int sortingOrder = 801) => scene.Build(() =>
    {
        var frame = PopupFrame.OnCanvas(scene, "NameCanvas", sortingOrder, new Vector2(620f, 400f), panelName: "popup").WithTitle(Lang.T("YOUR NAME"), Palette.Shallow);
        var panel = frame.Panel;
        var p = frame.Root.AddComponent<InputNamePopup>();
        p.popupHolder = frame.Group;
        p.popup = frame.PanelRect;
        PopupText.Body(panel, Lang.T("What should the reef call you?"), new Vector2(0, 90f), new Vector2(540f, 50f), 30f);
        p.inputField = UIKit.Input(panel, "input", Lang.T("Type your name"), new Vector2(0, 0f), new Vector2(460f, 76f));
        p.inputField.characterLimit = NameLimit;
        UIKit.Button(panel, "ok", Lang.T("OK"), new Vector2(0, -120f), new Vector2(240f, 80f), Palette.Kelp).onClick.AddListener(p.OnNameAccept);
        // Hung from the canvas and not the panel, so its positions are measured from the top of
        // the screen.
        var toast = UIKit.Panel(frame.Root.GetComponent<UICanvas>()!, "toast", ToastHidden, new Vector2(520f, 70f), Palette.Coral, UIKit.Top);
        UIKit.Label(toast, "text", Lang.T("Please enter a name"), new Vector2(0, 2f), new Vector2(480f, 50f), 30f).Chunky(2.5f);
        p.toastPopup = toast.rectTransform;
        toast.GameObject.SetActive(false);
        return p;
    });
}
