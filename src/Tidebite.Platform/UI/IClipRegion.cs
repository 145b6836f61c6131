namespace Tidebite.Platform.UI;

/// <summary>An element whose children are drawn and hit only inside its rectangle (a scrolling list).</summary>
public interface IClipRegion
{
}
