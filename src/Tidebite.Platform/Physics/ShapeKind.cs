namespace Tidebite.Platform.Physics;

internal enum ShapeKind : byte
{
    /// <summary>Points within a radius of a segment: circles (zero-length segment) and capsules.</summary>
    Round,

    /// <summary>An oriented rectangle.</summary>
    Box,
}
