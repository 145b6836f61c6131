using System.Numerics;
using Tidebite.Platform.Input;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

/// <summary>A drawing context that records what is drawn; text is 0.5 em per character (1 em for Chinese).</summary>
internal sealed class RecordingDraw : DrawContext
{
    public readonly List<(string Text, Vector2 Pos, float Size, Color Color)> Texts = new();
    public readonly List<Color> FillColors = new();

    protected override void RawTriangles(ReadOnlySpan<Vertex> vertices) => FillColors.Add(vertices[0].Color);
    protected override void RawText(string text, Vector2 position, float size, Color color) => Texts.Add((text, position, size, color));
    public override Vector2 MeasureTextRaw(string text, float size)
    {
        float w = 0;
        foreach (char c in text) w += Label.IsWide(c) ? size : size * 0.5f;
        return new Vector2(w, size);
    }
    protected override void RawPushClip(Rect pixels) { }
    protected override void RawPopClip() { }
}

/// <summary>A loop with a canvas, and helpers that feed pointer and key frames through the interface.</summary>
internal sealed class UiFixture
{
    public readonly GameLoop Loop;
    public readonly Scene Scene;
    public readonly UICanvas Canvas;
    private readonly HashSet<Key> _held = new();
    private Vector2 _mouse;
    private bool _down;

    public UiFixture(float windowW = 1280, float windowH = 720)
    {
        Loop = new GameLoop();
        Loop.Scenes.Register("ui", _ => { });
        Loop.Scenes.LoadScene("ui");
        Loop.Frame(0f);
        Scene = Loop.ActiveScene;
        Input.WindowSize = new Vector2(windowW, windowH);
        Canvas = UIKit.Canvas(Scene, "Root");
        Loop.Frame(1f / 60f);
    }

    public InputState Input => Loop.Input();
    public UISystem UI => Loop.UI();

    /// <summary>One frame: devices written by <paramref name="write"/>, then events, then the loop.</summary>
    public void Step(Action<InputState>? write = null, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            Input.SetMouse(_mouse, _down);
            foreach (var k in _held) Input.SetKey(k, true);
            write?.Invoke(Input);
            UI.ProcessInput();
            Loop.Frame(1f / 60f);
        }
    }

    public void MoveTo(float x, float y, int frames = 1)
    {
        _mouse = new Vector2(x, y);
        Step(frames: frames);
    }

    public void Press(float x, float y)
    {
        _mouse = new Vector2(x, y);
        _down = true;
        Step();
    }

    public void Release()
    {
        _down = false;
        Step();
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>Presses at a point, moves to another over a few frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++) MoveTo(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
        Release();
    }

    public void Hold(Key key) => _held.Add(key);
    public void Lift(Key key) => _held.Remove(key);

    /// <summary>Taps a key: down for one frame, up the next.</summary>
    public void Tap(Key key)
    {
        Hold(key);
        Step();
        Lift(key);
        Step();
    }

    public void Type(string s)
    {
        foreach (char c in s) Step(i => i.TypeChar(c));
    }

    public RecordingDraw Draw()
    {
        var d = new RecordingDraw();
        d.BeginFrame(Matrix3x2.Identity);
        Loop.Render(d);
        return d;
    }

    /// <summary>A plain coloured image at a canvas rectangle (top-left corner and size, y down).</summary>
    public Image Box(Component parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var pr = parent.GameObject.GetComponent<RectTransform>()?.Rect ?? new Rect(0, 0, 1280, 720);
        var rt = UIKit.Element(parent, name, Vector2.Zero, new Vector2(w, h), UIKit.TopLeft);
        rt.pivot = UIKit.TopLeft;
        rt.anchoredPosition = new Vector2(x - pr.X, -(y - pr.Y));
        var img = rt.GameObject.AddComponent<Image>();
        img.color = color ?? Color.White;
        return img;
    }
}
