namespace Tidebite.Platform.UI;

/// <summary>A control the player can use; groups above it can make it unusable.</summary>
public abstract class Selectable : Graphic
{
    public bool interactable { get; set; } = true;

    /// <summary>Usable now: enabled, interactable, and every canvas group above it allows it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var o = GameObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.interactable) return false;
        }
        return true;
    }
}
