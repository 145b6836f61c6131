namespace Tidebite.Platform;

/// <summary>
/// A background scene load. Progress climbs to 0.9 over a few frames, stays there until
/// <see cref="AllowSceneActivation"/> is set, then the scene activates at the next commit.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal bool Cancelled;
}

/// <summary>Named scenes built by registered builders, one active at a time, plus the objects kept across changes.</summary>
public sealed class SceneManager
{
    /// <summary>Progress added per frame while loading; a load is ready to activate after six frames.</summary>
    public const float ProgressPerFrame = 0.15f;

    private readonly GameLoop _loop;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private SceneLoadOperation? _loading;
    private string? _immediate;

    internal SceneManager(GameLoop loop)
    {
        _loop = loop;
        Persistent = new Scene(loop, "KeptAcrossScenes");
        Active = new Scene(loop, "Empty");
    }

    /// <summary>Raised when a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene Active { get; private set; }

    /// <summary>Holds objects kept across scene changes; it is ticked with the active scene.</summary>
    public Scene Persistent { get; }

    public SceneLoadOperation? CurrentLoad => _loading;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Starts loading in the background; a load already under way is replaced.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene named {name}", nameof(name));
        if (_loading != null) _loading.Cancelled = true;
        _loading = new SceneLoadOperation(name);
        return _loading;
    }

    /// <summary>Switches at this frame's commit point.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene named {name}", nameof(name));
        _immediate = name;
    }

    internal void MakePersistent(GameObject go)
    {
        if (go.Scene == Persistent) return;
        go.PersistsAcrossScenes = true;
        go.Scene.MoveRootTo(go, Persistent);
    }

    /// <summary>Advances a background load; called once per frame before the update.</summary>
    internal void AdvanceLoad()
    {
        if (_loading is { } op && op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + ProgressPerFrame);
    }

    /// <summary>Applies a pending scene switch; called at the frame's commit point.</summary>
    internal void CommitSwitch()
    {
        string? next = _immediate;
        SceneLoadOperation? op = null;
        if (next == null && _loading is { } l && l.Progress >= 0.9f && l.AllowSceneActivation)
        {
            op = l;
            next = l.SceneName;
        }
        if (next == null) return;
        _immediate = null;
        if (op != null || _loading?.SceneName == next)
        {
            op ??= _loading;
            _loading = null;
        }
        Activate(next);
        if (op != null)
        {
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private void Activate(string name)
    {
        Active.Unload();
        var scene = new Scene(_loop, name);
        Active = scene;
        scene.Build(() => _builders[name](scene));
        scene.Commit();
        Log.Info($"scene {name} loaded");
        SceneLoaded?.Invoke(scene);
    }
}
