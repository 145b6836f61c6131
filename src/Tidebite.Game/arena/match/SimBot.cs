using System.Numerics;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Arena.Items;
using Tidebite.Platform;
using Tidebite.Platform.Input;

namespace Tidebite.Game.Arena.Match;

/// <summary>How well the simulator's bot plays.</summary>
public enum BotSkill
{
    /// <summary>Sees the whole arena and reacts at once.</summary>
    Skilled,

    /// <summary>A newcomer: sees only the camera view and reacts a quarter of a second late.</summary>
    Novice,
}

/// <summary>
/// A player at the controls for headless matches: it steers through the same action input a
/// joystick feeds, toward food and smaller fish and away from bigger fish, bosses and closing
/// shells, holds boost to escape, taps through the break and declines revive offers.
/// </summary>
public sealed partial class SimBot : Component, ISteerSource
{
    public BotSkill skill = BotSkill.Skilled;

    public Player? player;
    public SpawnManager? spawner;
    public BreakTime? breakTime;
    public RevivePopup? revive;
    public List<PearlItem> shells = new();

    /// <summary>Distance at which a bigger fish is worth running from, in units at scale 1.</summary>
    public float fearRadius = 5.5f;
    public float bossFearRadius = 11f;

    /// <summary>Drive from the frame's own ticks (a watched match in a window) rather than before each frame.</summary>
    public bool decideInTick;

    /// <summary>Seconds the revive offer stays up before the bot says no (0 headless; a watcher gets to see it).</summary>
    public float declineAfter;

    private float _offerSeen;

    private Vector2 _direction;
    private bool _boostHeld;
    private bool _tapping;

    public Vector2 Direction => _direction;

    protected override void Init() => Loop.Input().Actions.AddSteerSource(this);

    protected override void Teardown()
    {
        Loop.Input().Actions.RemoveSteerSource(this);
        HoldBoost(false);
    }

    protected override void Tick()
    {
        if (decideInTick) Decide();
    }

    /// <summary>Runs before the frame: it writes what a player's hand would, then the frame reads it.</summary>
    public void Decide()
    {
        var input = Loop.Input();
        if (_tapping)
        {
            input.SetTouch(1, new Vector2(640, 360), false);
            _tapping = false;
        }
        if (breakTime is { isActive: true })
        {
            input.SetTouch(1, new Vector2(640, 360), true);
            _tapping = true;
        }
        // Item offers pause the match; the bot says no thanks as a player in a hurry would.
        if (ItemPopup.Instance is { _currentPopup: not null } items) items.ClosePopup();
        if (revive is { IsOffering: true })
        {
            _offerSeen += Clock.DeltaTime;
            if (_offerSeen >= declineAfter) revive.OnClosePopup();
        }
        else _offerSeen = 0f;
        if (player == null || spawner == null || !player.GameObject.ActiveInHierarchy)
        {
            _direction = Vector2.Zero;
            HoldBoost(false);
            _pending.Clear();
            return;
        }
        if (skill == BotSkill.Novice) SteerLikeNovice();
        else Steer();
    }

    private void Steer()
    {
        var me = player!.Transform.Position;
        int myLevel = player.expSystem.level;
        float mySize = player.Transform.LocalScale.X;
        var flee = Vector2.Zero;
        float nearestThreat = float.MaxValue;
        Vector2? prey = null;
        float preyScore = float.MaxValue;

        var fishes = spawner!.fishSpawn?.Children;
        _bosses.Clear();
        if (fishes != null)
            for (int i = 0; i < fishes.Count; i++)
                if (fishes[i].ActiveInHierarchy && fishes[i].GetComponent<BossFish>() != null) _bosses.Add(fishes[i].Transform.Position);
        if (fishes != null)
        {
            for (int i = 0; i < fishes.Count; i++)
            {
                var go = fishes[i];
                if (!go.ActiveInHierarchy) continue;
                var fish = go.GetComponent<AttackAbleFish>();
                if (fish == null || fish.healthSystem.IsDead()) continue;
                var p = go.Transform.Position;
                float d = Vector2.Distance(me, p);
                bool boss = fish is BossFish;
                bool bigger = boss || fish.expSystem.level > myLevel;
                if (bigger)
                {
                    float reach = (boss ? bossFearRadius : fearRadius) * MathF.Max(1f, go.Transform.LocalScale.X / MathF.Max(mySize, 0.5f));
                    if (d < reach)
                    {
                        flee += (me - p) / MathF.Max(d * d, 0.25f) * (boss ? 3f : 1f);
                        nearestThreat = MathF.Min(nearestThreat, d / reach);
                    }
                }
                else if (!NearBoss(p))
                {
                    // Smaller fish are worth more than food; weaker ones first.
                    float score = d * 0.6f + fish.healthSystem.health / 400f;
                    if (score < preyScore)
                    {
                        preyScore = score;
                        prey = p;
                    }
                }
            }
        }
        foreach (var food in spawner.lstFood)
        {
            if (food == null || !food.isAble) continue;
            // A child's world position costs a walk up its parents: read once.
            var p = food.Transform.Position;
            if (NearBoss(p)) continue;
            float d = Vector2.Distance(me, p);
            if (d < preyScore)
            {
                preyScore = d;
                prey = p;
            }
        }
        foreach (var shell in shells)
        {
            if (!shell.GameObject.ActiveInHierarchy) continue;
            var p = shell.Transform.Position;
            float d = Vector2.Distance(me, p);
            bool pearl = shell.pearl is { canHarvest: true };
            if (pearl && d < 16f && d < preyScore + 6f)
            {
                preyScore = d;
                prey = shell.pearl!.Transform.Position;
            }
            else if (!pearl && d < shell.radius + 2f) flee += (me - p) / MathF.Max(d * d, 0.25f) * 2f;
        }

        Vector2 want;
        if (flee != Vector2.Zero) want = Vector2.Normalize(flee) + (prey is { } q && nearestThreat > 0.6f ? Vector2.Normalize(q - me) * 0.3f : Vector2.Zero);
        else if (prey is { } target) want = target - me;
        else want = -me;
        // Keep off the walls, where a chased fish is cornered.
        float xb = spawner.xBound - 3f, yb = spawner.yBound - 2.5f;
        if (me.X > xb) want.X -= (me.X - xb);
        if (me.X < -xb) want.X += (-xb - me.X);
        if (me.Y > yb) want.Y -= (me.Y - yb);
        if (me.Y < -yb) want.Y += (-yb - me.Y);
        _direction = MathUtil.NormalizedOrZero(want);
        HoldBoost(nearestThreat < 0.55f);
    }

    private readonly List<Vector2> _bosses = new(2);

    /// <summary>Nothing near a boss is worth swimming to.</summary>
    private bool NearBoss(Vector2 p)
    {
        foreach (var b in _bosses)
            if (Vector2.DistanceSquared(b, p) < 12f * 12f) return true;
        return false;
    }

    private void HoldBoost(bool down)
    {
        if (down == _boostHeld) return;
        _boostHeld = down;
        Loop.Input().Actions.Hold(GameAction.Boost, down);
    }
}
