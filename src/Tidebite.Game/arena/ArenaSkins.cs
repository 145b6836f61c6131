using Tidebite.Game.Presentation.Fish;

namespace Tidebite.Game.Arena;

/// <summary>Every skin an arena fish can wear: the rig's catalogue and the arena's own species.</summary>
public static class ArenaSkins
{
    public static IReadOnlyList<FishSkin> All { get; } = [.. FishSkins.All];
}
