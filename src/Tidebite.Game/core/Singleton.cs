using Tidebite.Platform;

namespace Tidebite.Game.Core;

/// <summary>
/// Base of every component that exists at most once. The first instance registers itself; a later
/// one destroys its own object. An instance whose object is gone (with its scene, say) counts as none,
/// so the next scene's copy registers itself.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>Authored: the object survives scene changes.</summary>
    public bool isDontDestroyOnLoad;

    public static T? Instance => _instance != null && IsLive(_instance) ? _instance : null;

    /// <summary>This component lost to an earlier instance and its object is being destroyed.</summary>
    protected bool IsDuplicate { get; private set; }

    protected sealed override void Init()
    {
        var current = Instance;
        if (current == null) _instance = (T)this;
        else if (current != this)
        {
            IsDuplicate = true;
            GameObject.Destroy();
            return;
        }
        if (isDontDestroyOnLoad) GameObject.KeepAcrossScenes();
        OnInit();
    }

    /// <summary>Runs once when this component has become the instance (the place for what Init would do).</summary>
    protected virtual void OnInit() { }

    // A loop other than the running one belongs to a finished run (or an earlier test).
    private static bool IsLive(T c) => c.GameObject is { IsDestroyed: false, IsDestroying: false } go && go.Scene.Loop == GameLoop.Current;
}
