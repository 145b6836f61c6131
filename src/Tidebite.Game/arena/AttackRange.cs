using Tidebite.Game.Arena.Food;
using Tidebite.Platform;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Arena;

/// <summary>The trigger area at a fish's mouth: fish that touch it are bitten, food and meat are eaten.</summary>
public class AttackRange : Component
{
    public AttackAbleFish? attackFish;

    protected override void OnAreaEnter(Collider other)
    {
        if (attackFish == null) return;
        var fish = other.GameObject.GetComponent<AttackAbleFish>();
        if (fish != null) attackFish.OnFishAttack(fish);
        if (other.Tag is "Meat" or "Food") other.GameObject.GetComponent<IFood>()?.OnBeEaten(attackFish);
    }
}
