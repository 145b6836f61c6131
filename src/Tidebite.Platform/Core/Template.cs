using System.Numerics;

namespace Tidebite.Platform;

/// <summary>
/// A recipe for an object: spawning runs it into a fresh object, so every copy starts from the
/// same authored state. Fields holding one end in "Template".
/// </summary>
public class Template
{
    private readonly Action<GameObject> _build;
    private readonly Func<SpawnAt, GameObject> _spawn;

    /// <param name="pooled">Keep destroyed copies and hand them out again, as <see cref="Template{T}"/> does.</param>
    public Template(string name, Action<GameObject> build, bool pooled = false)
    {
        Name = name;
        _build = build;
        Pooled = pooled;
        _spawn = Build;
        _prepare = PrepareOne;
    }

    private readonly Func<Scene, GameObject> _prepare;

    public string Name { get; }

    public bool Pooled { get; }

    public GameObject Spawn(Scene scene, Vector2 position, GameObject? parent = null) => scene.Build(_spawn, new SpawnAt(scene, parent, position));

    public GameObject Spawn(GameObject parent) => Spawn(parent.Scene, parent.Transform.Position, parent);

    /// <summary>Builds idle copies into the scene's pool ahead of need, as <see cref="Template{T}.Prepare"/> does.</summary>
    public void Prepare(Scene scene, int count)
    {
        if (!Pooled) throw new InvalidOperationException($"template {Name} is not pooled");
        for (int i = 0; i < count; i++) scene.Build(_prepare, scene);
    }

    private GameObject PrepareOne(Scene scene)
    {
        var go = scene.CreateObject(Name);
        _build(go);
        var copy = new PooledCopy(this, go, go);
        go.Pooled = copy;
        scene.ParkIdle(copy);
        return go;
    }

    private GameObject Build(SpawnAt at)
    {
        if (Pooled && at.Scene.TakePooled(this) is { } copy)
        {
            var reused = copy.Root;
            if (at.Parent != null) reused.SetParent(at.Parent, keepWorldPosition: false);
            reused.Transform.Position = at.Position;
            return reused;
        }
        var go = at.Scene.CreateObject(Name, at.Parent);
        go.Transform.Position = at.Position;
        _build(go);
        if (Pooled) go.Pooled = new PooledCopy(this, go, go);
        return go;
    }
}

internal readonly record struct SpawnAt(Scene Scene, GameObject? Parent, Vector2 Position);

/// <summary>A template whose recipe hands back the component callers work with.</summary>
/// <remarks>
/// A pooled template keeps the copies that are destroyed and hands them out again, put back as
/// the recipe built them, so objects spawned and destroyed all match long make no garbage. The
/// recipe then runs once per copy, so it must not draw random numbers or look at the world: that
/// belongs in the components' <c>Init</c>, which runs again on every spawn.
/// </remarks>
public sealed class Template<T> where T : class
{
    private readonly Func<GameObject, T> _build;
    private readonly Func<SpawnAt, T> _spawn;

    public Template(string name, Func<GameObject, T> build, bool pooled = false)
    {
        Name = name;
        _build = build;
        Pooled = pooled;
        _spawn = Build;
        _prepare = PrepareOne;
    }

    private readonly Func<Scene, T> _prepare;

    public string Name { get; }

    public bool Pooled { get; }

    public T Spawn(Scene scene, Vector2 position, GameObject? parent = null) => scene.Build(_spawn, new SpawnAt(scene, parent, position));

    private T Build(SpawnAt at)
    {
        if (Pooled && at.Scene.TakePooled(this) is { } copy)
        {
            var reused = copy.Root;
            if (at.Parent != null) reused.SetParent(at.Parent, keepWorldPosition: false);
            reused.Transform.Position = at.Position;
            return (T)copy.Result;
        }
        var go = at.Scene.CreateObject(Name, at.Parent);
        go.Transform.Position = at.Position;
        var result = _build(go);
        if (Pooled) go.Pooled = new PooledCopy(this, go, result);
        return result;
    }

    public T Spawn(GameObject parent) => Spawn(parent.Scene, parent.Transform.Position, parent);

    /// <summary>
    /// Builds idle copies into the scene's pool ahead of need (while a scene loads), so spawns
    /// later in the scene take them instead of building. Each copy's <c>Init</c> waits for its spawn.
    /// </summary>
    public void Prepare(Scene scene, int count)
    {
        if (!Pooled) throw new InvalidOperationException($"template {Name} is not pooled");
        for (int i = 0; i < count; i++) scene.Build(_prepare, scene);
    }

    private T PrepareOne(Scene scene)
    {
        var go = scene.CreateObject(Name);
        var result = _build(go);
        var copy = new PooledCopy(this, go, result);
        go.Pooled = copy;
        scene.ParkIdle(copy);
        return result;
    }
}
