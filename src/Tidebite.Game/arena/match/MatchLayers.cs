using Tidebite.Platform.Physics;

namespace Tidebite.Game.Arena.Match;

/// <summary>Physics layers of the arena's bodies, named so that masks can be written by name.</summary>
public static class MatchLayers
{
    public const int Player = 8;
    public const int AIFish = 9;
    public const int Food = 10;
    public const int Meat = 11;

    static MatchLayers()
    {
        LayerMask.NameLayer(Player, "Player");
        LayerMask.NameLayer(AIFish, "AIFish");
        LayerMask.NameLayer(Food, "Food");
        LayerMask.NameLayer(Meat, "Meat");
    }

    /// <summary>What a fish's look-around notices: fish and food.</summary>
    public static LayerMask FindTargetMask => LayerMask.FromLayers(Player, Food, AIFish);

    /// <summary>Makes sure the names are registered (touching the class runs its static set-up).</summary>
    public static void Register() { }
}
