using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Bench;

/// <summary>A busy sea for timing one frame: every object drifts each tick and runs a timed routine.</summary>
public sealed class BenchWorld
{
    public const string SceneName = "Bench";

    /// <summary>Half the side of the square the drifters stay in.</summary>
    public const float HalfExtent = 50f;

    private BenchWorld(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    public static BenchWorld Create(int objects)
    {
        Rng.Seed(7);
        var loop = new GameLoop();
        loop.Scenes.Register(SceneName, scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                var go = scene.CreateObject("fish");
                go.Position = new Vector2(Rng.Range(-HalfExtent, HalfExtent), Rng.Range(-HalfExtent, HalfExtent));
                var drifter = go.AddComponent<Drifter>();
                drifter.Velocity = Rng.OnUnitCircle() * Rng.Range(1f, 4f);
                go.AddComponent<Pulse>().Interval = Rng.Range(0.25f, 2f);
            }
        });
        loop.Scenes.LoadScene(SceneName);
        var world = new BenchWorld(loop);
        // Past the scene switch, the setups and the first routine waits: what follows is steady state.
        loop.Run(120);
        return world;
    }

    public void Frame() => Loop.Frame(1f / 60f);
}

/// <summary>Moves a little each tick and turns back at the edge of the box.</summary>
internal sealed class Drifter : Component
{
    public Vector2 Velocity;

    protected internal override void Tick()
    {
        var p = Transform.Position + Velocity * Clock.DeltaTime;
        if (MathF.Abs(p.X) > BenchWorld.HalfExtent) Velocity.X = -Velocity.X;
        if (MathF.Abs(p.Y) > BenchWorld.HalfExtent) Velocity.Y = -Velocity.Y;
        Transform.Position = p;
    }
}

/// <summary>A routine that waits seconds of game time, then nudges its drifter's heading.</summary>
internal sealed class Pulse : Component
{
    public float Interval = 1f;
    public int Beats;

    protected internal override void Setup() => StartRoutine(Beat());

    private IEnumerator<Wait> Beat()
    {
        var drifter = GetComponent<Drifter>();
        while (true)
        {
            yield return Wait.Seconds(Interval);
            Beats++;
            if (drifter != null) drifter.Velocity = new Vector2(-drifter.Velocity.Y, drifter.Velocity.X);
        }
    }
}
