namespace Tidebite.Platform.UI;

/// <summary>Base of the kit's components: reaches its rectangle, canvas and the loop's interface.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? _rect;

    public RectTransform rectTransform => _rect ??= GetComponent<RectTransform>() ?? TornDownRect() ?? GameObject.AddComponent<RectTransform>();

    // A component reaching for its rectangle while its object is torn down (a button resetting
    // its press) gets the old one; adding a new component then would break the teardown.
    private RectTransform? TornDownRect()
    {
        foreach (var c in GameObject.Components)
            if (c is RectTransform rt) return rt;
        return null;
    }

    public GameObject gameObject => GameObject;

    /// <summary>Shows or hides the element's object, as scripts written against panels expect.</summary>
    public void SetActive(bool active) => GameObject.SetActive(active);

    protected UISystem UI => Loop.UI();

    /// <summary>The canvas this element draws on, if it is under one.</summary>
    public UICanvas? Canvas
    {
        get
        {
            for (var o = GameObject; o != null; o = o.Parent)
                if (o.GetComponent<UICanvas>() is { } c) return c;
            return null;
        }
    }
}
