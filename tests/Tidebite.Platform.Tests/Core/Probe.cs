/*
 * Records the order in which the loop calls a component and gives tests a loaded scene to run it
 * in. A test calls NewLoop, adds probes with one shared list through AddProbe, runs frames and
 * compares the list with the "label:event" entries it expects. The delegates let a test act from
 * inside a callback, after that callback has been noted.
 */
using Tidebite.Platform.Routines;

namespace Tidebite.Platform.Tests.Core;

/// <summary>A component that writes its callbacks into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "p";
    public Action<Probe>? OnTick;
    public Action<Probe>? OnInit;
    public bool NotePhysics;

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Init()
    {
        Note("init");
        OnInit?.Invoke(this);
    }

    protected internal override void Setup() => Note("setup");
    protected internal override void Tick()
    {
        Note("tick");
        OnTick?.Invoke(this);
    }

    protected internal override void PhysicsStep()
    {
        // Off by default, so physics steps add no entries unless a test asks for them.
        if (NotePhysics) Note("physics");
    }
    protected internal override void Teardown() => Note("teardown");
    protected internal override void OnActivated() => Note("on");
    protected internal override void OnDeactivated() => Note("off");

    public RoutineHandle Run(IEnumerator<Wait> body) => StartRoutine(body);
}

internal static class Fixture
{
    public static (GameLoop Loop, Scene Scene) NewLoop()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("test", _ => { });
        loop.Scenes.LoadScene("test");
        loop.Frame(0f);
        return (loop, loop.ActiveScene);
    }

    public static Probe AddProbe(Scene scene, List<string> journal, string label = "p", GameObject? parent = null)
    {
        var go = scene.CreateObject(label, parent);
        // Journal and Label are set before the attach, so a callback raised while attaching
        // already writes to the shared list.
        var p = new Probe { Journal = journal, Label = label };
        go.AttachComponent(p);
        return p;
    }
}
