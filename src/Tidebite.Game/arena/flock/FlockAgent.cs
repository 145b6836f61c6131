using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Arena.Flock;

/// <summary>One fish of a school: faces where it swims and moves by the velocity its flock hands it.</summary>
public sealed class FlockAgent : Component
{
    public const int SkinCount = 12;

    private Flock? agentFlock;
    private CircleCollider? agentCollider;

    public Flock? AgentFlock => agentFlock;
    public CircleCollider? AgentCollider => agentCollider;

    /// <summary>The skin drawn, 1 to 12.</summary>
    public int Skin { get; private set; } = 1;

    public void Initialize(Flock flock)
    {
        agentFlock?.Remove(this);
        agentFlock = flock;
        flock.Track(this);
    }

    protected override void Init()
    {
        agentCollider = GetComponent<CircleCollider>();
        Skin = Rng.Range(1, SkinCount + 1);
        var look = GameObject.GetComponentInChildren<SchoolFishRenderer>(includeInactive: true);
        if (look != null) look.skin = Skin;
    }

    /// <summary>Turns the up axis along the velocity and moves by it over one frame.</summary>
    public void Move(Vector2 velocity) => Move(velocity, Clock.DeltaTime);

    internal void Move(Vector2 velocity, float dt)
    {
        if (velocity.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.Angle(velocity) - 90f;
        Transform.Position += velocity * dt;
    }

    protected override void Teardown() => agentFlock?.Remove(this);
}
