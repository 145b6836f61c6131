using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Hud;

/// <summary>
/// Marks a heads-up element that the off-screen pointers keep clear of, so a badge never sits
/// under the settings gear, the clock, the leaderboard or a control.
/// </summary>
public sealed class PointerKeepOut : Component
{
    /// <summary>The marked elements now shown.</summary>
    public static readonly List<RectTransform> Shown = new();

    // Held from activation: by teardown the rectangle component may already be gone.
    private RectTransform? _rect;

    protected override void OnActivated()
    {
        _rect ??= GameObject.GetComponent<RectTransform>();
        if (_rect != null && !Shown.Contains(_rect)) Shown.Add(_rect);
    }

    protected override void OnDeactivated()
    {
        if (_rect != null) Shown.Remove(_rect);
    }

    protected override void Teardown() => OnDeactivated();
}
