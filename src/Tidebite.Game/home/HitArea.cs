using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>An invisible graphic that takes pointers over its rectangle (a token's grab area).</summary>
public sealed class HitArea : Graphic
{
    protected override void Draw(DrawContext ctx, Rect rect) { }
}
