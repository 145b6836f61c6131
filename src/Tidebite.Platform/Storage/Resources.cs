namespace Tidebite.Platform.Storage;

/// <summary>
/// The game's resources by name ("Texts/NamesList", "UIs/UICanvas"). Content registers a loader for
/// each name at start; a resource is loaded on first use and kept for the rest of the run.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<object>> Loaders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the loader of a resource.</summary>
    public static void Register(string name, Func<object> loader)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(loader);
        lock (Gate)
        {
            Loaders[name] = loader;
            Loaded.Remove(name);
            Warned.Remove(name);
        }
    }

    /// <summary>Registers a text resource; <see cref="Load{T}"/> with <c>string</c> returns it.</summary>
    public static void RegisterText(string name, Func<string> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        Register(name, loader);
    }

    public static bool Exists(string name)
    {
        lock (Gate) return Loaders.ContainsKey(name);
    }

    /// <summary>
    /// The resource, or null when no such name is registered, its loader fails or it is not a
    /// <typeparamref name="T"/>; each such name is logged once as a warning.
    /// </summary>
    public static T? Load<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (!Loaded.TryGetValue(name, out var value))
            {
                if (!Loaders.TryGetValue(name, out var loader))
                {
                    WarnOnce(name, $"resource \"{name}\" not found");
                    return null;
                }
                try
                {
                    value = loader();
                }
                catch (Exception e)
                {
                    WarnOnce(name, $"resource \"{name}\" failed to load: {e.Message}");
                    return null;
                }
                if (value == null)
                {
                    WarnOnce(name, $"resource \"{name}\" not found");
                    return null;
                }
                Loaded[name] = value;
            }
            if (value is T typed) return typed;
            WarnOnce(name, $"resource \"{name}\" is a {value.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }
    }

    /// <summary>Forgets every registration and loaded resource (for tests).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Loaders.Clear();
            Loaded.Clear();
            Warned.Clear();
        }
    }

    private static void WarnOnce(string name, string message)
    {
        if (Warned.Add(name)) Log.Warning(message);
    }
}
