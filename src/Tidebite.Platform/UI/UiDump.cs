/*
 * Walks the live canvases and then the active and persistent scenes, and reports what it finds in
 * one of two forms. Collect returns a list, while Write streams JSON and ToJson wraps it to return
 * bytes. Each form has its own pair of recursive walks with the same rules for skipping, naming
 * and hit testing, so a rule changed in one pair must be changed in the other. Rectangles come
 * from Bounds and ObjectRect, types and texts from TypeOf and TextOf, and reachability from a
 * raycast at the moment of the dump. Unsettled tells a script whether to wait, and Find looks an
 * element up in the parsed result.
 */
using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>
/// A snapshot of what is on screen for scripts and end-to-end tests: every visible interface
/// element and named scene object, with its rectangle in window pixels and whether a click at its
/// centre would reach it now.
/// </summary>
public static class UiDump
{
    /// <summary>
    /// Name is the slash-separated path from the canvas or scene root down. Scene objects have the
    /// type "Object", empty text and Interactable false, since the raycast covers canvases alone.
    /// </summary>
    public readonly record struct Element(string Name, string Type, string Text, Rect Rect, bool Interactable);

    /// <summary>Collects the elements in draw order (interface first, then scene objects).</summary>
    public static List<Element> Collect(GameLoop loop)
    {
        var ui = loop.UI();
        var list = new List<Element>();
        var names = new List<string>();
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var size = canvas.Size;
            var toWindow = canvas.CanvasToWindow;
            // The names list is shared by all canvases: Walk removes the name it added before it
            // returns, so the list is empty again for the next root.
            Walk(ui, canvas.GameObject, new Rect(0, 0, size.X, size.Y), Matrix3x2.Identity, 1f, toWindow, names, list, isRoot: true);
        }
        CollectObjects(loop, loop.Scenes.Active, ui, list);
        CollectObjects(loop, loop.Scenes.Persistent, ui, list);
        return list;
    }

    /// <summary>
    /// Lists a parent before its children. The root canvas gives its name to the paths but is not
    /// listed, and an object without a known type is passed over while its children are still
    /// visited.
    /// </summary>
    private static void Walk(UISystem ui, GameObject go, Rect parentRect, Matrix3x2 parentToCanvas, float alpha, Matrix3x2 toWindow,
        List<string> names, List<Element> list, bool isRoot)
    {
        if (!go.ActiveInHierarchy || go.IsDestroying) return;
        var rt = go.GetComponent<RectTransform>();
        var r = rt != null ? rt.Compute(parentRect) : parentRect;
        // With row vectors the left matrix applies first: the element's own transform, then its
        // parents'. UISystem.HitNode composes them in the same order, which keeps these rectangles
        // in line with the raycast.
        var toCanvas = rt != null ? rt.LocalMatrix(r) * parentToCanvas : parentToCanvas;
        // Group alphas multiply on the way down, and alpha is a by-value parameter, so siblings do
        // not affect each other. Groups of 0.5 and 0.1 give 0.05 and stay; 0.1 and 0.05 give
        // 0.005, and the whole subtree is dropped.
        foreach (var c in go.Components)
            if (c is CanvasGroup g && g.Enabled) alpha *= g.alpha;
        if (alpha <= 0.01f) return;
        names.Add(go.Name);
        var type = isRoot ? null : TypeOf(go);
        if (type != null)
        {
            var m = toCanvas * toWindow;
            var bounds = Bounds(r, m);
            if (bounds.Width > 0 && bounds.Height > 0)
            {
                // The hit may be the element or something below it, so a button still counts when
                // its caption takes the pointer. A popup covering the centre, or a parent that is
                // hit instead, makes the element unreachable.
                var hit = ui.Raycast(bounds.Center);
                bool reach = hit != null && UISystem.IsSelfOrBelow(hit, go);
                // The raycast does not ask whether a control is interactable, so a greyed-out
                // button that still stops pointers is ruled out here.
                if (reach && go.GetComponent<Selectable>() is { } sel && !sel.IsInteractable()) reach = false;
                list.Add(new Element(string.Join('/', names), type, TextOf(go), bounds, reach));
            }
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Walk(ui, children[i], r, toCanvas, alpha, toWindow, names, list, isRoot: false);
        names.RemoveAt(names.Count - 1);
    }

    /// <summary>
    /// Transforms all four corners and takes the box around them, because two opposite corners fail
    /// under rotation: a 10 by 10 square turned by 45 degrees has its Min and Max corners on one
    /// vertical line, giving width 0 instead of about 14.1.
    /// </summary>
    private static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// Picks the lowest rank among the enabled components, whatever their order: an Image (6)
    /// followed by a Button (0) gives "Button". On equal ranks the first stays. Null means that no
    /// component has a known type, and the element is not listed.
    /// </summary>
    private static string? TypeOf(GameObject go)
    {
        string? best = null;
        int rank = 99;
        // By index: a foreach over the read-only list would box its enumerator for every element dumped.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            var (t, k) = c switch
            {
                Button => ("Button", 0),
                Toggle => ("Toggle", 1),
                Slider => ("Slider", 2),
                InputField => ("Input", 3),
                ScrollList => ("List", 4),
                Label => ("Label", 5),
                Image or Joystick => ("Image", 6),
                _ => (null, 99),
            };
            if (t != null && k < rank)
            {
                best = t;
                rank = k;
            }
        }
        return best;
    }

    /// <summary>
    /// The order of the tests decides which text wins. A toggle with a caption reports the caption,
    /// and "on" or "off" appears only when there is no label. Slider values keep at most three
    /// decimals and use a point on any machine: 0.12345 becomes "0.123".
    /// </summary>
    private static string TextOf(GameObject go)
    {
        if (go.GetComponent<Label>() is { } own) return own.PlainText;
        if (go.GetComponent<InputField>() is { } field) return field.text;
        if (go.GetComponent<Slider>() is { } slider) return slider.value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        var caption = go.GetComponent<Button>() != null || go.GetComponent<Toggle>() != null ? go.GetComponentInChildren<Label>() : null;
        if (caption != null) return caption.PlainText;
        if (go.GetComponent<Toggle>() is { } toggle) return toggle.isOn ? "on" : "off";
        return "";
    }

    private static void CollectObjects(GameLoop loop, Scene scene, UISystem ui, List<Element> list)
    {
        // World units go to canvas pixels first and then to window pixels. The view rectangle
        // below stays in world units, because ObjectRect compares it with untransformed renderer
        // bounds.
        var world = loop.Camera.WorldToCanvas(new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)) * ui.CanvasToWindowMatrix();
        var view = loop.Camera.ViewRect;
        foreach (var root in scene.Roots) CollectObject(root, "", world, view, list);
    }

    private static void CollectObject(GameObject go, string prefix, Matrix3x2 world, Rect view, List<Element> list)
    {
        if (!go.ActiveInHierarchy || go.IsDestroying) return;
        // Interface objects end the descent with their whole subtree, which keeps canvas elements
        // from being listed a second time as scene objects.
        if (go.GetComponent<UICanvas>() != null || go.GetComponent<RectTransform>() != null) return;
        string name = prefix.Length == 0 ? go.Name : prefix + "/" + go.Name;
        // A null rectangle leaves out this object only; its children are still visited, as they
        // may be in view when the parent is not.
        if (ObjectRect(go, world, view) is { } rect) list.Add(new Element(name, "Object", "", rect, false));
        foreach (var child in go.Children) CollectObject(child, name, world, view, list);
    }

    /// <summary>The dump as one JSON object; <paramref name="extra"/> adds the shell's and the game's own fields.</summary>
    public static byte[] ToJson(GameLoop loop, double wallSeconds, Action<Utf8JsonWriter>? extra = null)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) Write(loop, wallSeconds, w, new NamePath(), extra);
        return buffer.WrittenSpan.ToArray();
    }

    internal static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Writes the dump straight from the scene, element by element, with names built in a reused
    /// buffer: a writer that keeps its buffers makes no garbage per dump.
    /// </summary>
    internal static void Write(GameLoop loop, double wallSeconds, Utf8JsonWriter w, NamePath path, Action<Utf8JsonWriter>? extra = null)
    {
        w.WriteStartObject();
        w.WriteNumber("time", Math.Round(wallSeconds, 3));
        w.WriteString("scene", loop.ActiveScene.Name);
        w.WriteNumber("frame", loop.Clock.FrameCount);
        // Asked once, so that the flag and the reason written below agree; the reason is an empty
        // string when settled.
        string? unsettled = Unsettled(loop);
        w.WriteBoolean("settled", unsettled == null);
        w.WriteString("unsettled", unsettled ?? "");
        // The callback runs inside the root object, before the elements array. It must write whole
        // properties and close whatever it opens, or the fields that follow land in the wrong
        // place.
        extra?.Invoke(w);
        w.WriteStartArray("elements");
        var ui = loop.UI();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var size = canvas.Size;
            path.Clear();
            WalkInto(w, path, ui, canvas.GameObject, new Rect(0, 0, size.X, size.Y), Matrix3x2.Identity, 1f, canvas.CanvasToWindow, isRoot: true);
        }
        WriteObjects(w, path, loop, loop.Scenes.Active, ui);
        WriteObjects(w, path, loop, loop.Scenes.Persistent, ui);
        w.WriteEndArray();
        w.WriteEndObject();
        // Flushing hands the last buffered bytes to the output. A caller that reuses the writer
        // for another dump must reset it first, since a writer accepts one root value.
        w.Flush();
    }

    private static void WalkInto(Utf8JsonWriter w, NamePath path, UISystem ui, GameObject go, Rect parentRect, Matrix3x2 parentToCanvas, float alpha,
        Matrix3x2 toWindow, bool isRoot)
    {
        if (!go.ActiveInHierarchy || go.IsDestroying) return;
        var rt = go.GetComponent<RectTransform>();
        var r = rt != null ? rt.Compute(parentRect) : parentRect;
        var toCanvas = rt != null ? rt.LocalMatrix(r) * parentToCanvas : parentToCanvas;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled) alpha *= g.alpha;
        if (alpha <= 0.01f) return;
        // Push comes after the early returns, so each Push is matched by the Pop at the end. The
        // path span passed to WriteElement is used up before the children change the buffer.
        int mark = path.Push(go.Name);
        var type = isRoot ? null : TypeOf(go);
        if (type != null)
        {
            var bounds = Bounds(r, toCanvas * toWindow);
            if (bounds.Width > 0 && bounds.Height > 0)
            {
                var hit = ui.Raycast(bounds.Center);
                bool reach = hit != null && UISystem.IsSelfOrBelow(hit, go);
                if (reach && go.GetComponent<Selectable>() is { } sel && !sel.IsInteractable()) reach = false;
                WriteElement(w, path.Span, type, go, bounds, reach);
            }
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) WalkInto(w, path, ui, children[i], r, toCanvas, alpha, toWindow, isRoot: false);
        path.Pop(mark);
    }

    private static void WriteElement(Utf8JsonWriter w, ReadOnlySpan<char> name, string type, GameObject? go, Rect rect, bool interactable)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("type", type);
        // A null object marks a scene object, which has no text. The slider branch yields to Label
        // and InputField just as TextOf does, but formats into stack memory to avoid a string; a
        // value that does not fit in 32 characters is written as empty text.
        if (go == null) w.WriteString("text", "");
        else if (go.GetComponent<Label>() == null && go.GetComponent<InputField>() == null && go.GetComponent<Slider>() is { } slider)
        {
            Span<char> digits = stackalloc char[32];
            w.WriteString("text", slider.value.TryFormat(digits, out int n, "0.###", System.Globalization.CultureInfo.InvariantCulture) ? digits[..n] : "");
        }
        else w.WriteString("text", TextOf(go));
        // The array holds x, y, width and height, rounded to one decimal, unlike the unrounded
        // rectangles from Collect.
        w.WriteStartArray("rect");
        w.WriteNumberValue(MathF.Round(rect.X, 1));
        w.WriteNumberValue(MathF.Round(rect.Y, 1));
        w.WriteNumberValue(MathF.Round(rect.Width, 1));
        w.WriteNumberValue(MathF.Round(rect.Height, 1));
        w.WriteEndArray();
        w.WriteBoolean("interactable", interactable);
        w.WriteEndObject();
    }

    private static void WriteObjects(Utf8JsonWriter w, NamePath path, GameLoop loop, Scene scene, UISystem ui)
    {
        var world = loop.Camera.WorldToCanvas(new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)) * ui.CanvasToWindowMatrix();
        var view = loop.Camera.ViewRect;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            path.Clear();
            WriteObject(w, path, roots[i], world, view);
        }
    }

    private static void WriteObject(Utf8JsonWriter w, NamePath path, GameObject go, Matrix3x2 world, Rect view)
    {
        if (!go.ActiveInHierarchy || go.IsDestroying) return;
        if (go.GetComponent<UICanvas>() != null || go.GetComponent<RectTransform>() != null) return;
        int mark = path.Push(go.Name);
        if (ObjectRect(go, world, view) is { } rect) WriteElement(w, path.Span, "Object", null, rect, false);
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) WriteObject(w, path, children[i], world, view);
        path.Pop(mark);
    }

    /// <summary>The window rectangle of a scene object's visible renderers, its point when it has none, or null when all are out of view.</summary>
    private static Rect? ObjectRect(GameObject go, Matrix3x2 world, Rect view)
    {
        Rect? bounds = null;
        bool hasRenderer = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.IsActiveAndEnabled || r.Space != RenderSpace.World) continue;
            // Set before the visibility tests, so that an object whose renderers are all hidden or
            // out of view returns null rather than its point. Disabled renderers and those outside
            // world space do not count as renderers at all.
            hasRenderer = true;
            if (!r.Visible || r.WorldBounds is not { } b || !view.Overlaps(b)) continue;
            var wb = Bounds(b, world);
            bounds = bounds is { } acc ? Rect.FromMinMax(Vector2.Min(acc.Min, wb.Min), Vector2.Max(acc.Max, wb.Max)) : wb;
        }
        if (bounds != null || hasRenderer) return bounds;
        var p = Vector2.Transform(go.Transform.Position, world);
        // An object without a world renderer gets a zero-size rectangle at its position, with no
        // check against the view.
        return new Rect(p.X, p.Y, 0, 0);
    }

    /// <summary>
    /// Why the screen is still changing, or null once it rests: a scene is loading, or something a
    /// player can press is moving, fading or scaling under a tween that will end by itself (a popup,
    /// a panel). Endless loops (a pulsing button, a pointing hand) and feedback that holds nothing to
    /// press (a counter's pop, coins rising off a token) do not count: the home would never rest.
    /// </summary>
    public static string? Unsettled(GameLoop loop)
    {
        // Loading is reported ahead of any tween.
        if (loop.Scenes.CurrentLoad is { } load) return "loading " + load.SceneName;
        if (loop.Tweens.FirstEndingTarget(static t => InterfaceObject(t) != null) is { } target)
            return "moving " + PathOf(InterfaceObject(target)!);
        return null;
    }

    /// <summary>
    /// Maps a tween's target to its game object, or to null when the movement should not hold up a
    /// script: the object must be active, part of the interface, and hold a control itself or in an
    /// active descendant.
    /// </summary>
    private static GameObject? InterfaceObject(object target)
    {
        var go = target switch
        {
            Component c => c.GameObject,
            GameObject g => g,
            Transform tr => tr.GameObject,
            _ => null,
        };
        return go != null && go.ActiveInHierarchy && !go.IsDestroying && go.GetComponent<RectTransform>() != null && HoldsControl(go) ? go : null;
    }

    private static bool HoldsControl(GameObject go)
    {
        if (go.GetComponent<Selectable>() != null) return true;
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy && HoldsControl(children[i])) return true;
        return false;
    }

    /// <summary>
    /// Builds new strings at each level, which happens only while something is moving, so a settled
    /// dump does not pay for it.
    /// </summary>
    private static string PathOf(GameObject go) => go.Parent is { } p ? PathOf(p) + "/" + go.Name : go.Name;

    /// <summary>A slash-separated path of object names, grown and cut back as the walk goes down and up.</summary>
    internal sealed class NamePath
    {
        private char[] _chars = new char[256];
        private int _length;

        /// <summary>
        /// A view onto the live buffer: the next Push may overwrite it or move to a larger array,
        /// so read it before the path changes.
        /// </summary>
        public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

        public void Clear() => _length = 0;

        /// <summary>Appends a name; returns the length to cut back to.</summary>
        public int Push(string name)
        {
            int mark = _length;
            // The extra one is for the slash. With "Canvas" held and "panel" pushed, need is 6 + 5
            // + 1 = 12, the slash goes to index 6, and the returned mark 6 cuts the path back to
            // "Canvas".
            int need = _length + name.Length + 1;
            if (need > _chars.Length) Array.Resize(ref _chars, Math.Max(need, _chars.Length * 2));
            if (_length > 0) _chars[_length++] = '/';
            name.CopyTo(_chars.AsSpan(_length));
            _length += name.Length;
            return mark;
        }

        /// <summary>
        /// Marks must come back in the reverse order of their pushes; the characters stay in the
        /// buffer and are overwritten later.
        /// </summary>
        public void Pop(int mark) => _length = mark;
    }

    /// <summary>
    /// Finds an element of a parsed dump by its full name, by a trailing part of its path
    /// ("panel/claimBtn"), or by its last segment alone when that is unique.
    /// </summary>
    public static JsonElement? Find(JsonElement dump, string name)
    {
        // A full match returns at once, even after several partial ones. The added slash makes
        // partial matches start at a whole segment: "claimBtn" finds "Canvas/panel/claimBtn" but
        // not "Canvas/reclaimBtn". No match and an ambiguous one both give null. The result reads
        // from the parsed document, which must stay undisposed while it is used.
        JsonElement? suffixHit = null;
        int suffixCount = 0;
        foreach (var e in dump.GetProperty("elements").EnumerateArray())
        {
            var n = e.GetProperty("name").GetString() ?? "";
            if (n == name) return e;
            if (n.EndsWith("/" + name, StringComparison.Ordinal))
            {
                suffixHit = e;
                suffixCount++;
            }
        }
        return suffixCount == 1 ? suffixHit : null;
    }
}
