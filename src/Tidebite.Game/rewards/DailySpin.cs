using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>
/// The lucky wheel: draws the prize first, then turns several whole revolutions along a random
/// curve and stops exactly on the drawn sector.
/// </summary>
public class DailySpin : UIBehaviour
{
    public List<SpinDailyItem> prize = new();
    public float anglePerItem;
    public float speed = 2f;
    public float minTime = 2f;
    public int randomTime;
    public int itemNumber;
    public bool isSpinning;
    public List<SpinCurve> animationCurves = WheelSectors.Curves();
    public Image? chestImage;
    public Sprite? chestOpenSprite;
    public Sprite? chestClosedSprite;
    public GameObject? spinLight;
    public SpinRewardPopup? rewardPopup;

    public bool IsSpinning => isSpinning;

    /// <summary>The rotation the current spin ends on.</summary>
    public float TargetAngle { get; private set; }

    /// <summary>The curve of the current (or last) spin.</summary>
    public SpinCurve? CurrentCurve { get; private set; }

    protected override void Setup() => SetAngle();

    private void SetAngle() => anglePerItem = prize.Count == 0 ? 0f : 360 / prize.Count;

    public void DoDailySpin()
    {
        if (isSpinning || prize.Count == 0) return;
        if (anglePerItem == 0f) SetAngle();
        isSpinning = true;
        randomTime = Rng.Range(3, 7);
        itemNumber = Rng.Range(0, prize.Count);
        spinLight?.SetActive(false);
        StartRoutine(SpinTheWheel(minTime + 5 * randomTime, anglePerItem * itemNumber + 360 * randomTime));
    }

    /// <summary>Degrees of wheel travel per tick of the ratchet.</summary>
    public const float TickDegrees = 20f;

    // One tick for every 20° passed, however far a fast frame jumped.
    private static int TickPast(float travelled, int ticked)
    {
        int due = (int)(MathF.Max(0f, travelled) / TickDegrees);
        for (; ticked < due; ticked++) RewardLinks.PlaySpinTick();
        return ticked;
    }

    public IEnumerator<Wait> SpinTheWheel(float time, float maxAngle)
    {
        TargetAngle = maxAngle;
        if (chestImage != null && chestClosedSprite != null) chestImage.sprite = chestClosedSprite;
        Loop.Tweens.Kill(Transform);
        // Read the resting angle as a turn of the dial (0..360) so the spin always runs forward.
        float start = Transform.LocalRotation % 360f;
        if (start < 0f) start += 360f;
        Transform.LocalRotation = start;
        float timer = 0f;
        float travel = maxAngle - start;
        var curve = animationCurves.Count > 0 ? animationCurves[Rng.Range(0, animationCurves.Count)] : null;
        CurrentCurve = curve;
        int ticks = 0;
        while (timer < time)
        {
            float k = curve?.Evaluate(timer / time) ?? timer / time;
            ticks = TickPast(travel * k, ticks);
            Transform.LocalRotation = start + travel * k;
            timer += speed * Clock.DeltaTime;
            yield return Wait.NextFrame;
        }
        TickPast(travel, ticks);
        Transform.LocalRotation = maxAngle;
        spinLight?.SetActive(true);
        rewardPopup?.OpenPopup(prize[itemNumber].GetItemType());
        isSpinning = false;
        if (chestImage != null && chestOpenSprite != null) chestImage.sprite = chestOpenSprite;
    }
}
