using Tidebite.Platform;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Arena.Items;

/// <summary>The arena's item templates, one drifting item per kind, for the spawner's list.</summary>
public static class CombatItems
{
    public const string ItemTag = "Item";

    public static readonly Template[] listItems =
    [
        Item("Item Shield", CombatItem.Type.SHIELD, 1f),
        Item("Item Boost", CombatItem.Type.BOOST, 1.2f),
        Item("Item Destroyer", CombatItem.Type.DESTROYER, 0.9f),
        Item("Item Healing", CombatItem.Type.HEALING, 1f),
        Item("Item LevelDouble", CombatItem.Type.LEVELDOUBLE, 0.8f),
    ];

    /// <summary>The template of one kind (the list is ordered for the spawner's draw, not by kind).</summary>
    public static Template Of(CombatItem.Type type) => listItems[type switch
    {
        CombatItem.Type.SHIELD => 0,
        CombatItem.Type.BOOST => 1,
        CombatItem.Type.DESTROYER => 2,
        CombatItem.Type.HEALING => 3,
        _ => 4,
    }];

    public static Template Item(string name, CombatItem.Type type, float speed) => new(name, go =>
    {
        go.Tag = ItemTag;
        go.AddComponent<Body2D>();
        var area = go.AddComponent<CircleCollider>();
        area.Radius = 0.6f;
        area.IsTrigger = true;
        go.AddComponent<ItemRenderer>().type = type;
        var item = go.AddComponent<CombatItem>();
        item.type = type;
        item.speed = speed;
        item.duration = 0.25f;
    }, pooled: true);
}
