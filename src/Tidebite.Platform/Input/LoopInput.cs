using System.Runtime.CompilerServices;

namespace Tidebite.Platform.Input;

/// <summary>Each game loop's input, so tests running loops side by side never share devices.</summary>
public static class LoopInput
{
    private static readonly ConditionalWeakTable<GameLoop, InputState> States = new();

    /// <summary>The devices and named actions of this loop.</summary>
    public static InputState Input(this GameLoop loop) => States.GetValue(loop, _ => new InputState());
}
