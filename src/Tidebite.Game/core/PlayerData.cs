/*
 * Holds a profile's starting values as field initialisers, so a newly constructed record begins as
 * a guest with 100 coins and no diamonds.
 */
namespace Tidebite.Game.Core;

/// <summary>Base profile record. Every field is saved, the legacy ones too, so files stay complete records.</summary>
public class PlayerData
{
    public string _playerId = "guest-01";
    public int _currentSkinId = 1207;
    public int _currentWalkingId = 1;
    public int _currentRunningId = 2;
    public int _currentCoin = 100;
    public int _currentDiamond;
    public string userName = "Player";
    public bool isGuest = true;
    /// <summary>
    /// Volumes run from 0 to 1; ProfileRepair clamps others into that range and turns NaN into 1.
    /// </summary>
    public float _musicVolumeSettings = 1f;
    public float _soundFXVolumeSettings = 1f;
    public int _qualitySettingsIndex = 2;
    public int _joystickSettings = 1;
    public bool _isNotificationOn = true;
    public bool _isLiked;
    public bool _isRated;
    public int _highTravel;
    public int _hightCoinEarned;
    public int _highDiamondEarned;
    /// <summary>
    /// These lists start with the ids set as current above (1, 2 and 1207), so change both
    /// together.
    /// </summary>
    public int[] _purchasedWalkingAnims = [1];
    public int[] _purchasedRunningAnims = [2];
    public int[] _purchasedCharacterSkin = [1207];

    public override string ToString() =>
        "player id: " + _playerId + "\nPlayer current skin ID: " + _currentSkinId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
