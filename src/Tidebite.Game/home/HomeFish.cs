using Tidebite.Game.Arena;
using Tidebite.Platform.Animation;

namespace Tidebite.Game.Home;

/// <summary>The fish skeleton every home view draws with: the arena's, so board, shop and collection wear the arena skins.</summary>
public static class HomeFish
{
    public static SkeletonData Data => FishFactory.FishData;
}
