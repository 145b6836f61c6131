using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>What every arena fish has: a name, a bite's damage, and its health and experience models.</summary>
public class FishVer2 : Component
{
    public string name = "";
    public int damage = 60;
    public ExpSystem expSystem = new(0);
    public HealthSystem healthSystem = new(300);

    public string Name { get => name; set => name = value ?? ""; }
    public int Damage { get => damage; set => damage = value; }
    public ExpSystem ExpSystem => expSystem;
    public HealthSystem HealthSystem => healthSystem;
}
