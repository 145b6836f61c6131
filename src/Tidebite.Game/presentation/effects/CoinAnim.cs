/*
 * Pays currency rewards through timed bursts of pooled sprites. AddCoins and AddDiamonds turn the
 * start point into holder space, and Begin queues a Flight and books its whole payout as owed.
 * Tick moves each flight's clock and lets Advance launch the sprites, send them to the counter and
 * finish. Money leaves through Pay by two routes: Landed pays one sprite's equal share, and the
 * end of the flight pays what no sprite carried. The owed totals join the two, so Teardown can pay
 * what is outstanding. Templates and holders must be set before OnInit, which fills the pools from
 * them.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>
/// The currency flight: a burst of coin (or diamond) sprites pops out where a reward was earned,
/// spreads, then flies one after another to its counter, each landing paying its share. Sprites
/// and flights are pooled, so a flight allocates nothing once the pools are warm.
/// </summary>
public class CoinAnim : Singleton<CoinAnim>
{
    public const float PopTime = 0.1f;
    public const float SpreadTime = 0.9f;
    public const float CollectTime = 0.7f;
    /// <summary>
    /// Seconds over which the departures to the counter are spread, whatever the count: 10 sprites
    /// leave 0.05 s apart, 20 leave 0.025 s apart.
    /// </summary>
    public const float CollectSpan = 0.5f;
    public const float SettleTime = 0.2f;

    public Template? animatedCoinTemplate;
    public Template? animatedDiamondTemplate;
    public RectTransform? coinTarget;
    public RectTransform? diamondTarget;
    /// <summary>
    /// Pool size, read when OnInit fills the pool, so a later change adds no sprites. It does not
    /// cap a flight's amount: sprites the pool cannot supply are skipped and their shares paid at
    /// the end.
    /// </summary>
    public int maxCoins = 20;
    public int maxDiamonds = 10;
    public readonly Queue<CoinSprite> coinsQueue = new();
    public readonly Queue<CoinSprite> diamondsQueue = new();
    public RectTransform? coinHolder;
    public RectTransform? diamondsHolder;

    /// <summary>Authored range; the flight to the counter keeps its fixed 0.7 s so landings stay on the beat.</summary>
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 0.9f;
    public Ease easeType = Ease.InBack;
    public float spread = 90f;

    private readonly List<Flight> _running = new(4);
    private readonly Stack<Flight> _freeFlights = new(4);

    /// <summary>Flights in the air now.</summary>
    public int RunningFlights => _running.Count;

    /// <summary>
    /// Builds the effect over a whole canvas with the coin and diamond sprites of the interface
    /// kit; counters may be set later (they are read when a flight collects).
    /// </summary>
    public static CoinAnim Create(GameObject canvas, RectTransform? coinTarget, RectTransform? diamondTarget, int maxCoins = 20, int maxDiamonds = 10)
    {
        var scene = canvas.Scene;
        return scene.Build(() =>
        {
            var layer = UIKit.Fill(canvas, "CoinAnim");
            var coins = UIKit.Fill(layer.GameObject, "Coins");
            var diamonds = UIKit.Fill(layer.GameObject, "Diamonds");
            var anim = layer.GameObject.AddComponent<CoinAnim>();
            anim.coinHolder = coins;
            anim.diamondsHolder = diamonds;
            anim.coinTarget = coinTarget;
            anim.diamondTarget = diamondTarget;
            anim.maxCoins = maxCoins;
            anim.maxDiamonds = maxDiamonds;
            anim.animatedCoinTemplate = SpriteTemplate("AnimatedCoin", IconKind.Coin, 54f);
            anim.animatedDiamondTemplate = SpriteTemplate("AnimatedDiamond", IconKind.Diamond, 50f);
            return anim;
        });
    }

    /// <summary>
    /// Raycasts are off so that a sprite passing over a button does not catch its input.
    /// </summary>
    private static Template SpriteTemplate(string name, IconKind icon, float side) => new(name, go =>
    {
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(side, side);
        var img = go.AddComponent<Image>();
        img.sprite = new IconSprite(icon);
        img.raycastTarget = false;
        go.AddComponent<CoinSprite>();
    });

    /// <summary>
    /// Spawns both sprite pools up front with four flight records; Begin allocates another record
    /// when more flights overlap.
    /// </summary>
    protected override void OnInit()
    {
        Fill(animatedCoinTemplate, coinHolder, maxCoins, coinsQueue, "coin");
        Fill(animatedDiamondTemplate, diamondsHolder, maxDiamonds, diamondsQueue, "diamond");
        for (int i = 0; i < 4; i++) _freeFlights.Push(new Flight());
    }

    /// <summary>
    /// A missing template or holder leaves the queue empty. Advance then flies nothing and pays the
    /// full amount as the remainder.
    /// </summary>
    private void Fill(Template? template, RectTransform? holder, int count, Queue<CoinSprite> queue, string what)
    {
        if (template == null || holder == null)
        {
            if (count > 0) Log.Warning($"CoinAnim: no {what} template or holder; {what} flights pay without sprites");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var go = template.Spawn(holder.GameObject);
            var sprite = go.GetComponent<CoinSprite>() ?? go.AddComponent<CoinSprite>();
            sprite.Bind(this);
            go.SetActive(false);
            queue.Enqueue(sprite);
        }
    }

    /// <summary>Flies <paramref name="amount"/> coins from a world position to the coin counter, paying <paramref name="addCoin"/> on the way.</summary>
    public void AddCoins(Vector3 collectedCoinPosition, int amount, double addCoin, Action? OnAnimationComplete) =>
        Begin(false, WorldToHolder(collectedCoinPosition, coinHolder), amount, ToWhole(addCoin), OnAnimationComplete);

    /// <summary>The same flight starting from an interface element (a result panel, a claim button).</summary>
    public void AddCoins(RectTransform from, int amount, double addCoin, Action? OnAnimationComplete) =>
        Begin(false, ElementToHolder(from, coinHolder), amount, ToWhole(addCoin), OnAnimationComplete);

    public void AddDiamonds(Vector3 collectedDiamondPosition, int amount, int addDiamond, Action? OnAnimationComplete) =>
        Begin(true, WorldToHolder(collectedDiamondPosition, diamondsHolder), amount, addDiamond, OnAnimationComplete);

    public void AddDiamonds(RectTransform from, int amount, int addDiamond, Action? OnAnimationComplete) =>
        Begin(true, ElementToHolder(from, diamondsHolder), amount, addDiamond, OnAnimationComplete);

    /// <summary>
    /// Drops the fraction and clamps to int: 12.9 becomes 12. NaN needs its own test because it
    /// fails both comparisons and would otherwise reach the cast.
    /// </summary>
    private static int ToWhole(double value)
    {
        if (double.IsNaN(value) || value < 0)
        {
            Log.Warning($"CoinAnim: a payout of {value} coins is not a positive amount; paying 0");
            return 0;
        }
        return value >= int.MaxValue ? int.MaxValue : (int)value;
    }

    private void Begin(bool diamond, Vector2 start, int amount, int pay, Action? done)
    {
        // Coin payouts have already been through ToWhole; diamond payouts come straight from the
        // caller and need this check.
        if (pay < 0)
        {
            Log.Warning($"CoinAnim: a payout of {pay} is negative; paying 0");
            pay = 0;
        }
        if (amount < 0) amount = 0;
        var f = _freeFlights.Count > 0 ? _freeFlights.Pop() : new Flight();
        f.Reset(diamond, start, amount, pay, done);
        // Booked before the first sprite leaves, so a teardown at any point of the flight finds
        // the full unpaid sum.
        if (diamond) _owedDiamonds += pay;
        else _owedCoins += pay;
        _running.Add(f);
    }

    // What flights still carry; a screen closed mid-flight pays it at once, so nothing is lost.
    private long _owedCoins;
    /// <summary>
    /// Both totals are long because several flights of up to int.MaxValue each can overlap.
    /// </summary>
    private long _owedDiamonds;

    protected override void Teardown()
    {
        base.Teardown();
        if (_owedCoins > 0) Pay(false, (int)Math.Min(_owedCoins, int.MaxValue));
        if (_owedDiamonds > 0) Pay(true, (int)Math.Min(_owedDiamonds, int.MaxValue));
    }

    protected override void Tick()
    {
        float dt = Clock.DeltaTime;
        // Count is read again on each pass, so a flight begun by a callback is picked up in this
        // same loop.
        for (int i = 0; i < _running.Count; i++)
        {
            var f = _running[i];
            f.elapsed += dt;
            if (!Advance(f)) continue;
            // Stepping back after the removal keeps the flight that slides into this index from
            // being skipped.
            _running.RemoveAt(i--);
            // Copied out before Clear drops it and invoked last, when the record is already back
            // in the pool, so a callback that starts a new flight can reuse it.
            var done = f.done;
            f.Clear();
            _freeFlights.Push(f);
            done?.Invoke();
        }
    }

    /// <summary>Runs every step of the flight that is due; true when it has completed.</summary>
    private bool Advance(Flight f)
    {
        var queue = f.diamond ? diamondsQueue : coinsQueue;
        // Handles each launch whose time has come, so a long frame catches up with several at
        // once. A skipped sprite leaves nextTime alone, and the next slot is tried immediately.
        while (f.next < f.amount && f.nextTime <= f.elapsed)
        {
            int slot = f.next++;
            // An empty pool skips the sprite at once; its share is paid with the remainder.
            if (!queue.TryDequeue(out var sprite)) continue;
            f.slots[slot] = sprite;
            var offset = new Vector2(Rng.Range(-spread, spread), Rng.Range(-spread, spread));
            sprite.Burst(f.start, f.start + offset);
            // Fewer than 10 sprites launch over half a second in all, larger bursts over a full
            // second: 5 leave 0.1 s apart, 20 leave 0.05 s apart.
            f.nextTime += f.amount < 10 ? 1f / (2f * f.amount) : 1f / f.amount;
        }
        if (f.next < f.amount) return false;
        // Reset sets -1 as "not known yet". The start is fixed once, one launch gap after the last
        // launch: 0.5 s for 5 sprites.
        if (f.collectStart < 0f) f.collectStart = f.nextTime;
        // With an amount of 0 both loops are passed over, and the whole payout follows once
        // SettleTime is up.
        float gap = f.amount > 0 ? CollectSpan / f.amount : 0f;
        while (f.collected < f.amount && f.collectStart + f.collected * gap <= f.elapsed)
        {
            var sprite = f.slots[f.collected];
            f.slots[f.collected++] = null;
            // An empty slot is a sprite the pool could not supply; leaving it out of flown keeps
            // its share in the remainder.
            if (sprite == null) continue;
            f.flown++;
            sprite.Collect(f.diamond ? diamondTarget : coinTarget, f.diamond ? diamondsHolder : coinHolder, easeType, f.share, f.diamond);
        }
        if (f.collected < f.amount) return false;
        if (f.elapsed < f.collectStart + f.amount * gap + SettleTime) return false;
        // Covers the rounding loss and the skipped sprites. A payout of 103 over 10 sprites gives
        // shares of 10: with all 10 flown 3 is left, with only 4 flown 63.
        int remainder = f.pay - f.share * f.flown;
        Pay(f.diamond, remainder > 0 ? remainder : 0);
        return true;
    }

    /// <summary>
    /// Ends one sprite's trip: it goes back to the queue of its own currency, ready for another
    /// burst, and the share handed to Collect is paid.
    /// </summary>
    internal void Landed(CoinSprite sprite, int share, bool diamond)
    {
        sprite.GameObject.SetActive(false);
        (diamond ? diamondsQueue : coinsQueue).Enqueue(sprite);
        AudioManager.Instance?.PlayCoinUp();
        Pay(diamond, share);
    }

    /// <summary>
    /// Lowers the owed total by the same value it hands to GameManager, so Teardown does not pay
    /// that value a second time.
    /// </summary>
    private void Pay(bool diamond, int value)
    {
        if (diamond) _owedDiamonds -= value;
        else _owedCoins -= value;
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (diamond) gm.AddDiamond(value);
        else gm.AddCoin(value);
    }

    /// <summary>A world point in the holder's rectangle space (bottom-left origin, y up).</summary>
    private Vector2 WorldToHolder(Vector3 world, RectTransform? holder)
    {
        // Projecting onto the reference size gives canvas units rather than window pixels; the
        // world Z is ignored.
        var canvasPoint = Loop.Camera.WorldToScreen(new Vector2(world.X, world.Y), new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight));
        return CanvasToHolder(canvasPoint, holder);
    }

    private static Vector2 ElementToHolder(RectTransform from, RectTransform? holder) => CanvasToHolder(from.CanvasBounds().Center, holder);

    /// <summary>
    /// Canvas points run downward from the top and holder points upward from the bottom, so Y is
    /// flipped: with a YMax of 1000, a canvas Y of 200 becomes 800. Without a holder the point is
    /// returned unchanged.
    /// </summary>
    internal static Vector2 CanvasToHolder(Vector2 canvasPoint, RectTransform? holder)
    {
        if (holder == null) return canvasPoint;
        var r = holder.Rect;
        return new Vector2(canvasPoint.X - r.X, r.YMax - canvasPoint.Y);
    }

    /// <summary>One flight's schedule; pooled.</summary>
    private sealed class Flight
    {
        public bool diamond;
        public Vector2 start;
        public int amount, pay, share;
        public Action? done;
        public float elapsed, nextTime, collectStart;
        public int next, collected, flown;
        public CoinSprite?[] slots = new CoinSprite?[16];

        public void Reset(bool isDiamond, Vector2 from, int count, int payout, Action? onDone)
        {
            diamond = isDiamond;
            start = from;
            amount = count;
            pay = payout;
            // Integer division, so a payout smaller than the count gives a share of 0 and is paid
            // whole at the end.
            share = count > 0 ? payout / count : 0;
            done = onDone;
            elapsed = nextTime = 0f;
            collectStart = -1f;
            next = collected = flown = 0;
            if (slots.Length < count) slots = new CoinSprite?[count];
        }

        /// <summary>
        /// Slots must be null before reuse, because a skipped launch writes nothing and Advance
        /// would take a leftover sprite for its own.
        /// </summary>
        public void Clear()
        {
            done = null;
            Array.Clear(slots);
        }
    }
}
