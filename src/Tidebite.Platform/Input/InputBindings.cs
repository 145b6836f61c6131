using System.Text;

namespace Tidebite.Platform.Input;

/// <summary>The actions a player can bind, in the order the controls list shows them.</summary>
public enum BoundAction : byte
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Boost,
    Back,
    Count,
}

/// <summary>
/// Which keys (two per action) and which gamepad button (one per action) drive each bound action.
/// A key or button belongs to one action at most. The left stick always steers and Enter always confirms.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;

    private static readonly Key[,] DefaultKeys =
    {
        { Key.W, Key.Up },
        { Key.S, Key.Down },
        { Key.A, Key.Left },
        { Key.D, Key.Right },
        { Key.Space, Key.LeftShift },
        { Key.Escape, Key.None },
    };

    private static readonly GamepadButton[] DefaultPad =
        [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.South, GamepadButton.East];

    private static InputBindings _current = Defaults();

    private readonly Key[,] _keys = new Key[(int)BoundAction.Count, KeySlots];
    private readonly GamepadButton[] _pad = new GamepadButton[(int)BoundAction.Count];

    /// <summary>The bindings every input reads; the game installs the stored ones at start.</summary>
    public static InputBindings Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Raised after any change, with the bindings that changed.</summary>
    public static readonly List<Action<InputBindings>> OnBindingsChange = new();

    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        b.Reset(notify: false);
        return b;
    }

    public Key GetKey(BoundAction action, int slot) =>
        action < BoundAction.Count && (uint)slot < KeySlots ? _keys[(int)action, slot] : Key.None;

    /// <summary>The action's button; <see cref="GamepadButton.Count"/> when it has none.</summary>
    public GamepadButton GetPad(BoundAction action) => action < BoundAction.Count ? _pad[(int)action] : GamepadButton.Count;

    public bool IsKeyDown(InputState state, BoundAction action)
    {
        for (int s = 0; s < KeySlots; s++)
            if (state.GetKey(_keys[(int)action, s])) return true;
        return false;
    }

    public bool IsPadDown(InputState state, BoundAction action) =>
        _pad[(int)action] is var b && b < GamepadButton.Count && state.GetGamepadButton(b);

    /// <summary>The action (if any) that already holds the key, other than this very slot.</summary>
    public BoundAction? KeyOwner(Key key, BoundAction except = BoundAction.Count, int exceptSlot = -1)
    {
        if (key == Key.None) return null;
        for (int a = 0; a < (int)BoundAction.Count; a++)
            for (int s = 0; s < KeySlots; s++)
                if (_keys[a, s] == key && !(a == (int)except && s == exceptSlot)) return (BoundAction)a;
        return null;
    }

    public BoundAction? PadOwner(GamepadButton button, BoundAction except = BoundAction.Count)
    {
        for (int a = 0; a < (int)BoundAction.Count; a++)
            if (_pad[a] == button && a != (int)except) return (BoundAction)a;
        return null;
    }

    /// <summary>Binds a key to a slot; refused (false, with the owner) when another slot holds it already.</summary>
    public bool TryBindKey(BoundAction action, int slot, Key key, out BoundAction? takenBy)
    {
        takenBy = null;
        if (action >= BoundAction.Count || (uint)slot >= KeySlots || key is <= Key.None or >= Key.Count) return false;
        takenBy = KeyOwner(key, action, slot);
        if (takenBy != null) return false;
        _keys[(int)action, slot] = key;
        Notify();
        return true;
    }

    public bool TryBindPad(BoundAction action, GamepadButton button, out BoundAction? takenBy)
    {
        takenBy = null;
        if (action >= BoundAction.Count || button >= GamepadButton.Count) return false;
        takenBy = PadOwner(button, action);
        if (takenBy != null) return false;
        _pad[(int)action] = button;
        Notify();
        return true;
    }

    public void Reset() => Reset(notify: true);

    private void Reset(bool notify)
    {
        Array.Copy(DefaultKeys, _keys, DefaultKeys.Length);
        Array.Copy(DefaultPad, _pad, DefaultPad.Length);
        if (notify) Notify();
    }

    private void Notify()
    {
        foreach (var h in OnBindingsChange.ToArray()) h(this);
    }

    /// <summary>One line per action: "SteerUp=W,Up;DPadUp".</summary>
    public string Save()
    {
        var sb = new StringBuilder();
        for (int a = 0; a < (int)BoundAction.Count; a++)
        {
            sb.Append((BoundAction)a).Append('=').Append(_keys[a, 0]).Append(',').Append(_keys[a, 1]).Append(';').Append(_pad[a]).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Bindings read back from <see cref="Save"/>; lines that cannot be read, and any that would bind a key
    /// twice, keep the defaults (logged), so a damaged setting never leaves the player without controls.
    /// </summary>
    public static InputBindings Load(string? text)
    {
        var b = Defaults();
        if (string.IsNullOrWhiteSpace(text)) return b;
        var read = new InputBindings();
        Array.Copy(b._keys, read._keys, b._keys.Length);
        Array.Copy(b._pad, read._pad, b._pad.Length);
        foreach (var raw in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('='), semi = raw.IndexOf(';');
            if (eq <= 0 || semi < eq
                || !Enum.TryParse(raw[..eq], out BoundAction action) || action >= BoundAction.Count
                || raw[(eq + 1)..semi].Split(',') is not [var k0, var k1]
                || !Enum.TryParse(k0, out Key key0) || !Enum.TryParse(k1, out Key key1) || key0 >= Key.Count || key1 >= Key.Count
                || !Enum.TryParse(raw[(semi + 1)..], out GamepadButton pad) || pad > GamepadButton.Count
                || int.TryParse(raw[..eq], out _))
            {
                Log.Warning($"controls: stored line \"{raw}\" is not readable; that action keeps its defaults");
                continue;
            }
            (read._keys[(int)action, 0], read._keys[(int)action, 1], read._pad[(int)action]) = (key0, key1, pad);
        }
        if (!read.HasDuplicates()) return read;
        Log.Warning("controls: stored bindings use a key or button twice; using the defaults");
        return b;
    }

    private bool HasDuplicates()
    {
        var keys = new HashSet<Key>();
        var pads = new HashSet<GamepadButton>();
        for (int a = 0; a < (int)BoundAction.Count; a++)
        {
            for (int s = 0; s < KeySlots; s++)
                if (_keys[a, s] != Key.None && !keys.Add(_keys[a, s])) return true;
            if (_pad[a] < GamepadButton.Count && !pads.Add(_pad[a])) return true;
        }
        return false;
    }
}
