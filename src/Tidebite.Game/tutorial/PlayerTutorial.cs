using Tidebite.Platform;

namespace Tidebite.Game.Tutorial;

/// <summary>Marks the practice fish of the character tutorial.</summary>
public sealed class PlayerTutorial : Component
{
}
