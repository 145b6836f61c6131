using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// The merge tutorial: the guide points at the buy button, then a hand drags between two merge
/// cells until the player has made a level-2 fish.
/// </summary>
public sealed class Tutorial_2 : TutorialBase
{
    public static readonly Vector2 HandStart = new(632f, 207f);
    public const float HandEndX = 409f;
    public const float StrokeSeconds = 2f;

    public Button? buyBtn;
    public RectTransform? mergeGroup;
    public Label? tapHereText;
    public Label? mergeText;
    public bool isStepDone;
    public GameObject? lastParent;
    public RoutineHandle scaleHandCoro;

    // Where the borrowed element sat among its siblings, so it goes back under the same neighbours.
    private int _lastSibling;
    private TweenHandle _stroke;

    public override void Active()
    {
        var profile = Profile;
        if (profile != null)
        {
            profile.hasMergeTutorial = false;
            Save();
        }
        isStepDone = false;
        dialog = TutorialTexts.MergeWelcome;
        OpenSequence();
    }

    public void NextStep()
    {
        if (SkipTyping()) return;
        // Taps come from the chat box; once it has closed the sequence waits for the buy button.
        if (step != 1 || chat is { IsOpen: false }) return;
        CloseCharacter();
        if (buyBtn != null)
        {
            TakeFromParent(buyBtn.rectTransform);
            Borrow(buyBtn.rectTransform);
            buyBtn.onClick.AddListener(OnBuyBtnClick);
        }
        scaleHandCoro = StartRoutine(PointAtBuy());
    }

    private IEnumerator<Wait> PointAtBuy()
    {
        yield return Wait.Seconds(0.5f);
        tapHereText?.SetActive(true);
        hand?.SetActive(true);
        yield return Wait.Routine(PulseHand());
    }

    public void OnBuyBtnClick()
    {
        if (buyBtn != null)
        {
            GiveBack(buyBtn.rectTransform);
            buyBtn.onClick.RemoveListener(OnBuyBtnClick);
        }
        if (mergeGroup != null)
        {
            TakeFromParent(mergeGroup);
            Borrow(mergeGroup);
        }
        StartRoutine(MergeDemo());
    }

    private IEnumerator<Wait> MergeDemo()
    {
        tapHereText?.SetActive(false);
        mergeText?.SetActive(true);
        if (hand != null)
        {
            hand.SetActive(true);
            hand.rectTransform.anchoredPosition = HandStart;
        }
        StopRoutine(scaleHandCoro);
        while (true)
        {
            if ((Profile?.currentMergeLevel ?? 1) > 1)
            {
                _stroke.Kill();
                if (mergeGroup != null) GiveBack(mergeGroup);
                OnDone();
                yield break;
            }
            if (hand != null)
            {
                Loop.Tweens.Kill(hand.Transform);
                if (hand.Transform.LocalScale != Vector2.One) hand.Transform.LocalScale = Vector2.One;
                if (!_stroke.IsActive)
                {
                    var rt = hand.rectTransform;
                    _stroke = rt.TweenAnchorPosX(HandEndX, StrokeSeconds).SetEase(Ease.InOutSine)
                        .OnComplete(() => rt.anchoredPosition = HandStart);
                }
            }
            var stroke = _stroke;
            yield return Wait.Until(() => !stroke.IsActive || Profile?.currentMergeLevel == 2);
        }
    }

    public override void OnDone()
    {
        ClosePopup();
        tapHereText?.SetActive(false);
        var profile = Profile;
        if (profile == null) return;
        profile.tutorialIndex += 1;
        Save();
    }

    /// <summary>Hides the guide and the chat box at once.</summary>
    public void CloseCharacter()
    {
        fishAnim?.SetActive(false);
        chat?.Close();
    }

    private void TakeFromParent(RectTransform element)
    {
        lastParent = element.GameObject.Parent;
        _lastSibling = element.GameObject.SiblingIndex;
    }

    private void GiveBack(RectTransform element)
    {
        if (lastParent == null || lastParent.IsDestroyed) return;
        element.SetParent(lastParent, keepCanvasPosition: true);
        element.GameObject.SetSiblingIndex(_lastSibling);
    }
}
