namespace Tidebite.Game.Arena;

/// <summary>Anything that can be hurt, healed and killed.</summary>
public interface IHaveHealth
{
    void TakeDame(int value);
    void Heal(int value);
    bool IsDead();
}
