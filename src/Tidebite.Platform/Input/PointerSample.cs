using System.Numerics;

namespace Tidebite.Platform.Input;

/// <summary>One pointer (the mouse or a finger) as polled this frame, in window pixels from the top-left.</summary>
public struct PointerSample
{
    /// <summary>0 is the mouse; fingers use 1 and up.</summary>
    public int Id;
    public Vector2 Position;
    public bool Down;
    public bool WasDown;

    /// <summary>The slot is in use this frame (the mouse always is; a finger while it touches or lifts).</summary>
    public bool Present;

    public readonly bool Pressed => Down && !WasDown;
    public readonly bool Released => !Down && WasDown;
}
