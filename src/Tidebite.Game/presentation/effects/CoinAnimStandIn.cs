/*
 * Pays currency rewards while icons fly to a counter, running each reward as its own routine. The
 * public calls reduce the start to a canvas point and the payout to a whole, non-negative number.
 * Begin books that payout as owed and starts Fly, which spawns the icons, spreads them, sends them
 * off in turn and pays in portions through Pay. Pay lowers the owed total as it hands money to
 * GameManager, so Teardown can settle exactly what remains.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>
/// Stand-in for the currency flight until the arena-end work lands it: icons burst from where a
/// reward was earned and fly to the counter one after another, each paying its share as it lands.
/// Whatever is still in the air when the screen closes is paid then, so nothing is lost.
/// </summary>
public class CoinAnim : Singleton<CoinAnim>
{
    public Template? animatedCoinTemplate;
    public Template? animatedDiamondTemplate;
    public RectTransform? coinTarget;
    public RectTransform? diamondTarget;
    public int maxCoins = 20;
    public int maxDiamonds = 10;
    public readonly Queue<GameObject> coinsQueue = new();
    public readonly Queue<GameObject> diamondsQueue = new();
    public RectTransform? coinHolder;
    public RectTransform? diamondsHolder;
    /// <summary>
    /// Each icon's flight time in seconds is drawn between these two values.
    /// </summary>
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 0.9f;
    public Ease easeType = Ease.InBack;
    public float spread = 90f;

    /// <summary>
    /// Promised but not yet paid: Begin adds to it and Pay subtracts from it.
    /// </summary>
    private int _owedCoins;
    private int _owedDiamonds;

    /// <summary>Flights in the air now.</summary>
    public int RunningFlights { get; private set; }

    public static CoinAnim Create(GameObject canvas, RectTransform? coinTarget, RectTransform? diamondTarget, int maxCoins = 20, int maxDiamonds = 10) =>
        canvas.Scene.Build(() =>
        {
            var layer = UIKit.Fill(canvas, "CoinAnim");
            var anim = layer.GameObject.AddComponent<CoinAnim>();
            anim.coinHolder = UIKit.Fill(layer.GameObject, "Coins");
            anim.diamondsHolder = UIKit.Fill(layer.GameObject, "Diamonds");
            anim.coinTarget = coinTarget;
            anim.diamondTarget = diamondTarget;
            anim.maxCoins = maxCoins;
            anim.maxDiamonds = maxDiamonds;
            anim.animatedCoinTemplate = IconTemplate("AnimatedCoin", IconKind.Coin, 54f);
            anim.animatedDiamondTemplate = IconTemplate("AnimatedDiamond", IconKind.Diamond, 50f);
            return anim;
        });

    private static Template IconTemplate(string name, IconKind icon, float side) => new(name, go =>
    {
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(side, side);
        var img = go.AddComponent<Image>();
        img.sprite = new IconSprite(icon);
        img.raycastTarget = false;
    });

    public void AddCoins(Vector3 collectedCoinPosition, int amount, double addCoin, Action? OnAnimationComplete) =>
        Begin(false, FromWorld(collectedCoinPosition), amount, Whole(addCoin), OnAnimationComplete);

    public void AddCoins(RectTransform from, int amount, double addCoin, Action? OnAnimationComplete) =>
        Begin(false, from.CanvasBounds().Center, amount, Whole(addCoin), OnAnimationComplete);

    public void AddDiamonds(Vector3 collectedDiamondPosition, int amount, int addDiamond, Action? OnAnimationComplete) =>
        Begin(true, FromWorld(collectedDiamondPosition), amount, Math.Max(0, addDiamond), OnAnimationComplete);

    public void AddDiamonds(RectTransform from, int amount, int addDiamond, Action? OnAnimationComplete) =>
        Begin(true, from.CanvasBounds().Center, amount, Math.Max(0, addDiamond), OnAnimationComplete);

    /// <summary>
    /// Gives a canvas point, the same space as CanvasBounds, so both kinds of start can share
    /// Begin; Fly converts it to holder space.
    /// </summary>
    private Vector2 FromWorld(Vector3 p) => Vector2.Transform(new Vector2(p.X, p.Y), Loop.Camera.WorldToCanvas(new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)));

    /// <summary>
    /// NaN is tested first because it fails both comparisons and would reach the cast. Fractions
    /// are dropped: 12.9 becomes 12.
    /// </summary>
    private static int Whole(double v) => double.IsNaN(v) || v <= 0 ? 0 : v >= int.MaxValue ? int.MaxValue : (int)v;

    private void Begin(bool diamond, Vector2 canvasStart, int amount, int pay, Action? done)
    {
        if (diamond) _owedDiamonds += pay;
        else _owedCoins += pay;
        RunningFlights++;
        // At least one icon is counted, since Fly pays inside its icon loop: an amount of 0 still
        // pays in full. An amount of 50 with maxCoins at 20 flies 20 icons. The inner Math.Max
        // keeps the upper bound from falling below 1, where Math.Clamp would throw.
        StartRoutine(Fly(diamond, canvasStart, Math.Clamp(amount, 1, diamond ? Math.Max(1, maxDiamonds) : Math.Max(1, maxCoins)), pay, done));
    }

    private IEnumerator<Wait> Fly(bool diamond, Vector2 canvasStart, int icons, int pay, Action? done)
    {
        var holder = diamond ? diamondsHolder : coinHolder;
        var template = diamond ? animatedDiamondTemplate : animatedCoinTemplate;
        var target = diamond ? diamondTarget : coinTarget;
        var sprites = new List<RectTransform>(icons);
        // Without a holder or template the list stays empty, yet the waits and payments below run
        // just the same.
        if (holder != null && template != null)
        {
            var start = holder.CanvasToLocal(canvasStart);
            for (int i = 0; i < icons; i++)
            {
                var rt = template.Spawn(holder.GameObject).GetComponent<RectTransform>()!;
                rt.anchoredPosition = start;
                rt.Transform.LocalScale = new Vector2(0.3f, 0.3f);
                rt.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
                rt.TweenAnchorPos(start + Rng.InsideUnitCircle() * spread, 0.35f).SetEase(Ease.OutCubic);
                sprites.Add(rt);
            }
        }
        // Outlasts the 0.2 s scale and the 0.35 s spread, so the spread has ended before another
        // tween moves the same position.
        yield return Wait.Seconds(0.4f);
        int paid = 0;
        for (int i = 0; i < icons; i++)
        {
            float flight = Rng.Range(minAnimDuration, maxAnimDuration);
            if (i < sprites.Count && target != null && holder != null)
            {
                // Measured at each departure, so an icon heads for where the counter is at that
                // moment.
                var end = holder.CanvasToLocal(target.CanvasBounds().Center);
                sprites[i].TweenAnchorPos(end, flight).SetEase(easeType);
                // The delay equals the tween's length, so the icon goes as it reaches the counter.
                sprites[i].GameObject.Destroy(flight);
            }
            // The first share waits for a whole flight. Each later icon departs after the payment
            // before it, and its own share follows 0.06 s after departure.
            yield return Wait.Seconds(i == 0 ? flight : 0.06f);
            // Each icon pays an equal share; the last one pays the rest.
            int share = i == icons - 1 ? pay - paid : pay / icons;
            // The running sum lets the last icon absorb the rounding: 103 over 10 icons pays nine
            // times 10, then 13.
            paid += share;
            Pay(diamond, share);
        }
        // Lowered before the callback, which therefore sees a count without this flight.
        RunningFlights--;
        done?.Invoke();
    }

    private void Pay(bool diamond, int amount)
    {
        if (amount <= 0) return;
        var gm = GameManager.Instance;
        // Returns before the owed total is touched, so without a GameManager the amount stays
        // booked.
        if (gm == null) return;
        if (diamond)
        {
            _owedDiamonds -= amount;
            gm.AddDiamond(amount);
        }
        else
        {
            _owedCoins -= amount;
            gm.AddCoin(amount);
        }
    }

    /// <summary>
    /// Pays each currency's unpaid balance in one sum; shares that Fly has already paid are no
    /// longer in it.
    /// </summary>
    protected override void Teardown()
    {
        if (_owedCoins > 0) Pay(false, _owedCoins);
        if (_owedDiamonds > 0) Pay(true, _owedDiamonds);
    }
}
