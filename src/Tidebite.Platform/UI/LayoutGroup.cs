/*
 * Recomputes the whole layout on each late tick, so children added, hidden or resized are picked
 * up without notice and positions set by hand are overwritten. One pass in child order carries a
 * running offset, which then becomes the object's own size along the flow. The size across the
 * flow is only read.
 */
using System.Numerics;

namespace Tidebite.Platform.UI;

public enum LayoutKind : byte
{
    Vertical,
    Horizontal,
    Grid,
}

/// <summary>
/// Places its active children in a column, a row or a grid from the top-left, and sizes itself
/// to fit along the flow (so a list's content grows with its items). Disable it to move children
/// by hand for a while (a merge animation).
/// </summary>
public sealed class LayoutGroup : UIBehaviour
{
    public LayoutKind kind { get; set; } = LayoutKind.Vertical;
    public float spacing { get; set; } = 12f;
    public Vector2 cellSize { get; set; } = new(120, 120);

    /// <summary>Columns of a grid.</summary>
    public int columns { get; set; } = 3;
    public float padding { get; set; } = 12f;
    public bool fitContent { get; set; } = true;

    protected internal override void LateTick() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        var children = GameObject.Children;
        int n = 0;
        float along = padding;
        var me = rectTransform;
        var size = me.Rect.Size;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            // Setting both anchors to one point below makes sizeDelta the child's actual size.
            var cs = kind == LayoutKind.Grid ? cellSize : rt.sizeDelta;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0.5f, 0.5f);
            switch (kind)
            {
                case LayoutKind.Vertical:
                    // Anchored to the top edge with y up, so moving down is negative.
                    rt.anchoredPosition = new Vector2(size.X * 0.5f, -(along + cs.Y * 0.5f));
                    along += cs.Y + spacing;
                    break;
                case LayoutKind.Horizontal:
                    rt.anchoredPosition = new Vector2(along + cs.X * 0.5f, -size.Y * 0.5f);
                    along += cs.X + spacing;
                    break;
                default:
                    // At least one column, since the index is divided by it.
                    int cols = Math.Max(1, columns);
                    int col = n % cols, row = n / cols;
                    float gridW = cols * cellSize.X + (cols - 1) * spacing;
                    // Centres the grid: width 400 with three 120 cells and spacing 12 leaves 16,
                    // so x0 is 8.
                    float x0 = (size.X - gridW) * 0.5f;
                    rt.sizeDelta = cellSize;
                    rt.anchoredPosition = new Vector2(x0 + col * (cellSize.X + spacing) + cellSize.X * 0.5f,
                        -(padding + row * (cellSize.Y + spacing) + cellSize.Y * 0.5f));
                    // Assigned rather than added, as cells in a row share one offset.
                    along = padding + (row + 1) * (cellSize.Y + spacing);
                    break;
            }
            n++;
        }
        if (!fitContent || n == 0) return;
        // Swaps the trailing gap for padding: heights 100 and 50 at the defaults give 186.
        float extent = along - spacing + padding;
        var sd = me.sizeDelta;
        // sizeDelta excludes the part the anchors stretch over, so that share of the parent is
        // subtracted.
        if (kind == LayoutKind.Horizontal) me.sizeDelta = sd with { X = extent - (me.anchorMax.X - me.anchorMin.X) * ParentWidth() };
        else me.sizeDelta = sd with { Y = extent - (me.anchorMax.Y - me.anchorMin.Y) * ParentHeight() };
    }

    private float ParentWidth() => rectTransform.ParentRect().Width;
    private float ParentHeight() => rectTransform.ParentRect().Height;
}
