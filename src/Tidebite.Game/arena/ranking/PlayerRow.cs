using Tidebite.Game.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Ranking;

/// <summary>The extra row under the leaders: the player's place, name and experience when outside the top four.</summary>
public class PlayerRow : RowSetup
{
    public Label? rankText;

    public void SetRow(string name, int point, int index)
    {
        if (rankText != null) rankText.text = CustomLib.RankIntToText(index);
        if (nameText != null) nameText.text = name;
        ShowPoint(point);
    }
}
