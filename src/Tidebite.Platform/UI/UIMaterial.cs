using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>
/// Per-image named floats read by a painter, the stand-in for a shader with uniforms (an
/// energy bar's "_Progress", a shine's "_Offset"). Each image owns its own instance.
/// </summary>
public sealed class UIMaterial
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>Draws the image in place of its shape or sprite when set.</summary>
    public Action<DrawContext, Rect, Image>? Painter { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = float.IsFinite(value) ? value : 0f;

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => _floats.ContainsKey(name);
}
