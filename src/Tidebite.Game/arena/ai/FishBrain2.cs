using Tidebite.Platform;

namespace Tidebite.Game.Arena.Ai;

/// <summary>A spare target slot kept on some fish templates; nothing reads it.</summary>
public class FishBrain2 : Component
{
    public GameObject? target;

    public GameObject? Target { get => target; set => target = value; }
}
