using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tidebite.Platform.Behaviour;

/// <summary>
/// Copies a task type's own values (numbers, flags, strings, small structs) from one instance to
/// another, compiled once per type. References are left alone: they are lookups on the task's
/// owner and caches, which stay valid while the owner does.
/// </summary>
internal sealed class TaskValues
{
    private static readonly ConcurrentDictionary<Type, TaskValues> ByType = new();
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private readonly Action<BehaviourTask, BehaviourTask> _restore;

    private TaskValues(Type type)
    {
        var dst = Expression.Parameter(typeof(BehaviourTask), "dst");
        var src = Expression.Parameter(typeof(BehaviourTask), "src");
        var d = Expression.Variable(type, "d");
        var s = Expression.Variable(type, "s");
        var body = new List<Expression>
        {
            Expression.Assign(d, Expression.Convert(dst, type)),
            Expression.Assign(s, Expression.Convert(src, type)),
        };
        for (var t = type; t != null && t != typeof(BehaviourTask); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && (f.FieldType.IsValueType || f.FieldType == typeof(string)))
                    body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
        body.Add(Expression.Empty());
        _restore = Expression.Lambda<Action<BehaviourTask, BehaviourTask>>(Expression.Block(new[] { d, s }, body), dst, src).Compile();
    }

    public static TaskValues For(Type type) => ByType.GetOrAdd(type, static t => new TaskValues(t));

    public BehaviourTask Copy(BehaviourTask task) => (BehaviourTask)ShallowCopy(task);

    public void Restore(BehaviourTask live, BehaviourTask asLoaded) => _restore(live, asLoaded);
}
