// Mirrors of the save records for the reference formatter. They live in the global namespace so
// their class names in the stream are exactly the game's ("UserData", "UserQuestData+Task", ...).
#pragma warning disable CA1050, CA1051, CA1034, CA1707, CA1819, CA1825

[System.Serializable]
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
    public int[] _purchasedWalkingAnims = [1];
    public int[] _purchasedRunningAnims = [2];
    public int[] _purchasedCharacterSkin = [1207];
}

[System.Serializable]
public class UserData : PlayerData
{
    public int fishLevel = 1;
    public int energy = 60;
    public int currentMergeLevel = 1;
    public int[] slotsMergeData = [1, 0, 0];
    public bool isFirstTimePlay = true;
    public bool hasMergeTutorial = true;
    public bool hasCombatTutorial = true;
    public int tutorialIndex = 1;
    public bool isMusicOn = true;
    public bool isSoundOn = true;
    public bool isVibrateOn = true;
    public string[] UnlockSkins = ["1"];
    public string SkinInUse = "1";
    public int[] buyCount = [0];
    public int[] lastBuyCost = [0];
}

[System.Serializable]
public class UserQuestData
{
    // Two separate arrays: an empty collection literal would share one instance and be written once.
    public Task[] dailyTasks = new Task[0];
    public Task[] mainTasks = new Task[0];

    [System.Serializable]
    public class Task
    {
        public string id = "0";
        public Status status;
        public int processCount;

        public enum Status { INPROGRESS, ISDONE, ISCLAIMED, ISDOUBLECLAIMED }
    }
}

[System.Serializable]
public class VaskGameConfig
{
    public string notificationTitle = "We miss you, hero";
    public string notificationDesc = "Come back and fight!!";
    public bool isInternetConnectionRequired;
}

/// <summary>A profile as an older build saved it: no skins, board or purchase arrays, and one member since dropped.</summary>
[System.Serializable]
public class OldUserData
{
    public int fishLevel = 3;
    public int energy = 42;
    public int currentMergeLevel = 2;
    public bool isFirstTimePlay;
    public string SkinInUse = "7";
    public string _playerId = "old-player";
    public int _currentCoin = 5150;
    public int _currentDiamond = 12;
    public string userName = "Oldtimer";
    public long retiredCounter = 99;
}
