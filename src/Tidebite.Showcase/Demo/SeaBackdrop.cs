using Tidebite.Platform.Rendering;

namespace Tidebite.Showcase.Demo;

/// <summary>The open water behind everything, fixed to the canvas while the camera moves.</summary>
internal sealed class SeaBackdrop : Renderer
{
    protected override void Init() => SortingLayer = -100;

    public override void Draw(DrawContext ctx) => Game.Core.SeaBackdrop.PaintBehindWorld(ctx, Loop.Camera, (float)Clock.Time, Game.Core.SeaBackdrop.BrightRays, bubbles: 0);
}
