using Tidebite.Platform;

namespace Tidebite.Game.Arena.Ai;

/// <summary>Marks a fish of the older model as one that feeds; it has no behaviour of its own.</summary>
public class FeedingSystem : Component
{
}
