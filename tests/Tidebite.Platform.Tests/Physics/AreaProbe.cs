/*
 * Gives physics tests a running loop, circle colliders and a journal of area events. A test builds
 * circles with Circle, passes a shared list to those whose reports it wants, and calls Step to let
 * physics find the contacts. OnEnter runs after the entry is noted, so a test can change the scene
 * from inside the report.
 */
using System.Numerics;
using Tidebite.Platform.Physics;

namespace Tidebite.Platform.Tests.Physics;

/// <summary>Writes the area reports its object hears into a shared journal as "object+other" and "object-other".</summary>
internal sealed class AreaProbe : Component
{
    public List<string> Journal = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnAreaEnter(Collider other)
    {
        Journal.Add($"{GameObject.Name}+{other.GameObject.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnAreaExit(Collider other) => Journal.Add($"{GameObject.Name}-{other.GameObject.Name}");
}

internal static class PhysicsFixture
{
    public static (GameLoop Loop, Scene Scene) NewLoop()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("physics", _ => { });
        loop.Scenes.LoadScene("physics");
        loop.Frame(0f);
        return (loop, loop.ActiveScene);
    }

    public static CircleCollider Circle(Scene scene, string name, Vector2 at, float radius, bool trigger = false,
        List<string>? journal = null, GameObject? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        var c = go.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        // Without a journal the object writes nothing itself, but its name can still appear as the
        // other side of a probe's entry.
        if (journal != null) go.AttachComponent(new AreaProbe { Journal = journal });
        return c;
    }

    /// <summary>Runs exactly one physics step inside a normal frame.</summary>
    public static void Step(GameLoop loop) => loop.Frame(GameClock.FixedStep);
}
