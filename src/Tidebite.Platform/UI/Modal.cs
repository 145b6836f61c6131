namespace Tidebite.Platform.UI;

/// <summary>
/// Marks a dim that stops the pointer for everything drawn under it (a popup, a lesson step).
/// The top open one answers the back key: its <see cref="cancel"/> button is pressed, or
/// <see cref="onBack"/> runs; with neither, back does nothing while it is up.
/// </summary>
public sealed class Modal : Component
{
    public Button? cancel;
    public Action? onBack;

    /// <summary>Up and stopping pointers: active, its dim a pointer target, and no canvas group above it letting pointers through.</summary>
    public bool IsOpen
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            if (GameObject.GetComponent<Graphic>() is { raycastTarget: false }) return false;
            for (var o = GameObject; o != null; o = o.Parent)
                foreach (var c in o.Components)
                    if (c is CanvasGroup g && g.Enabled && !g.blocksRaycasts) return false;
            return true;
        }
    }

    /// <summary>Answers the back key; true when something was pressed or run.</summary>
    public bool Back()
    {
        if (cancel != null && cancel.IsInteractable())
        {
            cancel.onClick.Invoke();
            return true;
        }
        if (onBack == null) return false;
        onBack();
        return true;
    }
}

public sealed partial class UISystem
{
    /// <summary>
    /// The open modal drawn on top, found in the order the pointer hit test uses: higher canvases
    /// first, later siblings before earlier ones, children before their parent.
    /// </summary>
    public Modal? TopModal()
    {
        SortIfNeeded();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            if (TopModalIn(c.GameObject) is { } m) return m;
        }
        return null;
    }

    private static Modal? TopModalIn(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.IsDestroying) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && !g.blocksRaycasts) return null;
        var children = go.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (TopModalIn(children[i]) is { } m) return m;
        var own = go.GetComponent<Modal>();
        return own != null && own.IsOpen ? own : null;
    }

    /// <summary>The back key: the top open modal answers it. False when no modal is open.</summary>
    public bool Back()
    {
        if (TopModal() is not { } top) return false;
        top.Back();
        return true;
    }
}
