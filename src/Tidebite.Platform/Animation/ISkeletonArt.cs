using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.Animation;

/// <summary>Draws a posed skeleton in its own units (y up, facing +x); the caller sets the transform.</summary>
public interface ISkeletonArt
{
    void Draw(DrawContext ctx, Skeleton skeleton);

    /// <summary>Bounds of any pose in the skeleton's own units, for visibility tests.</summary>
    Rect LocalBounds { get; }
}
