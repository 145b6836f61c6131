using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The player's name on the home screen; a first-time player is named "Guest" and three digits.</summary>
public class UserInfor : UIBehaviour
{
    public Label? nameText;

    protected override void Setup() => LoadPlayerData();

    public void LoadPlayerData()
    {
        var p = GameManager.Instance?.userData;
        if (p == null) return;
        if (p.isFirstTimePlay) p.userName = "Guest" + Rng.Range(0, 10) + Rng.Range(0, 10) + Rng.Range(0, 10);
        if (nameText != null) nameText.text = p.userName;
    }
}
