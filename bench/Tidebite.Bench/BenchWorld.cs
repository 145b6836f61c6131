using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;

namespace Tidebite.Bench;

/// <summary>
/// A busy sea for timing one frame: every fish drifts each tick, runs a timed routine, breathes
/// with a looping scale tween, and has a body collider and a trigger area at its mouth.
/// </summary>
public sealed class BenchWorld
{
    /// <summary>Which engine parts the fish use, so a slow frame can be traced to one of them.</summary>
    [Flags]
    public enum Parts
    {
        Core = 0,
        Tweens = 1,
        Triggers = 2,
        All = Tweens | Triggers,
    }

    public const string SceneName = "Bench";

    /// <summary>Half the side of the square that 1,000 fish share; larger schools get a larger square, so density stays the same.</summary>
    public const float HalfExtentPer1000 = 50f;

    private BenchWorld(GameLoop loop, float halfExtent)
    {
        Loop = loop;
        HalfExtent = halfExtent;
    }

    public GameLoop Loop { get; }

    /// <summary>Half the side of the square the drifters stay in.</summary>
    public float HalfExtent { get; }

    public static BenchWorld Create(int objects, Parts parts = Parts.All)
    {
        Rng.Seed(7);
        var loop = new GameLoop();
        float half = HalfExtentPer1000 * MathF.Sqrt(objects / 1000f);
        loop.Physics.CellSize = 2f;
        loop.Scenes.Register(SceneName, scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                var go = scene.CreateObject("fish");
                go.Position = new Vector2(Rng.Range(-half, half), Rng.Range(-half, half));
                var drifter = go.AddComponent<Drifter>();
                drifter.Velocity = Rng.OnUnitCircle() * Rng.Range(1f, 4f);
                drifter.HalfExtent = half;
                drifter.Breathes = parts.HasFlag(Parts.Tweens);
                var pulse = go.AddComponent<Pulse>();
                pulse.Interval = Rng.Range(0.25f, 2f);
                pulse.Wiggles = parts.HasFlag(Parts.Tweens);
                if (!parts.HasFlag(Parts.Triggers)) continue;

                go.AddComponent<CircleCollider>().Radius = 0.5f;

                var mouth = go.CreateChild("mouth");
                mouth.Transform.LocalPosition = new Vector2(0.6f, 0f);
                mouth.AddComponent<CircleCollider>().IsTrigger = true;
                mouth.GetComponent<CircleCollider>()!.Radius = 0.4f;
                mouth.AddComponent<Mouth>();
            }
        });
        loop.Scenes.LoadScene(SceneName);
        var world = new BenchWorld(loop, half);
        // Past the scene switch, the setups, the first routine waits and the first contacts: what follows is steady state.
        loop.Run(120);
        return world;
    }

    public void Frame() => Loop.Frame(1f / 60f);
}

/// <summary>Moves a little each tick and turns back at the edge of the box.</summary>
internal sealed class Drifter : Component
{
    public Vector2 Velocity;
    public float HalfExtent = BenchWorld.HalfExtentPer1000;
    public bool Breathes;

    protected internal override void Setup()
    {
        if (Breathes)
            Transform.TweenScale(Rng.Range(1.05f, 1.2f), Rng.Range(0.6f, 1.4f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected internal override void Tick()
    {
        var p = Transform.Position + Velocity * Clock.DeltaTime;
        if (MathF.Abs(p.X) > HalfExtent) Velocity.X = -Velocity.X;
        if (MathF.Abs(p.Y) > HalfExtent) Velocity.Y = -Velocity.Y;
        Transform.Position = p;
    }
}

/// <summary>A routine that waits seconds of game time, then turns its drifter with a short eased wiggle.</summary>
internal sealed class Pulse : Component
{
    public float Interval = 1f;
    public int Beats;
    public bool Wiggles;

    protected internal override void Setup() => StartRoutine(Beat());

    private IEnumerator<Wait> Beat()
    {
        var drifter = GetComponent<Drifter>();
        while (true)
        {
            yield return Wait.Seconds(Interval);
            Beats++;
            if (drifter != null) drifter.Velocity = new Vector2(-drifter.Velocity.Y, drifter.Velocity.X);
            if (Wiggles) Transform.TweenLocalRotate(Beats % 2 == 0 ? 0f : 15f, 0.3f).SetEase(Ease.OutBack);
        }
    }
}

/// <summary>Counts what swims into the mouth, as a bite check would.</summary>
internal sealed class Mouth : Component
{
    public int Inside;
    public int Bites;

    protected internal override void OnAreaEnter(Collider other)
    {
        Inside++;
        Bites++;
    }

    protected internal override void OnAreaExit(Collider other) => Inside--;
}
