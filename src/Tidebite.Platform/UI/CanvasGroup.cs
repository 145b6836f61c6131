namespace Tidebite.Platform.UI;

/// <summary>Fades a subtree and decides whether it can be used and whether it stops pointers.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Buttons and fields below are usable (they still stop pointers when false).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, pointers pass through the whole subtree.</summary>
    public bool blocksRaycasts { get; set; } = true;
}
