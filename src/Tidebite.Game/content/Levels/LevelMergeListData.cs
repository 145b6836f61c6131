namespace Tidebite.Game.Content.Levels;

/// <summary>Every fish level's data (element level − 1) and the special fish that is not on the board.</summary>
public class LevelMergeListData
{
    public ObjectData[] listLevelData = [];
    public ObjectData specialData = new();

    /// <summary>The data of a 1-based fish level, or null when there is no such level.</summary>
    public ObjectData? ForLevel(int level) => level >= 1 && level <= listLevelData.Length ? listLevelData[level - 1] : null;
}
