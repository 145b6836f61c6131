using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>What every arena fish has: a name, a bite's damage, and its health and experience models.</summary>
public class FishVer2 : Component
{
    public string name = "";
    public int damage = 60;
    public const int StartHealth = 300;

    public ExpSystem expSystem = new(0);
    public HealthSystem healthSystem = new(StartHealth);

    public string Name { get => name; set => name = value ?? ""; }
    public int Damage { get => damage; set => damage = value; }
    public ExpSystem ExpSystem => expSystem;
    public HealthSystem HealthSystem => healthSystem;

    // A reused fish keeps its two models (its handlers left them at teardown) and starts them over.
    protected override void Reused()
    {
        expSystem.Reset(0);
        healthSystem.Reset(StartHealth);
    }
}
