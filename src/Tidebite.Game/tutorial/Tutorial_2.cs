using System.Numerics;
using Tidebite.Game.Home;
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
    private RectTransform? _track;
    private readonly List<Slot> _cells = new();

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
            // The lesson moves on when a fish was bought, not on the press: a press the board refuses
            // (no coins, no free cell) leaves the hand on the button for another try.
            Listen(() => MergeController.OnBuyFish += OnLessonBuy, () => MergeController.OnBuyFish -= OnLessonBuy);
        }
        scaleHandCoro = StartRoutine(PointAtBuy());
    }

    private IEnumerator<Wait> PointAtBuy()
    {
        yield return Wait.Seconds(0.5f);
        if (hand != null && buyBtn != null) PointingHand.PointAt(hand, buyBtn.rectTransform);
        tapHereText?.SetActive(true);
        hand?.SetActive(true);
        yield return Wait.Routine(PulseHand());
    }

    private void OnLessonBuy(int level) => OnBuyBtnClick();

    public void OnBuyBtnClick()
    {
        MergeController.OnBuyFish -= OnLessonBuy;
        if (buyBtn != null) GiveBack(buyBtn.rectTransform);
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
        StopRoutine(scaleHandCoro);
        if (hand != null)
        {
            LayStroke(hand);
            hand.SetActive(true);
            hand.rectTransform.anchoredPosition = HandStart;
        }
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
                    // The player may have moved fish since the last stroke.
                    LayStroke(hand);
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

    /// <summary>
    /// The stroke is authored from <see cref="HandStart"/> leftwards to <see cref="HandEndX"/>. The
    /// hand rides a track frame that lays that line from the newest fish of a matching pair onto its
    /// twin, wherever the board put them; the hand is sized back so it looks the same.
    /// </summary>
    private void LayStroke(Image hand)
    {
        if (canvas == null || !FindPair(out var from, out var to)) return;
        var track = _track ??= CreateTrack(canvas.GameObject);
        var p = CanvasUp(from);
        var d = CanvasUp(to) - p;
        float authored = HandStart.X - HandEndX;
        if (d.Length() < 1f) return;
        float scale = d.Length() / authored;
        float degrees = MathF.Atan2(d.Y, d.X) / MathUtil.Deg2Rad - 180f;
        track.Transform.LocalScale = new Vector2(scale, scale);
        track.Transform.LocalRotation = degrees;
        var turn = Matrix3x2.CreateRotation(degrees * MathUtil.Deg2Rad);
        track.anchoredPosition = p - Vector2.Transform(HandStart * scale, turn);

        var rt = hand.rectTransform;
        if (rt.GameObject.Parent != track.GameObject) rt.SetParent(track.GameObject, keepCanvasPosition: false);
        rt.sizeDelta = PointingHand.Size / scale;
        rt.Transform.LocalRotation = PointingHand.Lean - degrees;
    }

    private static RectTransform CreateTrack(GameObject overlay)
    {
        var track = UIKit.Element(overlay, "handTrack", Vector2.Zero, Vector2.Zero, UIKit.BottomLeft);
        track.pivot = Vector2.Zero;
        return track;
    }

    /// <summary>The middle of a cell in canvas pixels, y up, as the hand's position reads.</summary>
    private static Vector2 CanvasUp(Slot cell)
    {
        var c = cell.rectTransform.CanvasBounds().Center;
        return new Vector2(c.X, UICanvas.ReferenceHeight - c.Y);
    }

    /// <summary>Two cells holding fish of one level, lowest level first: the later cell is the newer fish.</summary>
    private bool FindPair(out Slot from, out Slot to)
    {
        from = to = null!;
        if (mergeGroup == null) return false;
        var cells = _cells;
        cells.Clear();
        mergeGroup.GameObject.GetComponentsInChildren(cells);
        int best = int.MaxValue;
        for (int i = 0; i < cells.Count; i++)
        {
            var a = cells[i].currentObject;
            if (a == null || a.isMerging || a.data.level >= best) continue;
            for (int j = cells.Count - 1; j > i; j--)
            {
                var b = cells[j].currentObject;
                if (b == null || b.isMerging || b.data.level != a.data.level) continue;
                best = a.data.level;
                to = cells[i];
                from = cells[j];
                break;
            }
        }
        return best != int.MaxValue;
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
