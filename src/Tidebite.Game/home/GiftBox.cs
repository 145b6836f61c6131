using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>A gift box that drops into a board cell, pulses while it waits, and opens into a fish token.</summary>
public class GiftBox : UIBehaviour, IPointerClickHandler
{
    public enum Type
    {
        FREE = 0,
        BONUS = 1,
        VIP = 2,
    }

    public Type type;
    public int level;
    public Image? image;
    public Sprite freeSprite = HomeArt.FreeBox;
    public Sprite bonusSprite = HomeArt.BonusBox;
    public Sprite vipSprite = HomeArt.VipBox;
    public GameObject? particle;
    public float duration = 0.5f;
    public Ease easeType = Ease.OutBack;
    public float shakeDuration = 0.1f;

    /// <summary>Authored: a tap opens at once; otherwise after a short random wait.</summary>
    public bool openOnTap = true;

    /// <summary>Where the box rests in its cell (anchored to the cell's top-left corner); it falls from as far above.</summary>
    public Vector2 restPosition = new(90f, -90f);

    private bool _opening;

    public bool IsOpening => _opening;

    public RectTransform Rect => rectTransform;

    protected override void Init()
    {
        var rt = rectTransform;
        rt.anchoredPosition = restPosition with { Y = -restPosition.Y };
        if (image != null)
        {
            image.color = image.color.WithAlpha(0f);
            image.TweenFade(1f, duration * 0.5f);
        }
        rt.TweenAnchorPosY(restPosition.Y, duration).SetEase(easeType).OnComplete(() =>
        {
            rt.Transform.TweenShakeRotation(shakeDuration, 20f, 10, 90f, true);
            BoundEffect();
        });
    }

    /// <summary>Gives the box its kind and face.</summary>
    public virtual void OnDrop(Type type)
    {
        this.type = type;
        if (image != null) image.sprite = type switch { Type.FREE => freeSprite, Type.BONUS => bonusSprite, _ => vipSprite };
    }

    /// <summary>The idle pulse, one every two durations, for as long as the box is shown.</summary>
    public void BoundEffect() => StartRoutine(Pulse());

    private IEnumerator<Wait> Pulse()
    {
        while (!_opening)
        {
            rectTransform.TweenScale(1f, duration).SetEase(Ease.InOutSine);
            yield return Wait.Seconds(duration);
            if (_opening) yield break;
            rectTransform.TweenScale(0.9f, duration).SetEase(Ease.InOutSine);
            yield return Wait.Seconds(duration);
        }
    }

    public void OnPointerClick(PointerEventData e) => OnTap();

    /// <summary>What a tap does; the bonus box offers its fish instead.</summary>
    public virtual void OnTap()
    {
        if (openOnTap) Open();
        else OpenGiftBox();
    }

    public void Open()
    {
        if (_opening || GameObject.IsDestroying) return;
        _opening = true;
        HomeSounds.OpenGift();
        Loop.Tweens.Kill(Transform);
        Transform.LocalScale = Vector2.One;
        Transform.TweenShakeRotation(shakeDuration, 20f, 10, 90f, true).OnComplete(() =>
        {
            GameObject.Parent?.GetComponent<Slot>()?.OnUnboxGift(type);
            GameObject.Destroy();
        });
    }

    public void OpenGiftBox() => StartRoutine(OpenLater());

    private IEnumerator<Wait> OpenLater()
    {
        yield return Wait.Seconds(Rng.Range(2, 6));
        Open();
    }
}
