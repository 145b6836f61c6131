using System.Globalization;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Ranking;

/// <summary>One row of the live ranking: a fish's name and experience; the player's own in green.</summary>
public class RowSetup : UIBehaviour
{
    public static readonly Color Highlight = new(0, 255, 0, 255);

    public Label? nameText;
    public Label? pointText;

    // The board is rebuilt whenever any fish gains experience: a row's number is written out only when it changed.
    private int _shownPoint = int.MinValue;

    protected void ShowPoint(int point)
    {
        if (pointText == null || (point == _shownPoint && pointText.text.Length > 0)) return;
        _shownPoint = point;
        pointText.text = point.ToString(CultureInfo.InvariantCulture);
    }

    public void SetRow(string name, int point, bool isPlayer)
    {
        if (nameText != null) nameText.text = name;
        ShowPoint(point);
        if (isPlayer) HightLight();
        else Paint(Color.White);
    }

    public void HightLight() => Paint(Highlight);

    private void Paint(Color c)
    {
        if (nameText != null) nameText.color = c;
        if (pointText != null) pointText.color = c;
    }
}
