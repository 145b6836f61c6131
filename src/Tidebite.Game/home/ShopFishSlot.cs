using Tidebite.Game.Content.Levels;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>A rarity frame for a shop row or a collection card, coloured as a board cell.</summary>
public class ShopFishSlot : UIBehaviour
{
    public Image? frame;
    public Sprite emptySprite = HomeArt.EmptyFrame;
    public Sprite commonSprite = HomeArt.CommonFrame;
    public Sprite epicSprite = HomeArt.EpicFrame;
    public Sprite legendarySprite = HomeArt.LegendaryFrame;
    public Sprite mythicSprite = HomeArt.MythicFrame;

    public void SetType(ObjectData.Type type)
    {
        if (frame == null) return;
        frame.sprite = HomeArt.FrameFor(type, emptySprite, commonSprite, epicSprite, legendarySprite, mythicSprite);
    }
}
