/*
 * Shows a grid of actions against two key columns and one gamepad column, and lets the player
 * rebind each box. Build creates the boxes and wires their clicks to BeginRebind, which records
 * the box in _waiting and takes the UI's key capture. Tick then polls the input and hands a fresh
 * press to Offer, which goes through Bind to InputBindings and, if accepted, on to Prefs. _waiting
 * alone decides whether presses are read, and StopWaiting clears it together with the capture.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Settings;

/// <summary>
/// The Controls panel: each action with its two keys and its gamepad button. A press on one waits
/// for the new key or button; one already in use is refused; Reset brings the defaults back.
/// </summary>
public sealed class ControlsPanel : Component
{
    /// <summary>Stored setting with the bindings, one line per action.</summary>
    public const string PREFS_KEY = "Controls";

    public CanvasGroup? canvas;
    public RectTransform? popup;
    public Label? hintText;
    public float duration = 0.25f;

    /// <summary>[action, column]: columns 0 and 1 are the keys, 2 the gamepad button.</summary>
    public Button[,] cells = new Button[(int)BoundAction.Count, 3];
    /// <summary>
    /// The text inside each box, with the same indexes as cells. Build fills both; Show skips
    /// entries that are still null.
    /// </summary>
    private readonly Label?[,] _cellText = new Label?[(int)BoundAction.Count, 3];

    /// <summary>
    /// The box being rebound, or null when idle. Its column also picks the device: below 2 Tick
    /// reads keys, at 2 it reads gamepad buttons.
    /// </summary>
    private (BoundAction Action, int Column)? _waiting;

    public bool IsOpen => canvas != null && canvas.GameObject.ActiveSelf;

    /// <summary>What the panel is waiting for a press for, if anything.</summary>
    public (BoundAction Action, int Column)? Waiting => _waiting;

    /// <summary>The stored bindings become the current ones; called once at start.</summary>
    public static void LoadStored() => InputBindings.Current = InputBindings.Load(Prefs.Current.GetString(PREFS_KEY, ""));

    /// <summary>
    /// Saves the whole set of bindings, not just the changed one, in the form LoadStored reads
    /// back.
    /// </summary>
    private static void Store() => Prefs.Current.SetString(PREFS_KEY, InputBindings.Current.Save());

    /// <summary>
    /// Pause has no arm of its own: it takes the fallback, as would any action added to the enum
    /// without an arm here.
    /// </summary>
    public static string ActionText(BoundAction action) => action switch
    {
        BoundAction.SteerUp => Lang.T("Steer up"),
        BoundAction.SteerDown => Lang.T("Steer down"),
        BoundAction.SteerLeft => Lang.T("Steer left"),
        BoundAction.SteerRight => Lang.T("Steer right"),
        BoundAction.Boost => Lang.T("Boost"),
        _ => Lang.T("Pause / back"),
    };

    /// <summary>
    /// Digits rely on D0 to D9 being consecutive: D7 - D0 is 7, and '0' + 7 is the character "7",
    /// where ToString would give "D7".
    /// </summary>
    public static string KeyText(Key key) => key switch
    {
        Key.None => "-",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Escape => "Esc",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.KeypadEnter => "Num Enter",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>
    /// The four D-pad texts pass the arrow as an argument, so they share one string to translate. A
    /// button with no arm shows "-", like an unbound key.
    /// </summary>
    public static string PadText(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "View",
        GamepadButton.Start => "Menu",
        GamepadButton.DPadUp => Lang.F("D-pad {0}", "↑"),
        GamepadButton.DPadDown => Lang.F("D-pad {0}", "↓"),
        GamepadButton.DPadLeft => Lang.F("D-pad {0}", "←"),
        GamepadButton.DPadRight => Lang.F("D-pad {0}", "→"),
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        _ => "-",
    };

    public void OpenPopup()
    {
        if (canvas == null) return;
        // Cleared before Show, which would otherwise draw a leftover box as still waiting.
        _waiting = null;
        Show();
        if (hintText != null) hintText.text = Lang.T("Press a box, then the new key or button");
        PopupMotion.Open(canvas, popup, duration: duration);
    }

    public void ClosePopup()
    {
        if (canvas == null) return;
        // Closing in the middle of a rebind cancels it, so Tick stops taking presses and the key
        // capture is let go.
        StopWaiting();
        PopupMotion.Close(canvas, popup, duration: duration);
    }

    /// <summary>Waits for the next key (columns 0, 1) or gamepad button (column 2) for that box.</summary>
    public void BeginRebind(BoundAction action, int column)
    {
        // Pressing another box while one is waiting simply moves the wait there; the old box keeps
        // its binding.
        _waiting = (action, column);
        // Keys go to the panel now, not to the game's actions (Escape must not close the popup meanwhile).
        Loop.UI().KeyCapture = this;
        // Redraws the whole grid, so a box that was waiting before gets its key or button back in
        // place of "…".
        Show();
        if (hintText != null)
            hintText.text = Lang.F(column < 2 ? "Press a key for {0} (Esc: cancel)" : "Press a button for {0} (Esc: cancel)", ActionText(action));
    }

    public void ResetDefaults()
    {
        // The wait ends first, so a later press can't change the defaults just restored. Store
        // must follow Reset, because it saves the current bindings as they stand.
        StopWaiting();
        InputBindings.Current.Reset();
        Store();
        Show();
        if (hintText != null) hintText.text = Lang.T("Controls are back to the defaults");
    }

    /// <summary>Takes a press for the box being rebound; true when it was bound.</summary>
    public bool Offer(Key key) => _waiting is { Column: < 2 } w && Bind(w, b => b.TryBindKey(w.Action, w.Column, key, out var owner) ? null : owner);

    /// <summary>
    /// The gamepad counterpart: false, with nothing changed, unless a column 2 box is waiting. The
    /// lambda turns the try-result into what Bind expects: null for bound, otherwise the action
    /// that already has the button.
    /// </summary>
    public bool Offer(GamepadButton button) => _waiting is { Column: 2 } w && Bind(w, b => b.TryBindPad(w.Action, button, out var owner) ? null : owner);

    /// <summary>
    /// The shared end of both Offer methods. The box comes in as a copy, so its action can still be
    /// named in the hint after StopWaiting has cleared _waiting.
    /// </summary>
    private bool Bind((BoundAction Action, int Column) w, Func<InputBindings, BoundAction?> tryBind)
    {
        var owner = tryBind(InputBindings.Current);
        if (owner is { } taken)
        {
            // Refused: the box keeps waiting, so the player can press another.
            if (hintText != null) hintText.text = Lang.F("Already used for {0}; press another", ActionText(taken));
            return false;
        }
        // Reached only when the binding was accepted, so a refused press writes nothing to the
        // settings.
        Store();
        Log.Info($"controls: {w.Action} {(w.Column < 2 ? "key " + (w.Column + 1) : "button")} is now {(w.Column < 2 ? InputBindings.Current.GetKey(w.Action, w.Column) : InputBindings.Current.GetPad(w.Action))}");
        StopWaiting();
        Show();
        if (hintText != null) hintText.text = Lang.F("{0} is set", ActionText(w.Action));
        return true;
    }

    /// <summary>
    /// Does nothing when no box is waiting, so callers needn't check first.
    /// </summary>
    private void StopWaiting()
    {
        if (_waiting == null) return;
        _waiting = null;
        // Released only if this panel still holds it; a capture taken by something else in the
        // meantime is left alone.
        if (Loop.UI().KeyCapture == this) Loop.UI().KeyCapture = null;
        Show();
    }

    protected override void Tick()
    {
        if (_waiting is not { } w) return;
        var input = Loop.Input();
        // Checked before the loops, so Escape cancels a wait for a gamepad button too, and Tick
        // never offers it as a new key.
        if (input.GetKeyDown(Key.Escape))
        {
            StopWaiting();
            if (hintText != null) hintText.text = Lang.T("Press a box, then the new key or button");
            return;
        }
        if (w.Column < 2)
        {
            // Starts after None, which isn't a real key. Only one key is offered per tick, the
            // lowest in the enum if several go down together. F11 is passed over and the box keeps
            // waiting.
            for (var k = Key.None + 1; k < Key.Count; k++)
                if (input.GetKeyDown(k) && k is not Key.F11) { Offer(k); return; }
        }
        else
        {
            for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
                if (input.GetGamepadButtonDown(b)) { Offer(b); return; }
        }
    }

    protected override void Teardown()
    {
        // A panel torn down while waiting would otherwise stay behind as the UI's key capture.
        if (Loop.UI().KeyCapture == this) Loop.UI().KeyCapture = null;
    }

    /// <summary>Writes each box's key or button; the box waiting for a press shows "…".</summary>
    public void Show()
    {
        var b = InputBindings.Current;
        for (int a = 0; a < (int)BoundAction.Count; a++)
        {
            for (int c = 0; c < 3; c++)
            {
                // _waiting holds a single pair, so at most one box matches, and it turns gold.
                bool waiting = _waiting is { } w && (int)w.Action == a && w.Column == c;
                string text = waiting ? "…" : c < 2 ? KeyText(b.GetKey((BoundAction)a, c)) : PadText(b.GetPad((BoundAction)a));
                if (_cellText[a, c] is { } label) label.text = text;
                if (cells[a, c] is { } cell) cell.face = waiting ? Palette.Gold : Palette.Shallow;
            }
        }
    }

    /// <summary>
    /// Builds the grid with empty texts; OpenPopup fills them through Show, so they match the
    /// bindings at that moment.
    /// </summary>
    public static ControlsPanel Build(Scene scene, int sortingOrder) => scene.Build(() =>
    {
        var frame = PopupFrame.OnCanvas(scene, "ControlsCanvas", sortingOrder, new Vector2(960f, 640f), panelName: "popup").WithTitle(Lang.T("CONTROLS"), Palette.Shallow);
        var panel = frame.Panel;
        var p = frame.Root.AddComponent<ControlsPanel>();
        p.canvas = frame.Group;
        p.popup = frame.PanelRect;
        frame.WithClose(p.ClosePopup, "close");

        // Centres of the three columns: boxes 150 wide and 165 apart leave gaps of 15. The "Keys"
        // heading at 62 sits midway between -20 and 145.
        float[] columnX = [-20f, 145f, 310f];
        UIKit.Label(panel, "keysHead", Lang.T("Keys"), new Vector2(62f, 238f), new Vector2(300f, 36f), 26f).color = Palette.Caustic;
        UIKit.Label(panel, "padHead", Lang.T("Gamepad"), new Vector2(310f, 238f), new Vector2(150f, 36f), 26f).color = Palette.Caustic;
        for (int a = 0; a < (int)BoundAction.Count; a++)
        {
            var action = (BoundAction)a;
            // Rows 56 high in steps of 64 leave gaps of 8. The sixth (a = 5) lands at 180 - 320 =
            // -140; a seventh, at -204, would run into the buttons at -212.
            float y = 180f - a * 64f;
            var row = UIKit.Panel(panel, action + "Row", new Vector2(0, y), new Vector2(840f, 56f), Palette.Abyss.WithAlpha(0.55f));
            row.raycastTarget = false;
            var caption = UIKit.Label(row, "caption", ActionText(action), new Vector2(-265f, 2f), new Vector2(280f, 50f), 28f).Chunky(2f);
            caption.alignment = Platform.Rendering.TextAlign.Left;
            for (int c = 0; c < 3; c++)
            {
                // The click handler needs its own copy: the loop variable is shared by the
                // lambdas, so each box would otherwise ask for column 3 by the time it is pressed.
                int column = c;
                var cell = UIKit.Button(row, c < 2 ? "key" + (c + 1) : "pad", "", new Vector2(columnX[c], 0f), new Vector2(150f, 46f), Palette.Shallow);
                p._cellText[a, c] = UIKit.Label(cell, "label", "", new Vector2(0f, 2f), new Vector2(140f, 44f), 26f).Chunky(2f);
                cell.onClick.AddListener(() => p.BeginRebind(action, column));
                p.cells[a, c] = cell;
            }
        }
        p.hintText = UIKit.Label(panel, "hint", "", new Vector2(0, -262f), new Vector2(820f, 36f), 24f);
        p.hintText.color = Palette.Caustic;
        UIKit.Button(panel, "reset", Lang.T("Reset"), new Vector2(-130f, -212f), new Vector2(220f, 60f), Palette.Coral).onClick.AddListener(p.ResetDefaults);
        UIKit.Button(panel, "done", Lang.T("Done"), new Vector2(130f, -212f), new Vector2(220f, 60f), Palette.Kelp).onClick.AddListener(p.ClosePopup);
        // Scaled to nothing, so the panel can't be seen before it is first opened.
        p.popup.Transform.LocalScale = Vector2.Zero;
        return p;
    });
}
