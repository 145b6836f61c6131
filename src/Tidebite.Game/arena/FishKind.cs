namespace Tidebite.Game.Arena;

/// <summary>One authored AI fish kind: how fast it swims and turns, how often it bites, and its size on top of its level's.</summary>
public sealed record FishKind(string Name, float Speed, float RotateSpeed, float AttackSpeed, float Size, float AroundRadius);
