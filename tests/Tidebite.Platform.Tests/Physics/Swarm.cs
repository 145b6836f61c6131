/*
 * Builds a repeatable crowd of moving bodies with trigger mouths to put the physics under steady
 * load. The constructor fills a scene from a seeded generator; Step then turns strays back and
 * advances the physics alone by one fixed step, not a whole frame of the loop. ContactCounter sits
 * on each root and adds up its reports in two static counters.
 */
using System.Numerics;
using Tidebite.Platform.Physics;

namespace Tidebite.Platform.Tests.Physics;

/// <summary>Counts reports without allocating, so allocation tests measure the physics alone.</summary>
internal sealed class ContactCounter : Component
{
    /// <summary>
    /// Static, so totals run on across swarms: compare two readings or zero them first.
    /// </summary>
    public static int Enters, Exits;
    protected internal override void OnAreaEnter(Collider other) => Enters++;
    protected internal override void OnAreaExit(Collider other) => Exits++;
}

/// <summary>
/// Fish-like bodies at a steady density: a body circle on the root, a trigger mouth on a child,
/// swimming in a square and turned back at its edges.
/// </summary>
internal sealed class Swarm
{
    public readonly GameLoop Loop;
    public readonly List<Body2D> Bodies = new();
    public readonly float Half;

    public Swarm(int count, int seed = 7)
    {
        (Loop, var scene) = PhysicsFixture.NewLoop();
        var rng = new Random(seed);
        // The sides are 3·sqrt(count) long, so each fish has 9 square units at any count: 100 fish
        // give Half = 15.
        Half = MathF.Sqrt(count) * 1.5f;
        scene.Build(() =>
        {
            for (int i = 0; i < count; i++)
            {
                var fish = scene.CreateObject("fish");
                fish.Position = new Vector2((float)(rng.NextDouble() * 2 - 1) * Half, (float)(rng.NextDouble() * 2 - 1) * Half);
                var body = fish.AddComponent<Body2D>();
                body.Velocity = MathUtil.FromAngle((float)rng.NextDouble() * 360f) * 10f;
                fish.AddComponent<CircleCollider>().Radius = 0.5f;
                fish.AddComponent<ContactCounter>();
                var mouth = fish.CreateChild("mouth");
                mouth.Transform.LocalPosition = new Vector2(0.6f, 0f);
                var area = mouth.AddComponent<CircleCollider>();
                area.Radius = 0.3f;
                area.IsTrigger = true;
                Bodies.Add(body);
            }
        });
        Loop.Physics.CellSize = 2f;
    }

    public void Step()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            var p = b.Position;
            var v = b.Velocity;
            // Flips only a speed that points outwards; a fish still outside but heading back would
            // otherwise be turned round again each step.
            if ((p.X > Half && v.X > 0) || (p.X < -Half && v.X < 0)) v.X = -v.X;
            if ((p.Y > Half && v.Y > 0) || (p.Y < -Half && v.Y < 0)) v.Y = -v.Y;
            b.Velocity = v;
        }
        Loop.Physics.Step(GameClock.FixedStep);
    }
}
