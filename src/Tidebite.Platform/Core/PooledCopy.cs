using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Tidebite.Platform;

/// <summary>
/// What a pooled object looked like when its template had just built it: every object of the
/// tree with its place, name, tag, layer and active flag, and a copy of each component's fields.
/// A recycled object is put back to exactly this, so it starts as a freshly built copy does.
/// </summary>
internal sealed class PooledCopy
{
    private readonly GameObject[] _objects;
    private readonly int[] _parents;
    private readonly ObjectState[] _states;
    private readonly Component[] _components;
    private readonly Component[] _built;
    private readonly object?[]?[] _lists;

    private struct ObjectState
    {
        public string Name, Tag;
        public int Layer;
        public bool Active;
        public Vector2 Position, Scale;
        public float Rotation;
    }

    public PooledCopy(object template, GameObject root, object result)
    {
        Template = template;
        Result = result;
        var objects = new List<GameObject>();
        var parents = new List<int>();
        Collect(root, -1, objects, parents);
        _objects = objects.ToArray();
        _parents = parents.ToArray();
        _states = new ObjectState[_objects.Length];
        var components = new List<Component>();
        for (int i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            var t = go.Transform;
            _states[i] = new ObjectState
            {
                Name = go.Name, Tag = go.Tag, Layer = go.Layer, Active = go.ActiveSelf,
                Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale,
            };
            components.AddRange(go.ComponentList);
        }
        _components = components.ToArray();
        _built = new Component[_components.Length];
        _lists = new object?[]?[_components.Length];
        for (int i = 0; i < _components.Length; i++)
        {
            var fields = FieldCopier.For(_components[i].GetType());
            _built[i] = fields.Clone(_components[i]);
            _lists[i] = fields.CopyLists(_components[i]);
        }
    }

    /// <summary>The template that built the object: the pool it goes back to.</summary>
    public object Template { get; }

    /// <summary>What the template's recipe handed back for this object.</summary>
    public object Result { get; }

    public GameObject Root => _objects[0];

    public Component[] Components => _components;

    /// <summary>
    /// Nothing of the tree was destroyed, moved out or added since it was built, so it can be put
    /// back as it was. An idle copy counts as destroyed to everyone else, so only its parts are checked.
    /// </summary>
    public bool StillWhole(bool idle = false)
    {
        int componentIndex = 0;
        for (int i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            if (!idle && go.IsDestroyed) return false;
            if (i > 0 && go.Parent != _objects[_parents[i]]) return false;
            int children = 0;
            for (int k = i + 1; k < _objects.Length; k++)
                if (_parents[k] == i) children++;
            if (go.ChildList.Count != children) return false;
            var list = go.ComponentList;
            for (int c = 0; c < list.Count; c++)
                if (componentIndex >= _components.Length || list[c] != _components[componentIndex++] || list[c].TornDown) return false;
        }
        return componentIndex == _components.Length;
    }

    /// <summary>Puts names, places and every component's fields back to how the template built them.</summary>
    public void Restore()
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            ref var s = ref _states[i];
            go.Name = s.Name;
            go.Tag = s.Tag;
            go.Layer = s.Layer;
            go.RestoreActiveSelf(s.Active);
            var t = go.Transform;
            t.LocalPosition = s.Position;
            t.LocalRotation = s.Rotation;
            t.LocalScale = s.Scale;
        }
        for (int i = 0; i < _components.Length; i++)
            FieldCopier.For(_components[i].GetType()).Restore(_components[i], _built[i], _lists[i]);
    }

    private static void Collect(GameObject go, int parent, List<GameObject> objects, List<int> parents)
    {
        int index = objects.Count;
        objects.Add(go);
        parents.Add(parent);
        // Parts the recipe itself destroyed are gone by the copy's first recycle: not part of it.
        foreach (var child in go.ChildList)
            if (!child.IsDestroying) Collect(child, index, objects, parents);
    }
}

/// <summary>
/// Copies a component type's own state from one instance to another, compiled once per type.
/// The engine's bookkeeping (fields internal to this assembly and those of <see cref="Component"/>)
/// stays as it is; lists are refilled in place, since others may hold the list itself.
/// </summary>
internal sealed class FieldCopier
{
    private static readonly Dictionary<Type, FieldCopier> ByType = new();
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private readonly Action<Component, Component, object?[]?> _restore;
    private readonly FieldInfo[] _lists;

    private FieldCopier(Type type)
    {
        var fields = new List<FieldInfo>();
        var lists = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.DeclaringType!.Assembly == typeof(Component).Assembly && f.IsAssembly) continue;
                if (IsList(f.FieldType)) lists.Add(f);
                else if (!f.IsInitOnly) fields.Add(f);
            }
        }
        _lists = lists.ToArray();

        var dst = Expression.Parameter(typeof(Component), "dst");
        var src = Expression.Parameter(typeof(Component), "src");
        var saved = Expression.Parameter(typeof(object?[]), "lists");
        var d = Expression.Variable(type, "d");
        var s = Expression.Variable(type, "s");
        var body = new List<Expression>
        {
            Expression.Assign(d, Expression.Convert(dst, type)),
            Expression.Assign(s, Expression.Convert(src, type)),
        };
        foreach (var f in fields)
            body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
        for (int i = 0; i < _lists.Length; i++)
        {
            var f = _lists[i];
            var live = Expression.Field(d, f);
            var copy = Expression.Convert(Expression.ArrayIndex(saved, Expression.Constant(i)), f.FieldType);
            var refill = Expression.Block(
                Expression.Call(live, f.FieldType.GetMethod("Clear")!),
                Expression.Call(live, f.FieldType.GetMethod("AddRange")!, copy));
            body.Add(Expression.IfThen(
                Expression.AndAlso(Expression.NotEqual(live, Expression.Constant(null)), Expression.NotEqual(copy, Expression.Constant(null))),
                refill));
        }
        _restore = Expression.Lambda<Action<Component, Component, object?[]?>>(Expression.Block(new[] { d, s }, body), dst, src, saved).Compile();
    }

    public static FieldCopier For(Type type)
    {
        if (!ByType.TryGetValue(type, out var copier)) ByType[type] = copier = new FieldCopier(type);
        return copier;
    }

    public Component Clone(Component c) => (Component)ShallowCopy(c);

    public object?[]? CopyLists(Component c)
    {
        if (_lists.Length == 0) return null;
        var copies = new object?[_lists.Length];
        for (int i = 0; i < _lists.Length; i++)
            copies[i] = _lists[i].GetValue(c) is System.Collections.IList l ? Activator.CreateInstance(_lists[i].FieldType, l) : null;
        return copies;
    }

    public void Restore(Component live, Component built, object?[]? lists) => _restore(live, built, lists);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
