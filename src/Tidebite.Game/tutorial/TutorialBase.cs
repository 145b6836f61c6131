using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// Base of the guided sequences: <see cref="Active"/> starts one, <see cref="OnDone"/> finishes it.
/// Also holds what the three share: the guide, the dimmed overlay, the chat box and the hand.
/// </summary>
public class TutorialBase : Component
{
    public GuideFish? fishAnim;
    public CanvasGroup? canvas;
    public CharacterChat? chat;
    public Image? hand;
    public float duration = 0.25f;
    public string dialog = "";
    public int step;

    public virtual void Active() { }

    public virtual void OnDone() { }

    protected static UserData? Profile => GameManager.Instance?.userData;

    /// <summary>The shared opening: fade the overlay in, pop the guide up, then type the first line.</summary>
    protected void OpenSequence()
    {
        if (canvas == null) return;
        hand?.SetActive(false);
        step = 1;
        if (fishAnim != null) fishAnim.Transform.LocalScale = Vector2.Zero;
        PopupMotion.Open(canvas, null, duration: duration).OnComplete(() =>
        {
            if (fishAnim == null)
            {
                chat?.Chat(dialog);
                return;
            }
            fishAnim.SetActive(true);
            fishAnim.rectTransform.TweenScale(1f, duration).SetEase(Ease.OutBack).OnComplete(() => chat?.Chat(dialog));
        });
    }

    /// <summary>The rule every tap follows: a line still typing is completed and the step stays.</summary>
    protected bool SkipTyping()
    {
        if (chat is not { IsChatting: true }) return false;
        chat.Skip();
        return true;
    }

    /// <summary>Moves an element into the overlay so it draws above the dim and still takes taps; the hand goes above it.</summary>
    protected void Borrow(RectTransform element)
    {
        if (canvas == null) return;
        element.SetParent(canvas.GameObject, keepCanvasPosition: true);
        hand?.GameObject.SetAsLastSibling();
    }

    /// <summary>Fades the overlay out over <see cref="duration"/>, then hides it.</summary>
    public void ClosePopup()
    {
        if (canvas == null) return;
        var group = canvas;
        group.blocksRaycasts = false;
        group.TweenFade(0f, duration).OnComplete(() =>
        {
            group.GameObject.SetActive(false);
            group.blocksRaycasts = true;
        });
    }

    /// <summary>The hand's pulse: 1 to 1.3 and back, every second, while this object is active.</summary>
    protected IEnumerator<Wait> PulseHand()
    {
        if (hand == null) yield break;
        while (GameObject.ActiveInHierarchy)
        {
            bool done = false;
            hand.rectTransform.TweenScale(1f, 0.5f).SetEase(Ease.InOutSine).OnComplete(() => done = true);
            yield return Wait.Until(() => done);
            done = false;
            hand.rectTransform.TweenScale(1.3f, 0.5f).SetEase(Ease.InOutSine).OnComplete(() => done = true);
            yield return Wait.Until(() => done);
        }
    }

    protected static void Save() => GameManager.Instance?.QuickSave();
}
