namespace Tidebite.Platform.Rendering;

/// <summary>Which cut of the interface font text draws with.</summary>
public enum FontWeight : byte
{
    Regular,
    Bold,
}
