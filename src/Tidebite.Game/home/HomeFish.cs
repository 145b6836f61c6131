using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform.Animation;

namespace Tidebite.Game.Home;

/// <summary>The fish skeleton every home view draws with, so board, shop and collection wear the same skins.</summary>
public static class HomeFish
{
    public static SkeletonData Data => FishRig.Data;
}
