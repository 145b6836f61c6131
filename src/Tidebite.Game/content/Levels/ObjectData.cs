using Tidebite.Platform;

namespace Tidebite.Game.Content.Levels;

/// <summary>The authored data of one fish level: board economy and the arena stats of the player's fish.</summary>
public class ObjectData
{
    /// <summary>Rarity; colours the cell frame blue, purple, yellow or red.</summary>
    public enum Type
    {
        Common = 0,
        Epic = 1,
        Legendary = 2,
        Mythic = 3,
    }

    /// <summary>1-based.</summary>
    public int level;
    public string fishName = "";

    /// <summary>The token template of the next level; none at the top level.</summary>
    public Template? nextLevelTemplate;

    public int price;
    public string skinID = "";
    public int health;
    public int damage;

    /// <summary>Seconds of one coin cycle.</summary>
    public float makeGoldTime;

    /// <summary>Coins paid at the end of each cycle.</summary>
    public int goldPerSecond;

    public Type type;
    public int A_interest;
    public float B_rate;
}
