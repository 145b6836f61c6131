using System.Numerics;

namespace Tidebite.Platform;

/// <summary>
/// A recipe for an object: spawning runs it into a fresh object, so every copy starts from the
/// same authored state. Fields holding one end in "Template".
/// </summary>
public class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Spawn(Scene scene, Vector2 position, GameObject? parent = null) =>
        scene.Build(() =>
        {
            var go = scene.CreateObject(Name, parent);
            go.Transform.Position = position;
            _build(go);
            return go;
        });

    public GameObject Spawn(GameObject parent) => Spawn(parent.Scene, parent.Transform.Position, parent);
}

/// <summary>A template whose recipe hands back the component callers work with.</summary>
public sealed class Template<T> where T : class
{
    private readonly Func<GameObject, T> _build;

    public Template(string name, Func<GameObject, T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public T Spawn(Scene scene, Vector2 position, GameObject? parent = null) =>
        scene.Build(() =>
        {
            var go = scene.CreateObject(Name, parent);
            go.Transform.Position = position;
            return _build(go);
        });

    public T Spawn(GameObject parent) => Spawn(parent.Scene, parent.Transform.Position, parent);
}
