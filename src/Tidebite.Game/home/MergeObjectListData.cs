using Tidebite.Game.Content.Levels;
using Tidebite.Platform;

namespace Tidebite.Game.Home;

/// <summary>The board's token templates ordered by level (element level − 1); its length is the top level.</summary>
public class MergeObjectListData
{
    public Template[] listObjectData = [];

    /// <summary>The highest level a token can have.</summary>
    public int TopLevel => listObjectData.Length;

    public Template? TemplateOf(int level) => level >= 1 && level <= listObjectData.Length ? listObjectData[level - 1] : null;

    /// <summary>The data of a level's token, or null when there is no such level.</summary>
    public ObjectData? DataOf(int level) => (TemplateOf(level) as TokenTemplate)?.Data;

    /// <summary>Token templates for every level of a table, each linked to the next level's.</summary>
    public static MergeObjectListData FromLevels(LevelMergeListData levels, Func<ObjectData, Action<GameObject>> recipe)
    {
        var list = new MergeObjectListData { listObjectData = new Template[levels.listLevelData.Length] };
        for (int i = 0; i < levels.listLevelData.Length; i++)
        {
            var data = levels.listLevelData[i];
            list.listObjectData[i] = new TokenTemplate(data, recipe(data));
        }
        for (int i = 0; i < levels.listLevelData.Length; i++)
            levels.listLevelData[i].nextLevelTemplate = i + 1 < list.listObjectData.Length ? list.listObjectData[i + 1] : null;
        return list;
    }
}
