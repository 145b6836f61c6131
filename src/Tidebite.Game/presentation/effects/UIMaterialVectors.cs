/*
 * Stores a four-component vector on a material that is written through named floats, by adding a
 * suffix per component to the property name.
 */
using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>Vector properties on an image's material, kept as one float per component.</summary>
public static class UIMaterialVectors
{
    public static void SetVector(this UIMaterial material, string name, Vector4 value)
    {
        material.SetFloat(name + ".x", value.X);
        material.SetFloat(name + ".y", value.Y);
        material.SetFloat(name + ".z", value.Z);
        material.SetFloat(name + ".w", value.W);
    }

    /// <summary>
    /// The suffixes must match those SetVector writes, or a component reads a float nobody set.
    /// </summary>
    public static Vector4 GetVector(this UIMaterial material, string name) => new(
        material.GetFloat(name + ".x"), material.GetFloat(name + ".y"), material.GetFloat(name + ".z"), material.GetFloat(name + ".w"));
}
