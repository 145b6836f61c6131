using Tidebite.Platform;

namespace Tidebite.Game.Home;

/// <summary>The board's token templates ordered by level (element level − 1); its length is the top level.</summary>
public class MergeObjectListData
{
    public Template[] listObjectData = [];
}
