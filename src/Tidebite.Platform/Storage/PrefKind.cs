/*
 * Tags a stored setting with its type and carries its value; the factories fill the field matching
 * Kind and leave the others zero or null.
 */
namespace Tidebite.Platform.Storage;

/// <summary>The type a stored setting was written with.</summary>
public enum PrefKind
{
    Int,
    Float,
    String,
}

internal readonly record struct PrefValue(PrefKind Kind, long Int, float Float, string? Text)
{
    public static PrefValue OfInt(long v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue OfFloat(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue OfString(string v) => new(PrefKind.String, 0, 0f, v);
}
