using System.Globalization;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>The left result panel: place, kills, food, the match's diamonds and the coins earned.</summary>
public class ResultLeftPopup : UIBehaviour
{
    public Label? rankText, coinText, diamondText, killCountText, foodCountText;
    public float duration = 2f;

    // Filled when first shown, that is when the result screen opens.
    protected override void Setup()
    {
        var spawner = SpawnManager.Instance;
        var player = spawner?.player;
        Set(rankText, CustomLib.RankIntToText(Math.Max(0, spawner?.PlayerIndexInList() ?? 0)));
        Set(killCountText, (player?.KillCount ?? 0).ToString(CultureInfo.InvariantCulture));
        Set(foodCountText, (player?.FoodCount ?? 0).ToString(CultureInfo.InvariantCulture));
        Set(diamondText, (GameController.Instance?.diamond ?? 0).ToString(CultureInfo.InvariantCulture));
        Set(coinText, CustomLib.ToMoney(PlayerResult.MatchReward()));
    }

    private static void Set(Label? label, string value)
    {
        if (label != null) label.text = value;
    }
}
