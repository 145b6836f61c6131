/*
 * Turns authored JSON into a tree of tasks that BehaviourTree.Load can then attach and wake. Load
 * parses the text and hands the root node to Build, which creates a task through the registry and
 * walks the node's properties. AddChildren calls Build again for each child, while SetValue finds
 * a member by reflection and TryConvert fits the JSON value to its type. Only unreadable text or a
 * root that is no object gives null; lesser faults cost one node or one value, and a path passed
 * down the recursion says where.
 */
using System.Reflection;
using System.Text.Json;

namespace Tidebite.Platform.Behaviour;

/// <summary>
/// Builds a tree from authored JSON. A node is an object with "type" (a registered task name),
/// optional "name", optional "children" and any authored values of the task by field or property
/// name, for example <c>{"type":"Sequence","children":[{"type":"CheckTarget","checkTime":3}]}</c>.
/// Faults are logged; a node of unknown type becomes one that always fails, so the rest still runs.
/// </summary>
public static class BehaviourTreeLoader
{
    /// <summary>
    /// Depth counts objects and arrays alike, and each level of nodes adds two (the node and its
    /// "children" list), so 64 allows 32 levels of nodes. Deeper text throws a JsonException, which
    /// Load reports as unreadable.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>The root task, or null (logged) when the text is not a tree at all.</summary>
    public static BehaviourTask? Load(string json, TaskRegistry registry, string treeName = "tree")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            Log.Error($"behaviour tree {treeName}: not readable JSON ({e.Message}); the tree is not loaded");
            return null;
        }
        // Elements can be read only until the document is disposed, so the whole tree is built
        // inside this block; tasks receive converted values, never a JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            // A file may wrap the root node: {"name": ..., "root": {...}}.
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("root", out var inner)) root = inner;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"behaviour tree {treeName}: the root is not a node object; the tree is not loaded");
                return null;
            }
            return Build(root, registry, treeName, "root");
        }
    }

    /// <summary>
    /// The path names a node by its ancestors and child positions: a CheckTarget placed second
    /// under a root Sequence arrives as root/Sequence[1] and reports its own values under
    /// root/Sequence[1]/CheckTarget.
    /// </summary>
    private static BehaviourTask Build(JsonElement node, TaskRegistry registry, string tree, string path)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"behaviour tree {tree}: {path} is not a node object; it will always fail");
            return new MissingTask("?");
        }
        string type = node.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        // Registry names are matched by exact case, so "sequence" does not find Sequence.
        var task = registry.Create(type);
        if (task == null)
        {
            Log.Error($"behaviour tree {tree}: {path} has unknown task type \"{type}\"; it will always fail");
            return new MissingTask(type);
        }
        // Properties apply in file order, so a value given twice ends with the later one. The
        // three reserved names match only in lower case; anything else goes to SetValue.
        foreach (var prop in node.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "type":
                    continue;
                case "name":
                    if (prop.Value.ValueKind == JsonValueKind.String) task.Name = prop.Value.GetString();
                    continue;
                case "children":
                    AddChildren(task, prop.Value, registry, tree, $"{path}/{type}");
                    continue;
                default:
                    SetValue(task, prop, tree, $"{path}/{type}");
                    continue;
            }
        }
        // Tested after the loop because "children" may stand anywhere among the node's properties.
        if (task is Decorator { Child: null }) Log.Warning($"behaviour tree {tree}: {path}/{type} has no child; it will always fail");
        return task;
    }

    private static void AddChildren(BehaviourTask task, JsonElement list, TaskRegistry registry, string tree, string path)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"behaviour tree {tree}: children of {path} are not a list; ignored");
            return;
        }
        int i = 0;
        foreach (var c in list.EnumerateArray())
        {
            // Built before the parent is looked at, so faults inside a child that is then ignored
            // are still logged. List order becomes run order in a composite.
            var child = Build(c, registry, tree, $"{path}[{i}]");
            switch (task)
            {
                case Composite comp:
                    comp.Add(child);
                    break;
                // The first entry takes the place even when it is a MissingTask, so a valid second
                // entry does not replace it.
                case Decorator dec when dec.Child == null:
                    dec.Child = child;
                    break;
                case Decorator:
                    Log.Warning($"behaviour tree {tree}: {path} takes one child; child {i} ignored");
                    break;
                default:
                    Log.Warning($"behaviour tree {tree}: {path} is a leaf; its children are ignored");
                    return;
            }
            i++;
        }
    }

    /// <summary>
    /// Fields are tried before properties, private ones included, and case is ignored: "count" on a
    /// Repeater matches no field and sets its Count property.
    /// </summary>
    private static void SetValue(BehaviourTask task, JsonProperty prop, string tree, string path)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.IgnoreCase;
        var type = task.GetType();
        var field = FindField(type, prop.Name, Flags);
        PropertyInfo? property = field == null ? type.GetProperty(prop.Name, Flags) : null;
        // A property without a setter, such as Label, is treated like an unknown name.
        if (property is { CanWrite: false }) property = null;
        var target = field?.FieldType ?? property?.PropertyType;
        if (target == null)
        {
            Log.Warning($"behaviour tree {tree}: {path} has no value \"{prop.Name}\"; ignored");
            return;
        }
        if (!TryConvert(prop.Value, target, out var value))
        {
            Log.Warning($"behaviour tree {tree}: {path}.{prop.Name} cannot take {prop.Value.GetRawText()}; the default is kept");
            return;
        }
        if (field != null) field.SetValue(task, value);
        else property!.SetValue(task, value);
    }

    /// <summary>
    /// The most derived match wins. Readonly and const fields are passed over and the search goes
    /// on in the base class; it stops short of BehaviourTask, which keeps life-cycle fields such as
    /// Awakened out of reach of authored data.
    /// </summary>
    private static FieldInfo? FindField(Type type, string name, BindingFlags flags)
    {
        // Private fields of base classes are not returned for a derived type; walk up.
        for (var t = type; t != null && t != typeof(BehaviourTask); t = t.BaseType)
        {
            var f = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (f != null && !f.IsInitOnly && !f.IsLiteral) return f;
        }
        return null;
    }

    /// <summary>
    /// Returns false when the JSON kind and the member type do not pair up. JSON null has no case,
    /// so it is refused even for a nullable member and the default stays.
    /// </summary>
    private static bool TryConvert(JsonElement v, Type target, out object? value)
    {
        value = null;
        // A float? member is handled as float; reflection accepts the boxed float for either.
        var u = Nullable.GetUnderlyingType(target) ?? target;
        try
        {
            switch (v.ValueKind)
            {
                case JsonValueKind.Number when u == typeof(float):
                    float f = v.GetSingle();
                    // A number too large for float, such as 1e39, can be read as infinity and is
                    // refused here.
                    if (!float.IsFinite(f)) return false;
                    value = f;
                    return true;
                case JsonValueKind.Number when u == typeof(double):
                    value = v.GetDouble();
                    return true;
                case JsonValueKind.Number when u == typeof(int):
                    // Refuses fractions such as 2.5 and numbers outside the int range instead of
                    // rounding or wrapping.
                    if (!v.TryGetInt32(out int i)) return false;
                    value = i;
                    return true;
                case JsonValueKind.True or JsonValueKind.False when u == typeof(bool):
                    value = v.GetBoolean();
                    return true;
                case JsonValueKind.String when u == typeof(string):
                    value = v.GetString();
                    return true;
                case JsonValueKind.String when u.IsEnum:
                    // TryParse also accepts numbers in text, so IsDefined is needed: for
                    // NodeStatus "2" passes as Running, but "7" is refused.
                    if (!Enum.TryParse(u, v.GetString(), ignoreCase: false, out var e) || !Enum.IsDefined(u, e!)) return false;
                    value = e;
                    return true;
                case JsonValueKind.Array when u.IsArray:
                    var elem = u.GetElementType()!;
                    var arr = Array.CreateInstance(elem, v.GetArrayLength());
                    int k = 0;
                    foreach (var item in v.EnumerateArray())
                    {
                        // One bad element refuses the whole array: [1, "x", 3] for a float[]
                        // leaves the member's default, not a half-filled array.
                        if (!TryConvert(item, elem, out var x)) return false;
                        arr.SetValue(x, k++);
                    }
                    value = arr;
                    return true;
                default:
                    return false;
            }
        }
        catch (FormatException) { return false; }
    }

    /// <summary>Stands in for a node whose type is unknown.</summary>
    private sealed class MissingTask(string type) : Action
    {
        /// <summary>
        /// Inside a Sequence this ends the run with Failure; a Selector moves on to its next child.
        /// </summary>
        public override NodeStatus OnUpdate() => NodeStatus.Failure;

        public override string ToString() => $"missing {type}";
    }
}
