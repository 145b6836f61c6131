using System.Numerics;

namespace Tidebite.Platform;

/// <summary>A node of a scene: a transform, components and children.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(2);
    private readonly List<GameObject> _children = new(0);
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }

    /// <summary>Bumped whenever any object gains a component, changes parent or is torn down; caches of lookups compare it.</summary>
    internal static int StructureStamp { get; private set; }

    internal static void StructureChanged() => StructureStamp++;
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0 to 31, used by layer masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Destroy was asked for; the object is torn down at the frame's commit point.</summary>
    public bool IsDestroying { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object survives scene changes (only a root object can).</summary>
    public bool PersistsAcrossScenes { get; internal set; }

    public Vector2 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshHierarchyActive();
    }

    internal void RefreshHierarchyActive()
    {
        bool now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        for (int i = 0; i < _components.Count; i++) Scene.RefreshActiveState(_components[i]);
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshHierarchyActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (a template with authored values set first).</summary>
    public T AttachComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("component already attached");
        component.GameObject = this;
        _components.Add(component);
        StructureChanged();
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].TornDown) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>First match on this object or below it, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].TornDown) results.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public GameObject CreateChild(string name) => Scene.CreateObject(name, this);

    public GameObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>Moves the object under another parent (null for the scene root).</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        Vector2 world = Transform.Position;
        float worldRot = Transform.Rotation;
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = parent;
        Transform.Reparented();
        StructureChanged();
        if (parent != null)
        {
            if (parent.Scene != Scene) Scene.MoveSubtree(this, parent.Scene);
            parent._children.Add(this);
        }
        else Scene.AddRoot(this);
        if (keepWorldPosition)
        {
            Transform.Position = world;
            Transform.Rotation = worldRot;
        }
        RefreshHierarchyActive();
    }

    /// <summary>Index among its parent's children; later siblings draw above earlier ones.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Destroys the object and its children at this frame's commit point, or after a delay of game time.</summary>
    public void Destroy(float delaySeconds = 0f) => Scene.Destroy(this, delaySeconds);

    /// <summary>Keeps this root object alive across scene changes.</summary>
    public void KeepAcrossScenes()
    {
        if (Parent != null) SetParent(null);
        Scene.Loop.Scenes.MakePersistent(this);
    }

    /// <summary>Set on the root of an object its template pools: how to put it back as built.</summary>
    internal PooledCopy? Pooled;

    // Only a recycled object's restore sets this: the whole tree's activity is recomputed afterwards.
    internal void RestoreActiveSelf(bool active) => _activeSelf = active;

    internal void MarkIdle()
    {
        ActiveInHierarchy = false;
        IsDestroying = false;
        IsDestroyed = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkIdle();
    }

    /// <summary>
    /// Which life of a pooled object this is: 0 as built, one more each time its pool hands it out
    /// again. A reference kept across frames compares it to tell the object it saw from a later copy.
    /// </summary>
    public int Life { get; private set; }

    internal void MarkRevived()
    {
        IsDestroyed = false;
        Life++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkRevived();
    }

    internal List<GameObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = null;
        Transform.Reparented();
        StructureChanged();
    }

    public override string ToString() => Name;
}
