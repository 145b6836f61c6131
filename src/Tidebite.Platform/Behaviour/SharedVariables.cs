namespace Tidebite.Platform.Behaviour;

/// <summary>Named values every task of one tree can read and write.</summary>
public sealed class SharedVariables
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public void Set<T>(string name, T value) => _values[name] = value;

    /// <summary>The value, or the fallback when it is missing or of another type.</summary>
    public T Get<T>(string name, T fallback = default!) => _values.TryGetValue(name, out var v) && v is T t ? t : fallback;

    public bool Has(string name) => _values.ContainsKey(name);

    public bool Remove(string name) => _values.Remove(name);

    public void Clear() => _values.Clear();
}
