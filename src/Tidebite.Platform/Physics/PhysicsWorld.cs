namespace Tidebite.Platform.Physics;

/// <summary>Moves bodies and reports trigger contacts each physics step. (Placeholder.)</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt) => _ = dt;
}
