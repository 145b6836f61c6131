using System.Reflection;

namespace Tidebite.Platform.Behaviour;

/// <summary>Task kinds that trees loaded from data may name; the composites and decorators are always there.</summary>
public sealed class TaskRegistry
{
    private readonly Dictionary<string, Func<BehaviourTask>> _factories = new(StringComparer.Ordinal);

    public TaskRegistry()
    {
        Register<Sequence>();
        Register<Selector>();
        Register<ParallelTasks>();
        // Its short name in data; in code it would clash with the framework's Parallel.
        Register("Parallel", static () => new ParallelTasks());
        Register<Repeater>();
        Register<Inverter>();
    }

    public IEnumerable<string> Names => _factories.Keys;

    public void Register<T>() where T : BehaviourTask, new() => _factories[typeof(T).Name] = static () => new T();

    public void Register(string name, Func<BehaviourTask> factory) => _factories[name] = factory;

    /// <summary>Registers every concrete task class of an assembly that has a parameterless constructor, by class name.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(BehaviourTask).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) == null) continue;
            var t = type;
            _factories[t.Name] = () => (BehaviourTask)Activator.CreateInstance(t)!;
        }
    }

    public BehaviourTask? Create(string name) => _factories.TryGetValue(name, out var f) ? f() : null;
}
