using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>
/// The bonus gauge: a pointer swings over the multipliers; pressing the button stops it, and a
/// watched advertisement pays the coins times the one it stopped on (the figure the button showed);
/// declining pays the plain amount; both fly the coins and then lead home, adding the match's diamonds.
/// </summary>
public class SpinRightPopup : UIBehaviour
{
    public const string BonusPlacement = "EndLevelBonus";
    public const int FlightCoins = 10;

    public event Action? OnAnimationComplete;

    public Button? rewardBtn;
    public RectTransform? pointer;
    public Label? priceText;
    public Label? coinText, diamondText;
    public RectTransform? coinPos;
    public int total;
    public int bonus;

    /// <summary>Degrees per 1/60 s (the swing keeps its pace at any frame rate).</summary>
    public float speed = 2f;
    public float duration = 2f;
    public RoutineHandle spinCoro;
    public bool isAnimAction;

    private Action? _raiseComplete;
    private bool _leaving;

    /// <summary>The needle holds still while the advertisement for the figure it stopped on plays.</summary>
    private bool _held;

    protected override void Setup()
    {
        var profile = GameManager.Instance?.userData;
        Set(coinText, CustomLib.ToMoney(profile?._currentCoin ?? 0));
        Set(diamondText, CustomLib.ToMoney(profile?._currentDiamond ?? 0));
        spinCoro = StartRoutine(Swing());
        total = PlayerResult.MatchReward();
        Set(priceText, CustomLib.ToMoney(total));
        Listen(() => OnAnimationComplete += DelayOpenHome, () => OnAnimationComplete -= DelayOpenHome);
        isAnimAction = false;
        Listen(() => GameManager.OnMoneyChange += RefreshCoins, () => GameManager.OnMoneyChange -= RefreshCoins);
        rewardBtn?.rectTransform.TweenScale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The pointer's angle, 0 to 360 degrees counter-clockwise from straight up.</summary>
    public float Angle => pointer == null ? 0f : Normalize(pointer.Transform.LocalRotation);

    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>The paid amount under a pointer angle: ×5 just left of the top, ×3 further left, ×1.5 just right, ×2 elsewhere.</summary>
    public static int BonusAt(float angle, int total)
    {
        float a = Normalize(angle);
        if (a > 37f && a <= 111f) return Times(total, 3);
        if (a >= 0f && a < 37f) return Times(total, 5);
        if (a >= 300f && a < 360f) return (int)Math.Min(int.MaxValue, total * 1.5);
        return Times(total, 2);
    }

    private static int Times(int total, int k) => (int)Math.Min(int.MaxValue, (long)total * k);

    private IEnumerator<Wait> Swing()
    {
        while (true)
        {
            if (pointer != null && !_held)
            {
                // A long frame would step past the turning windows; cap the step.
                float step = speed * Math.Clamp(Clock.UnscaledDeltaTime * 60f, 0f, 4f);
                pointer.Transform.LocalRotation = Normalize(pointer.Transform.LocalRotation + step);
                float a = Angle;
                if (speed > 0f && a >= 111f && a < 120f) speed = -speed;
                if (speed < 0f && a > 200f && a <= 249f) speed = -speed;
            }
            bonus = BonusAt(Angle, total);
            Set(priceText, CustomLib.ToMoney(bonus));
            yield return Wait.NextFrame;
        }
    }

    public void OnRewardBonus()
    {
        if (isAnimAction || _leaving) return;
        var gm = GameManager.Instance;
        if (gm == null)
        {
            Log.Warning("SpinRightPopup: no game manager to show the bonus advertisement");
            return;
        }
        // The press decides the figure: the needle must not swing on under the advertisement.
        int pressed = bonus = BonusAt(Angle, total);
        Set(priceText, CustomLib.ToMoney(pressed));
        _held = Services.AdsController.Instance is { } ads && ads.IsRewardAdsReady();
        gm.ShowRewardAds(() =>
        {
            if (isAnimAction || _leaving) return;
            StopRoutine(spinCoro);
            bonus = pressed;
            Pay(pressed);
        }, () => _held = false, BonusPlacement);
    }

    public void OpenHome()
    {
        if (isAnimAction || _leaving) return;
        if (bonus <= 0)
        {
            OnAnimationComplete?.Invoke();
            return;
        }
        Pay(total);
    }

    private void Pay(int coins)
    {
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.userData._currentCoin = SaturatingAdd(gm.userData._currentCoin, coins);
            gm.QuickSave();
        }
        isAnimAction = true;
        _raiseComplete ??= RaiseAnimationComplete;
        var anim = CoinAnim.Instance;
        if (anim != null && coinPos != null) anim.AddCoins(coinPos, FlightCoins, 0, _raiseComplete);
        else
        {
            Log.Warning("SpinRightPopup: no coin flight on this screen; leaving at once");
            RaiseAnimationComplete();
        }
    }

    private void RaiseAnimationComplete() => OnAnimationComplete?.Invoke();

    public void DelayOpenHome()
    {
        // The diamonds of the match are paid once, however the screen was left.
        if (_leaving) return;
        _leaving = true;
        isAnimAction = false;
        var gm = GameManager.Instance;
        Set(coinText, CustomLib.ToMoney(gm?.userData?._currentCoin ?? 0));
        var controller = GameController.Instance;
        controller?.OpenHome();
        if (gm != null)
        {
            gm.userData._currentDiamond = SaturatingAdd(gm.userData._currentDiamond, controller?.diamond ?? 0);
            gm.QuickSave();
        }
    }

    private void RefreshCoins()
    {
        if (GameManager.Instance?.userData is not { } profile || coinText == null) return;
        coinText.text = CustomLib.ToMoney(profile._currentCoin);
        Loop.Tweens.Kill(coinText.Transform);
        coinText.Transform.LocalScale = new System.Numerics.Vector2(1.2f, 1.2f);
        coinText.rectTransform.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad);
    }

    private static int SaturatingAdd(int balance, int value)
    {
        long sum = (long)balance + value;
        return sum > int.MaxValue ? int.MaxValue : sum < 0 ? 0 : (int)sum;
    }

    private static void Set(Label? label, string value)
    {
        if (label != null) label.text = value;
    }
}
