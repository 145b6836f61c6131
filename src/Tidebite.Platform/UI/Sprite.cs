using System.Numerics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>Art an image shows: drawn in code into the image's rectangle, tinted by its colour.</summary>
public abstract class Sprite
{
    protected Sprite(string name, Vector2 nativeSize)
    {
        Name = name;
        NativeSize = nativeSize;
    }

    public string Name { get; }

    /// <summary>The size <see cref="Image.SetNativeSize"/> gives the image.</summary>
    public Vector2 NativeSize { get; }

    public abstract void Draw(DrawContext ctx, Rect rect, Color tint);

    public override string ToString() => Name;
}

/// <summary>A sprite from a drawing routine (icons, fish portraits, decorations).</summary>
public sealed class DrawnSprite : Sprite
{
    private readonly Action<DrawContext, Rect, Color> _draw;

    public DrawnSprite(string name, Vector2 nativeSize, Action<DrawContext, Rect, Color> draw) : base(name, nativeSize) => _draw = draw;

    public override void Draw(DrawContext ctx, Rect rect, Color tint) => _draw(ctx, rect, tint);
}
