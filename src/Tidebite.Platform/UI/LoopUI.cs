/*
 * Creates a loop's UISystem on first request and returns it thereafter, without keeping the loop
 * alive.
 */
using System.Runtime.CompilerServices;

namespace Tidebite.Platform.UI;

/// <summary>Each game loop's interface system.</summary>
public static class LoopUI
{
    private static readonly ConditionalWeakTable<GameLoop, UISystem> Systems = new();

    public static UISystem UI(this GameLoop loop) => Systems.GetValue(loop, l => new UISystem(l));
}
