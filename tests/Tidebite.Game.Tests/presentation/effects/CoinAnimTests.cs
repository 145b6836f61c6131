/*
 * Tests the animation that flies coin and diamond sprites to a counter and pays the profile as
 * they land. Build sets up a scene with pooled sprites, and Fly runs one coin flight while
 * recording the balance changes, so tests can compare amounts, order and timing. The remaining
 * cases cover closing the screen mid-flight, a pool that is too small, overlapping flights and
 * memory use. The balance and its change event are global, so the class joins the global state
 * collection.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Game.Tests.Arena;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Presentation.Effects;

[Collection(GlobalStateCollection.Name)]
public class CoinAnimTests
{
    private static (CoinAnim Anim, RectTransform Origin) Build(ArenaEndFixture f, int maxCoins = 20)
    {
        var target = UIKit.Element(f.Canvas, "CoinCounter", new Vector2(-80, -40), new Vector2(160, 50), UIKit.TopRight);
        var origin = UIKit.Element(f.Canvas, "Origin", Vector2.Zero, new Vector2(80, 80));
        var anim = CoinAnim.Create(f.Canvas.GameObject, target, target, maxCoins);
        // A frame of zero length lets the new objects enter the loop without moving any animation
        // forward.
        f.Loop.Frame(0f);
        return (anim, origin);
    }

    /// <summary>
    /// PaidBeforeDone counts the payments already made when the completion callback ran, or is -1
    /// if it never ran.
    /// </summary>
    private sealed record Flight(List<int> Payments, int PaidBeforeDone, float Seconds, bool Completed);

    /// <summary>Runs one flight and records every change of the coin balance, in order.</summary>
    private static Flight Fly(ArenaEndFixture f, CoinAnim anim, RectTransform origin, int sprites, double coins)
    {
        var payments = new List<int>();
        int last = f.Profile._currentCoin;
        // Turns running balances into single payments. A payment of nothing that still raises the
        // event is recorded as 0, which the cases with a zero share or zero remainder rely on.
        void OnChange()
        {
            payments.Add(f.Profile._currentCoin - last);
            last = f.Profile._currentCoin;
        }
        bool done = false;
        int paidBeforeDone = -1;
        float seconds;
        // OnMoneyChange is static, so the handler must come off again or it would go on recording
        // in later tests.
        using (Listening.To(() => GameManager.OnMoneyChange += OnChange, () => GameManager.OnMoneyChange -= OnChange))
        {
            anim.AddCoins(origin, sprites, coins, () =>
            {
                done = true;
                paidBeforeDone = payments.Count;
            });
            seconds = f.RunUntil(() => done, 10f);
            // Completion comes before the last sprites land; without this extra time their
            // payments and their return to the pool would be missed.
            f.Run(1.5f);
        }
        return new Flight(payments, paidBeforeDone, seconds, done);
    }

    /// <summary>
    /// The share is the whole-number quotient: 1234 over 10 sprites gives 123 and leaves 4, while 5
    /// over 10 gives shares of 0 and leaves all 5.
    /// </summary>
    [Theory]
    [InlineData(10, 1234, 123, 4)]
    [InlineData(10, 1000, 100, 0)]
    [InlineData(10, 5, 0, 5)]
    [InlineData(4, 10, 2, 2)]
    public void Each_landing_pays_its_share_and_the_remainder_comes_with_the_completion(int sprites, int coins, int share, int remainder)
    {
        using var f = new ArenaEndFixture();
        var (anim, origin) = Build(f);

        var flight = Fly(f, anim, origin, sprites, coins);

        Assert.True(flight.Completed);
        Assert.Equal(coins, f.Profile._currentCoin);
        // The remainder and the completion come before the last sprites have landed.
        Assert.InRange(flight.PaidBeforeDone, 1, sprites);
        var expected = Enumerable.Repeat(share, sprites).ToList();
        // The remainder is the last payment before the callback. If the callback saw 8 payments, 7
        // shares came first, the remainder sits at index 7 and 3 shares follow.
        expected.Insert(flight.PaidBeforeDone - 1, remainder);
        Assert.Equal(expected, flight.Payments);
        // 20 is Build's default pool size, so the sprites have gone back, and the next check finds
        // them hidden.
        Assert.Equal(20, anim.coinsQueue.Count);
        Assert.All(anim.coinsQueue, s => Assert.False(s.GameObject.ActiveSelf));
        // Read back from storage, so the coins were saved and not only added in memory.
        Assert.Equal(coins, CustomLib.LoadPlayerData()._currentCoin);
    }

    [Fact]
    public void Ten_sprites_burst_a_tenth_apart_and_complete_seven_tenths_after_the_collection_starts()
    {
        using var f = new ArenaEndFixture();
        var (anim, origin) = Build(f);
        var flight = Fly(f, anim, origin, 10, 100);
        // Burst 10 × 0.1 s, then 0.5 s of staggered starts and 0.2 s to settle.
        Assert.InRange(flight.Seconds, 1.66f, 1.76f);

        // Four sprites take 4 × 0.125 = 0.5 s to burst and 0.7 s to finish, 1.2 s in all.
        var four = Fly(f, anim, origin, 4, 8);
        // Fewer than ten sprites burst 1 / (2 × 4) s apart.
        Assert.InRange(four.Seconds, 4 * 0.125f + 0.66f, 4 * 0.125f + 0.76f);
    }

    [Fact]
    public void A_flight_without_sprites_pays_everything_after_a_fifth_of_a_second()
    {
        using var f = new ArenaEndFixture();
        var (anim, origin) = Build(f);
        var flight = Fly(f, anim, origin, 0, 50);
        // With no landings to share the amount between, it comes as one payment.
        Assert.Equal([50], flight.Payments);
        Assert.InRange(flight.Seconds, 0.18f, 0.26f);
    }

    [Fact]
    public void A_screen_closed_mid_flight_still_pays_what_was_in_the_air()
    {
        using var f = new ArenaEndFixture();
        var (anim, origin) = Build(f);
        anim.AddCoins(origin, 10, 1000, null);
        // Diamonds are in the air too, so closing must settle both currencies.
        anim.AddDiamonds(origin, 5, 40, null);
        f.Run(0.6f); // bursting: a few coins may have landed, most are still flying
        Assert.True(f.Profile._currentCoin < 1000);
        // Destroying the object is what has to trigger the outstanding payments; no further flight
        // time is given beyond a tenth of a second.
        anim.GameObject.Destroy();
        f.Run(0.1f);
        Assert.Equal(1000, f.Profile._currentCoin);
        Assert.Equal(40, f.Profile._currentDiamond);
    }

    [Fact]
    public void Sprites_missing_from_the_pool_are_skipped_and_their_coins_still_arrive()
    {
        using var f = new ArenaEndFixture();
        var (anim, origin) = Build(f, maxCoins: 3);
        var flight = Fly(f, anim, origin, 10, 100);
        Assert.Equal(100, f.Profile._currentCoin);
        // The share is still worked out from the 10 sprites asked for: three fly with 10 each, and
        // the other 70 arrive in one payment. Sorting leaves the moment of that payment open.
        Assert.Equal([10, 10, 10, 70], flight.Payments.Order());
        Assert.Equal(3, anim.coinsQueue.Count);
    }

    [Fact]
    public void Two_flights_at_once_share_the_pool_and_each_completes()
    {
        using var f = new ArenaEndFixture();
        // The two coin flights ask for 20 sprites from a pool of 12, so they compete for them
        // while the totals must stay exact.
        var (anim, origin) = Build(f, maxCoins: 12);
        int done = 0;
        anim.AddCoins(origin, 10, 100, () => done++);
        anim.AddDiamonds(origin, 10, 30, () => done++);
        anim.AddCoins(origin, 10, 50, () => done++);
        f.RunUntil(() => done == 3, 10f);
        f.Run(1.5f);
        Assert.Equal(3, done);
        Assert.Equal(150, f.Profile._currentCoin);
        Assert.Equal(30, f.Profile._currentDiamond);
        Assert.Equal(12, anim.coinsQueue.Count);
        Assert.Equal(10, anim.diamondsQueue.Count);
    }

    [Fact]
    public void A_flight_allocates_nothing_once_the_pools_are_warm()
    {
        using var f = new ArenaEndFixture(withManager: false);
        var (anim, origin) = Build(f);
        // Created once, outside the measured stretch, so the delegate's own allocation is not
        // counted.
        Action done = () => { };
        // Two flights warm the engine's own pools (tween slots, target lists) as well as ours.
        for (int warm = 0; warm < 2; warm++)
        {
            anim.AddCoins(origin, 10, 1234, done);
            f.Run(3f);
        }

        // Lets the scene settle. The 150 idle frames after it must allocate nothing, so bytes
        // counted later can only come from the flight.
        for (int i = 0; i < 50; i++) f.Loop.Frame(ArenaEndFixture.Frame);
        long idle0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 150; i++) f.Loop.Frame(ArenaEndFixture.Frame);
        long idle = GC.GetAllocatedBytesForCurrentThread() - idle0;
        Assert.Equal(0, idle);
        // Read before AddCoins, so starting the flight is measured along with its frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        anim.AddCoins(origin, 10, 1234, done);
        for (int i = 0; i < 150; i++) f.Loop.Frame(ArenaEndFixture.Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows the 150 frames covered the whole flight, including its completion; otherwise the
        // zero below would say little.
        Assert.Equal(0, anim.RunningFlights);
        Assert.Equal(0, bytes);
    }
}
