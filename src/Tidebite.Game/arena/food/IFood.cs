namespace Tidebite.Game.Arena.Food;

/// <summary>Anything a fish can eat: food and dropped meat.</summary>
public interface IFood
{
    void OnBeEaten(AttackAbleFish fish);
}
