namespace Tidebite.Platform.Physics;

/// <summary>A collision shape on an object. (Placeholder until the physics layer lands.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
