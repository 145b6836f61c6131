using System.Globalization;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Ai;

/// <summary>An ordinary rival: a random name and skin, and a level pointer that tells whether it outranks the player.</summary>
public class FishAI : AttackAbleFish
{
    public const int SkinCount = 11;

    public bool isTakeDame;
    public WorldLabel? fishNameText;
    public WorldLabel? pointerText;

    /// <summary>The pointer's shape mark, read without colour: a fang while this fish outranks the player.</summary>
    public LevelPointer? pointerMark;

    /// <summary>The player's fish is of a lower level than this one.</summary>
    public bool OutranksPlayer { get; private set; }

    private readonly Action<int> _updateIndicator;
    private readonly Action _listen, _unlisten;

    public FishAI()
    {
        _updateIndicator = UpdateIndicator;
        _listen = () => Player.OnPlayerLevelUp += _updateIndicator;
        _unlisten = () => Player.OnPlayerLevelUp -= _updateIndicator;
    }

    protected override void Setup()
    {
        base.Setup();
        anim?.SetSkin(Rng.Range(1, SkinCount + 1).ToString(CultureInfo.InvariantCulture));
        name = RandomNameUtils.GetRandomName();
        if (fishNameText != null) fishNameText.text = name;
        ShowLevel();
        UpdateIndicator(0);
        Listen(_listen, _unlisten);
    }

    public override void OnLevelUp(int level)
    {
        base.OnLevelUp(level);
        ShowLevel();
        UpdateIndicator(level);
    }

    public override void OnTakeDame(int value)
    {
        base.OnTakeDame(value);
        isTakeDame = true;
    }

    public override void OnDead()
    {
        base.OnDead();
        SpawnManager.Instance?.lstFish.Remove(this);
        GameObject.Destroy();
    }

    private void ShowLevel()
    {
        if (pointerText != null) pointerText.text = PointerLabel(expSystem.level);
    }

    // "LV n" by level, written once per language: every spawn and level-up of every rival shows one.
    private static string?[] _pointerLabels = new string?[16];
    private static int _pointerLabelsVersion = -1;

    internal static string PointerLabel(int level)
    {
        if (level < 0) level = 0;
        if (_pointerLabelsVersion != Lang.Version)
        {
            Array.Clear(_pointerLabels);
            _pointerLabelsVersion = Lang.Version;
        }
        if (level >= _pointerLabels.Length) Array.Resize(ref _pointerLabels, Math.Max(level + 1, 2 * _pointerLabels.Length));
        return _pointerLabels[level] ??= Lang.F("LV {0}", level + 1);
    }

    private void UpdateIndicator(int level)
    {
        var player = SpawnManager.Instance?.player;
        OutranksPlayer = player != null && player.expSystem.level < expSystem.level;
        if (pointerText != null) pointerText.color = OutranksPlayer ? new Color(255, 0, 0) : new Color(0, 255, 0);
        if (pointerMark != null) pointerMark.outranks = OutranksPlayer;
    }
}
