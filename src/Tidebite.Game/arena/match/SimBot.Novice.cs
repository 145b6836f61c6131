using System.Numerics;
using Tidebite.Game.Arena.Ai;
using Tidebite.Platform;

namespace Tidebite.Game.Arena.Match;

public sealed partial class SimBot
{
    /// <summary>Seconds between what a newcomer sees and what their hand does about it.</summary>
    public float noviceReaction = 0.25f;

    /// <summary>How near a red-marked fish or a boss must come before a newcomer turns away, in units at scale 1.</summary>
    public float noviceFearRadius = 6f;
    public float noviceBossFearRadius = 10f;

    private readonly Queue<(double At, Vector2 Direction, bool Boost)> _pending = new();
    private Vector2 _wander;
    private double _wanderUntil;

    /// <summary>
    /// A newcomer's hand: only what the camera shows counts; the nearest food or green-marked fish
    /// draws it, red-marked fish and bosses push it away, boost is for running only, and every
    /// choice reaches the stick <see cref="noviceReaction"/> seconds after the frame it was made on.
    /// </summary>
    private void SteerLikeNovice()
    {
        var (want, boost) = NoviceChoice();
        double now = Clock.Time;
        _pending.Enqueue((now, want, boost));
        while (_pending.Count > 0 && _pending.Peek().At <= now - noviceReaction)
        {
            var (_, direction, held) = _pending.Dequeue();
            _direction = direction;
            HoldBoost(held);
        }
    }

    private (Vector2 Direction, bool Boost) NoviceChoice()
    {
        var view = Loop.Camera.ViewRect;
        var me = player!.Transform.Position;
        float mySize = MathF.Max(player.Transform.LocalScale.X, 0.5f);
        var flee = Vector2.Zero;
        float nearestThreat = float.MaxValue;
        Vector2? goal = null;
        float goalDistance = float.MaxValue;

        var fishes = spawner!.fishSpawn?.Children;
        if (fishes != null)
            for (int i = 0; i < fishes.Count; i++)
            {
                var go = fishes[i];
                if (!go.ActiveInHierarchy) continue;
                var p = go.Transform.Position;
                // A fish half on screen is seen: its body reaches about half its scale from its middle.
                if (!Seen(view, p, go.Transform.LocalScale.X * 0.5f)) continue;
                var fish = go.GetComponent<AttackAbleFish>();
                if (fish == null || fish.healthSystem.IsDead()) continue;
                float d = Vector2.Distance(me, p);
                bool boss = fish is BossFish;
                if (boss || fish is FishAI { OutranksPlayer: true })
                {
                    float reach = (boss ? noviceBossFearRadius : noviceFearRadius) * MathF.Max(1f, go.Transform.LocalScale.X / mySize);
                    if (d >= reach) continue;
                    flee += (me - p) / MathF.Max(d * d, 0.25f);
                    nearestThreat = MathF.Min(nearestThreat, d / reach);
                }
                else if (fish is FishAI && d < goalDistance)
                {
                    goalDistance = d;
                    goal = p;
                }
            }
        foreach (var food in spawner.lstFood)
        {
            if (food == null || !food.isAble) continue;
            var p = food.Transform.Position;
            if (!view.Contains(p)) continue;
            float d = Vector2.Distance(me, p);
            if (d < goalDistance)
            {
                goalDistance = d;
                goal = p;
            }
        }

        Vector2 want;
        if (flee != Vector2.Zero) want = Vector2.Normalize(flee);
        else if (goal is { } g) want = g - me;
        else want = Wander();
        // The sea's edge is in sight near a wall: a newcomer turns back from it too.
        float xb = spawner.xBound - 2f, yb = spawner.yBound - 1.5f;
        if (me.X > xb) want.X -= me.X - xb;
        if (me.X < -xb) want.X += -xb - me.X;
        if (me.Y > yb) want.Y -= me.Y - yb;
        if (me.Y < -yb) want.Y += -yb - me.Y;
        return (MathUtil.NormalizedOrZero(want), nearestThreat < 0.6f);
    }

    private static bool Seen(Rect view, Vector2 p, float reach) =>
        p.X >= view.X - reach && p.X <= view.XMax + reach && p.Y >= view.Y - reach && p.Y <= view.YMax + reach;

    /// <summary>Nothing in sight: hold a heading for a few seconds, then pick another.</summary>
    private Vector2 Wander()
    {
        if (Clock.Time >= _wanderUntil || _wander == Vector2.Zero)
        {
            float a = Rng.Range(0f, MathF.Tau);
            _wander = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _wanderUntil = Clock.Time + Rng.Range(2f, 4f);
        }
        return _wander;
    }
}
