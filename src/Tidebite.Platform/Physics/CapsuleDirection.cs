namespace Tidebite.Platform.Physics;

/// <summary>The local axis a capsule is long along.</summary>
public enum CapsuleDirection : byte
{
    Vertical,
    Horizontal,
}
