using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>Draws its children only inside its own rectangle (the shine over the experience bar).</summary>
public class ClipArea : UIBehaviour, IClipRegion
{
}
