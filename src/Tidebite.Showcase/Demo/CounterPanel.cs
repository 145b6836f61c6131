/*
 * Paints a panel in screen space with three counts, which it reads from the spawner and the ring
 * on each Draw instead of being told of changes. Either source may be null, and its counts then
 * show as zero. The last shown numbers are kept beside the finished text line, so only the text is
 * cached while the shapes are painted afresh.
 */
using System.Globalization;
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Showcase.Demo;

/// <summary>A rounded panel on the interface canvas with the live bubble counts.</summary>
internal sealed class CounterPanel : Renderer
{
    public BubbleSpawner? Spawner;
    public FeedingRing? Ring;

    private static readonly Rect Box = new(28, 28, 470, 142);
    /// <summary>
    /// A count starts at zero, so -1 forces the first Draw to build the line.
    /// </summary>
    private int _shownAlive = -1, _shownSpawned = -1, _shownCaught = -1;
    private string _line = "";

    protected override void Init()
    {
        Space = RenderSpace.Screen;
        SortingLayer = 100;
    }

    public override void Draw(DrawContext ctx)
    {
        int alive = Spawner?.Alive ?? 0, spawned = Spawner?.Spawned ?? 0, caught = Ring?.Caught ?? 0;
        // Build the text only when a number changes, so steady frames allocate nothing.
        if (alive != _shownAlive || spawned != _shownSpawned || caught != _shownCaught)
        {
            _shownAlive = alive;
            _shownSpawned = spawned;
            _shownCaught = caught;
            _line = string.Create(CultureInfo.InvariantCulture, $"Bubbles {alive}  ·  released {spawned}  ·  ringed {caught}");
        }

        // The shadow sits 8 lower than the panel and must be painted first, or it would darken the
        // panel itself.
        ctx.FillRoundedRect(new Rect(Box.X + 2, Box.Y + 8, Box.Width, Box.Height), 22, Color.Black.WithAlpha(0.32f));
        ctx.FillRoundedRectGradient(Box, 22, Color.FromHex("#16598a"), Color.FromHex("#0c3a63"));
        ctx.FillRoundedRectGradient(new Rect(Box.X + 6, Box.Y + 4, Box.Width - 12, 10), 5, Color.White.WithAlpha(0.22f), Color.White.WithAlpha(0f));

        float x = Box.X + 26;
        ctx.Text("Tidebite", new Vector2(x, Box.Y + 16), 34, Color.FromHex("#0a2740"), TextAlign.Left, FontWeight.Bold);
        ctx.Text("Tidebite", new Vector2(x, Box.Y + 13), 34, Color.White, TextAlign.Left, FontWeight.Bold);
        ctx.Text(_line, new Vector2(x, Box.Y + 62), 22, DemoPalette.Gold);
        ctx.Text("欢迎来到海底世界！", new Vector2(x, Box.Y + 98), 24, DemoPalette.Light);
    }
}
