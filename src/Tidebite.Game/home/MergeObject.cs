using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>A fish token in a board cell: pays coins on its level's cycle and can be dragged to move, merge or sell.</summary>
public class MergeObject : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The fish's resting scale; each payout pulses it up to <see cref="PulseScale"/>.</summary>
    public const float RestScale = 0.22f;
    public const float PulseScale = 0.27f;

    public ObjectData data = new();
    public Slot? currentSlot;
    public bool isMerging;
    public bool isDragging;

    // Authored view references.
    public FishView? anim;
    public Label? levelText;
    public Image? shadow;
    public Graphic? hitArea;
    public Template? coinTextTemplate;
    public float _durationUI = 0.25f;
    public Ease easeType = Ease.InOutBack;

    private RoutineHandle _makeGold;
    private float _cycleWait;

    public ObjectData Data => data;
    public Slot? CurrentSlot => currentSlot;
    public RectTransform Rect => rectTransform;

    /// <summary>Seconds the next coin cycle waits.</summary>
    public float CycleWait => _cycleWait;

    protected override void Init()
    {
        if (MergeController.Instance is { IsBonusTime: true }) OnBonusTime();
        else OnBonusEnd();
        currentSlot = GameObject.Parent?.GetComponent<Slot>();
        if (currentSlot != null) currentSlot.currentObject = this;
        anim?.SetSkin(data.skinID);
        if (levelText != null) levelText.text = data.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Transform.LocalScale = Vector2.Zero;
        Rect.TweenScale(1f, _durationUI).SetEase(easeType);
        _makeGold = StartRoutine(MakeGold());
        Listen(() => MergeController.OnBonus += OnBonusTime, () => MergeController.OnBonus -= OnBonusTime);
        Listen(() => MergeController.OnBonusEnd += OnBonusEnd, () => MergeController.OnBonusEnd -= OnBonusEnd);
    }

    protected override void Teardown() => StopRoutine(_makeGold);

    public void OnBeginDrag(PointerEventData e) => BeginCarry();

    public void OnDrag(PointerEventData e) => CarryTo(e.position);

    public void OnEndDrag(PointerEventData e) => EndCarry();

    /// <summary>Lifts the token out of its cell to follow the pointer.</summary>
    public void BeginCarry()
    {
        if (isMerging || GameObject.IsDestroying) return;
        currentSlot = GameObject.Parent?.GetComponent<Slot>() ?? currentSlot;
        var top = MergeController.Instance?.dragLayer?.GameObject ?? Canvas?.GameObject;
        Loop.Tweens.Kill(Rect);
        if (top != null)
        {
            Rect.SetParent(top);
            GameObject.SetAsLastSibling();
        }
        if (hitArea != null) hitArea.raycastTarget = false;
        anim?.Play(FishRig.Attack, true);
        currentSlot?.SetTypeEmpty();
        shadow?.SetActive(false);
        MergeController.RaiseCarrying(data.level);
        HomeSounds.MoveFish();
        isMerging = false;
        isDragging = true;
    }

    /// <summary>Puts the lifted token under a canvas point.</summary>
    public void CarryTo(Vector2 canvasPoint)
    {
        if (!isDragging || GameObject.Parent?.GetComponent<RectTransform>() is not { } parent) return;
        Rect.anchoredPosition = parent.CanvasToLocal(canvasPoint);
    }

    /// <summary>Lets go: back into its cell (which a drop may have changed) unless it is merging or was sold.</summary>
    public void EndCarry()
    {
        bool wasDragging = isDragging;
        isDragging = false;
        if (!wasDragging || GameObject.IsDestroying) return;
        if (isMerging)
        {
            // The sell cell forgets the carry too, or it would light up for a pointer passing by.
            MergeController.RaiseEndDrag();
            return;
        }
        if (currentSlot != null)
        {
            Rect.SetParent(currentSlot.GameObject);
            currentSlot.SetType(data.type);
        }
        SettleHome();
        shadow?.SetActive(true);
        if (hitArea != null) hitArea.raycastTarget = true;
        anim?.Play(FishRig.Idle, true);
        MergeController.RaiseEndDrag();
    }

    /// <summary>Glides to the centre of the cell it now sits in.</summary>
    internal void SettleHome()
    {
        Loop.Tweens.Kill(Rect);
        Rect.TweenAnchorPos(Vector2.Zero, 0.18f).SetEase(Ease.OutQuad);
    }

    public void OnMerge() => isMerging = true;

    public void OnBonusTime()
    {
        var board = MergeController.Instance;
        _cycleWait = data.makeGoldTime / Math.Max(1, board?.Bonus ?? 1);
        if (anim != null) anim.timeScale = 3f;
    }

    public void OnBonusEnd()
    {
        _cycleWait = data.makeGoldTime;
        if (anim != null) anim.timeScale = 1f;
    }

    public IEnumerator<Wait> MakeGold()
    {
        while (true)
        {
            // A level with no cycle length would pay every frame.
            yield return Wait.Seconds(MathF.Max(0.5f, _cycleWait));
            if (coinTextTemplate != null)
            {
                var text = coinTextTemplate.Spawn(GameObject).GetComponent<CoinPopText>();
                text?.Active(data.goldPerSecond);
            }
            GameManager.Instance?.AddCoin(data.goldPerSecond);
            HomeSounds.MakeGold();
            if (anim != null)
            {
                anim.Transform.LocalScale = new Vector2(PulseScale, PulseScale);
                anim.rectTransform.TweenScale(RestScale, _durationUI).SetEase(easeType);
            }
        }
    }
}
