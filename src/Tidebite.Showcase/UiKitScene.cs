/*
 * Lays out the interface kit's widgets with sample values on one canvas, so their look and input
 * can be tried without a profile. Build adds the sea first, then calls one helper for each area:
 * status bar, centre panel, board, quest list and controls. The sea, energy bar and fish are
 * painted by the Draw methods at the end, passed in as callbacks. Three small components carry the
 * live parts: SteerReadout polls the input actions, while BoardToken and BoardCell share the drag
 * between cells.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Showcase;

/// <summary>
/// "uikit": every widget of the interface kit on one screen, with its icons, a joystick, a boost
/// button and a two-cell board whose token drags between cells.
/// </summary>
internal sealed class UiKitScene : IShowcaseScene
{
    public string Name => "uikit";

    public void Build(Scene scene)
    {
        var canvas = UIKit.Canvas(scene, "UiKit");
        var root = canvas.GameObject;

        var sea = UIKit.Fill(root, "sea").GameObject.AddComponent<Image>();
        // The 1280 by 720 size is the drawing's nominal shape; with the aspect released below, it
        // stretches to fill the canvas.
        sea.sprite = new DrawnSprite("sea", new Vector2(1280, 720), DrawSea);
        sea.preserveAspect = false;
        // The sea covers the whole canvas, so it must not catch pointer events.
        sea.raycastTarget = false;

        BuildStatusBar(canvas);
        var panel = BuildPanel(canvas);
        BuildBoard(canvas);
        BuildQuests(canvas);
        BuildControls(canvas);

        var settings = UIKit.IconButton(canvas, "settingsBtn", Icons.Settings, new Vector2(-50, -44), 64, UIKit.TopRight);
        settings.onClick.AddListener(() =>
        {
            // The holder's active state decides the direction, so the button stays in step when
            // the panel was closed by its own close button.
            if (panel.Holder.gameObject.ActiveSelf) PopupMotion.Close(panel.Holder, panel.Panel);
            else PopupMotion.Open(panel.Holder, panel.Panel);
        });
        PopupMotion.Open(panel.Holder, panel.Panel);
    }

    private static void BuildStatusBar(UICanvas canvas)
    {
        UIKit.Counter(canvas, "coinText", Icons.Coin, "12.5K", new Vector2(140, -44), UIKit.TopLeft);
        UIKit.Counter(canvas, "diamondText", Icons.Diamond, "320", new Vector2(360, -44), UIKit.TopLeft);
        UIKit.Counter(canvas, "energyText", Icons.Energy, "30 / 50", new Vector2(580, -44), UIKit.TopLeft, width: 210);
    }

    /// <summary>
    /// What Build needs from the panel to open and close it from outside: the group that is
    /// switched on and off, and the rectangle passed along for the motion.
    /// </summary>
    private sealed record PanelParts(CanvasGroup Holder, RectTransform Panel);

    private static PanelParts BuildPanel(UICanvas canvas)
    {
        var holderRt = UIKit.Element(canvas, "UiKitPanel", new Vector2(0, -24), new Vector2(760, 560));
        var holder = holderRt.GameObject.AddComponent<CanvasGroup>();
        var panel = UIKit.Panel(holder, "panel", Vector2.Zero, new Vector2(740, 540), Palette.Deep);
        var p = panel.rectTransform;

        var title = UIKit.Label(panel, "titleText", "Interface Kit", new Vector2(0, 234), new Vector2(500, 50), 38);
        title.Chunky(3f);
        title.color = Palette.Gold;
        var close = UIKit.IconButton(panel, "closeBtn", Icons.Close, new Vector2(-14, -14), 56, UIKit.TopRight);
        close.onClick.AddListener(() => PopupMotion.Close(holder, p));

        var icons = UIKit.Element(panel, "icons", new Vector2(0, 166), new Vector2(700, 64));
        var strip = icons.GameObject.AddComponent<Image>();
        strip.shape = ImageShape.Pill;
        strip.color = Palette.Abyss.WithAlpha(0.55f);
        var kinds = Enum.GetValues<IconKind>();
        // One icon for each enum value, so a new kind appears here by itself. At steps of 53 from
        // -318, thirteen icons end at 318 and sit centred; more would run off to the right.
        for (int i = 0; i < kinds.Length; i++)
            UIKit.Icon(icons, kinds[i].ToString().ToLowerInvariant() + "Icon", new IconSprite(kinds[i]), new Vector2(-318 + i * 53, 0), 46);

        var level = UIKit.Label(panel, "levelText", "等级 3", new Vector2(-240, 84), new Vector2(200, 56), 36);
        level.Chunky(3f);
        var locked = UIKit.Button(panel, "lockedBtn", "未解锁", new Vector2(0, 84), new Vector2(200, 70), Palette.Disabled, Icons.Lock);
        // Shows the disabled look; it has no click handler.
        locked.interactable = false;
        var claim = UIKit.Button(panel, "claimBtn", "免费", new Vector2(236, 84), new Vector2(200, 70), Palette.Gold.Shade(-0.1f), Icons.Ad);
        var tick = UIKit.Icon(claim, "claimedIcon", Icons.Tick, new Vector2(88, 30), 40);
        tick.SetActive(false);
        // Each click flips the tick, starting from hidden, so both states can be seen.
        claim.onClick.AddListener(() => tick.SetActive(!tick.gameObject.ActiveSelf));

        UIKit.Label(panel, "volumeText", "Volume", new Vector2(-270, 4), new Vector2(140, 40), 26).alignment = TextAlign.Left;
        UIKit.Slider(panel, "volumeSlider", new Vector2(-70, 4), new Vector2(240, 40), 0.7f);
        UIKit.Label(panel, "musicText", "Music", new Vector2(150, 4), new Vector2(110, 40), 26).alignment = TextAlign.Right;
        UIKit.Toggle(panel, "musicToggle", true, new Vector2(262, 4));

        var field = UIKit.Input(panel, "inputField", "Your name", new Vector2(-90, -74), new Vector2(380, 60));
        field.characterLimit = 16;
        var energy = UIKit.Element(panel, "energyBar", new Vector2(250, -74), new Vector2(150, 30)).GameObject.AddComponent<Image>();
        // DrawEnergyBar reads this value back by the same name, so the string must match in the
        // three places that use it.
        energy.material.SetFloat("_Progress", 0.6f);
        energy.material.Painter = DrawEnergyBar;

        var play = UIKit.Button(panel, "playBtn", "Play", new Vector2(0, -170), new Vector2(280, 86), Palette.Kelp);
        var clicks = UIKit.Label(panel, "clickText", "clicks 0", new Vector2(0, -238), new Vector2(300, 30), 22);
        clicks.color = Palette.MutedText;
        // Captured by the click handler below, so the count lasts as long as the button's
        // listener.
        int count = 0;
        play.onClick.AddListener(() =>
        {
            count++;
            clicks.text = $"clicks {count}";
            // Cycles through five steps and never reaches zero: click 1 gives 2 / 5 = 0.4, click 4
            // gives 1, and click 5 wraps to 0.2.
            energy.material.SetFloat("_Progress", (count % 5 + 1) / 5f);
        });
        return new PanelParts(holder, holderRt);
    }

    private static void BuildBoard(UICanvas canvas)
    {
        var board = UIKit.Element(canvas, "MergeController", new Vector2(128, 100), new Vector2(200, 320), UIKit.Left);
        var caption = UIKit.Label(board, "mergeText", "Drag to merge", new Vector2(0, 146), new Vector2(200, 32), 22);
        caption.color = Palette.MutedText;
        Color[] frames = [Palette.RarityCommon, Palette.RarityEpic];
        for (int i = 0; i < 2; i++)
        {
            // Cells are 130 high with centres at 70 and -80, which leaves 20 between them.
            var cell = UIKit.Panel(board, $"slotLst[{i}]", new Vector2(0, 70 - i * 150), new Vector2(130, 130), Palette.Abyss);
            cell.cornerRadius = 26;
            var frame = UIKit.Element(cell, "frame", Vector2.Zero, new Vector2(120, 120)).GameObject.AddComponent<Image>();
            frame.sprite = new DrawnSprite("frame", new Vector2(120, 120), (ctx, r, tint) =>
            {
                // The ring is 6 thick and drawn inward from the edge, so it stays inside the
                // frame's rectangle.
                ctx.Ring(r.Center, r.Width * 0.5f - 6, r.Width * 0.5f, 0, 360, tint.WithAlpha(0.5f));
            });
            frame.color = frames[i];
            // The frame lies over the cell and would otherwise take the drop meant for it.
            frame.raycastTarget = false;
            // This component is what marks a panel as a valid place to drop; BoardToken looks for
            // it when a drag ends.
            cell.gameObject.AddComponent<BoardCell>();
        }
        // Looked up by the name made in the loop above, so the two must stay the same.
        var first = board.GameObject.FindChild("slotLst[0]")!;
        var token = UIKit.Element(first, "token", Vector2.Zero, new Vector2(104, 104)).GameObject.AddComponent<Image>();
        token.sprite = new DrawnSprite("fish", new Vector2(120, 90), DrawFish);
        token.gameObject.AddComponent<BoardToken>();
    }

    private static void BuildQuests(UICanvas canvas)
    {
        var list = UIKit.List(canvas, "questLst", new Vector2(-135, 20), new Vector2(230, 380), out var content, UIKit.Right);
        string[] quests = ["Eat 20 fish", "Merge 5 times", "Win a match", "Spin the wheel", "Claim a gift", "Reach level 4", "Boost 30 s", "Watch the sea"];
        for (int i = 0; i < quests.Length; i++)
        {
            var row = UIKit.Panel(content, $"questRow[{i}]", Vector2.Zero, new Vector2(210, 76), Palette.Deep.Shade(0.08f));
            row.cornerRadius = 14;
            UIKit.Icon(row, "icon", Icons.Quests, new Vector2(-78, 8), 40);
            var text = UIKit.Label(row, "text", quests[i], new Vector2(22, 14), new Vector2(150, 28), 20);
            text.alignment = TextAlign.Left;
            // Gives the rows varied but repeatable fills: row 3 has 111 % 100 = 11, a fill of
            // 0.11, and row 0 is empty.
            UIKit.Bar(row, "progress", new Vector2(22, -16), new Vector2(146, 14), Palette.Kelp, (i * 37 % 100) / 100f);
        }
    }

    private static void BuildControls(UICanvas canvas)
    {
        UIKit.Joystick(canvas, "joystick", new Vector2(140, 130), 200, UIKit.BottomLeft);
        var boost = UIKit.Button(canvas, "boostBtn", "", new Vector2(-115, 100), new Vector2(130, 130), Palette.Coral, anchor: UIKit.BottomRight);
        // Half of the 130 side, which turns the square button into a circle.
        boost.cornerRadius = 65;
        UIKit.Icon(boost, "icon", Icons.Energy, new Vector2(0, 3), 72);
        // Holding the button feeds the same boost action that SteerReadout displays.
        boost.gameObject.AddComponent<HoldButton>().action = GameAction.Boost;
        var steer = UIKit.Label(canvas, "steerText", "", new Vector2(140, 250), new Vector2(260, 28), 20, UIKit.BottomLeft);
        steer.color = Palette.MutedText;
        steer.gameObject.AddComponent<SteerReadout>();
    }

    /// <summary>Shows the steer action, so the joystick, keys and pad can be checked by eye.</summary>
    private sealed class SteerReadout : Component
    {
        private Label? _label;
        /// <summary>
        /// NaN equals nothing, itself included, so the first tick writes the text even when the
        /// stick is at rest.
        /// </summary>
        private Vector2 _shown = new(float.NaN);
        private bool _boost;

        protected override void Setup() => _label = GetComponent<Label>();

        protected override void Tick()
        {
            var actions = Loop.Input().Actions;
            var s = actions.Steer;
            bool boost = actions.IsDown(GameAction.Boost);
            // Rebuilds the string only when steer or boost has changed. The && binds first, so a
            // missing label also returns here, before anything is stored.
            if (s == _shown && boost == _boost || _label == null) return;
            _shown = s;
            _boost = boost;
            _label.text = $"steer {s.X:0.00}, {s.Y:0.00}" + (boost ? "  <color=\"yellow\">boost</color>" : "");
        }
    }

    /// <summary>A fish token: lifted above the board while dragged, then placed in the cell it is dropped on, or sent home.</summary>
    private sealed class BoardToken : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        private GameObject? _home;

        public void OnBeginDrag(PointerEventData e)
        {
            // Must be read before the parent changes on the next line, or the way back to the old
            // cell is lost.
            _home = GameObject.Parent;
            // Out of the cell and under the canvas, so the token is free to move across the board.
            rectTransform.SetParent(Canvas!.GameObject);
            rectTransform.Transform.LocalScale = new Vector2(1.12f, 1.12f);
        }

        public void OnDrag(PointerEventData e) => rectTransform.MoveByCanvas(e.delta);

        public void OnEndDrag(PointerEventData e)
        {
            // A drop on nothing, or on an object without a BoardCell, falls back to the cell the
            // drag began in.
            var target = e.pointerDrop?.GetComponent<BoardCell>() != null ? e.pointerDrop : _home;
            // Reparented before the tweens start, because the zero position they aim for is
            // relative to the new cell and so means its centre.
            rectTransform.SetParent(target!);
            rectTransform.TweenScale(1f, 0.2f).SetEase(Platform.Tweens.Ease.OutBack);
            // Runs beside the scale tween with the same length and easing, so the token lands and
            // shrinks together.
            rectTransform.TweenAnchorPos(Vector2.Zero, 0.2f).SetEase(Platform.Tweens.Ease.OutBack);
        }
    }

    private sealed class BoardCell : UIBehaviour, IDropHandler
    {
        /// <summary>
        /// Logs the drop and nothing more; the token moves itself in OnEndDrag.
        /// </summary>
        public void OnDrop(PointerEventData e) => Log.Info($"uikit: {e.pointerDrag?.Name} dropped on {GameObject.Name}");
    }

    private static void DrawSea(DrawContext ctx, Rect r, Color tint)
    {
        ctx.FillRectGradient(r, Palette.Shallow.Shade(-0.15f), Palette.Abyss);
        // Soft light rays from the surface.
        Span<Vector2> ray = stackalloc Vector2[4];
        for (int i = 0; i < 5; i++)
        {
            // Rays start at 10% of the width and repeat every 21%, so the fifth starts at 94% and
            // runs past the right edge.
            float x = r.X + r.Width * (0.1f + i * 0.21f);
            ray[0] = new Vector2(x, r.Y);
            ray[1] = new Vector2(x + 70 + i * 9, r.Y);
            // The lower edge lies further right and is wider, which slants and spreads the light:
            // the first ray is 70 wide at the top and 120 at the bottom, the fifth 106 and 160.
            // The buffer is refilled for each ray.
            ray[2] = new Vector2(x + 260 + i * 30, r.YMax);
            ray[3] = new Vector2(x + 140 + i * 20, r.YMax);
            ctx.FillPolygonGradient(ray, (ray[0] + ray[2]) * 0.5f, Palette.Caustic.WithAlpha(0.10f), Palette.Caustic.WithAlpha(0f), r.Y, r.YMax);
        }
        // Fades the lowest 90 units into a darker tone, drawn last so that it also covers the feet
        // of the rays.
        ctx.FillRectGradient(new Rect(r.X, r.YMax - 90, r.Width, 90), Palette.Abyss.WithAlpha(0f), Palette.Abyss.Shade(-0.3f));
    }

    private static void DrawEnergyBar(DrawContext ctx, Rect r, Image image)
    {
        // Clamped because a value above 1 would draw the fill past the end of the bar.
        float progress = MathUtil.Clamp01(image.material.GetFloat("_Progress"));
        // Half the height as corner radius makes the ends round; the outline grows by 3 and so
        // does its radius, which keeps the border even.
        float rad = r.Height * 0.5f;
        ctx.FillRoundedRect(r.Inflate(3), rad + 3, Palette.Ink);
        ctx.FillRoundedRect(r, rad, Palette.Abyss);
        if (progress > 0f)
        {
            // Never narrower than it is high, so the rounded ends keep their shape: on a bar of
            // 150 by 30, progress 0.1 would be 15 wide and is drawn at 30. Zero is left out above,
            // since it would otherwise show as a full dot.
            var fill = r with { Width = MathF.Max(r.Height, r.Width * progress) };
            ctx.FillRoundedRectGradient(fill, rad, Color.FromHex("#fff27a"), Color.FromHex("#ffb429"));
            // A pale highlight along the top, inset by 0.7 of the radius at each side to stay
            // clear of the round ends; Max keeps its width from going negative.
            ctx.FillRoundedRect(new Rect(fill.X + rad * 0.7f, fill.Y + 3, MathF.Max(0, fill.Width - rad * 1.4f), fill.Height * 0.28f), 3, Color.White.WithAlpha(0.35f));
        }
        // Centred on the bar's left edge and drawn after the fill, so it overlaps both and shows
        // even at zero.
        Icons.Draw(ctx, IconKind.Energy, new Rect(r.X - 22, r.Center.Y - 22, 44, 44), Color.White);
    }

    private static void DrawFish(DrawContext ctx, Rect r, Color tint)
    {
        var c = r.Center;
        float w = r.Width * 0.5f, h = r.Height * 0.5f;
        // The third point is pulled in to 0.85 between tips at 0.98, which cuts the notch in the
        // tail. Sizes are fractions of the half width and half height, so the fish scales with its
        // rectangle.
        Span<Vector2> tail = [c + new Vector2(w * 0.45f, 0), c + new Vector2(w * 0.98f, -h * 0.7f), c + new Vector2(w * 0.85f, 0), c + new Vector2(w * 0.98f, h * 0.7f)];
        // The outline goes first and the fill covers its inner half, leaving ink around the
        // outside.
        ctx.Polyline(tail, 4f, Palette.Ink, closed: true);
        ctx.FillPolygon(tail, Palette.Coral.Shade(-0.1f).Multiply(tint));
        Span<Vector2> body = stackalloc Vector2[28];
        for (int i = 0; i < body.Length; i++)
        {
            float a = MathF.Tau * i / body.Length;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            // A teardrop: full at the head (left), narrowing to the tail.
            float taper = 1f - 0.35f * MathF.Max(0, cos);
            // The taper acts on the tail side, where the cosine is positive: at 45 degrees the
            // height is scaled by about 0.75, at 135 degrees by 1.
            body[i] = c + new Vector2(-w * 0.05f + cos * w * 0.62f, sin * h * 0.78f * taper);
        }
        // Drawn after the tail, so the body hides the place where they join.
        ctx.Polyline(body, 4f, Palette.Ink, closed: true);
        ctx.FillPolygonGradient(body, c, Color.FromHex("#ffb36b").Multiply(tint), Palette.Coral.Shade(-0.25f).Multiply(tint), c.Y - h, c.Y + h);
        Span<Vector2> fin = [c + new Vector2(-w * 0.05f, -h * 0.55f), c + new Vector2(w * 0.25f, -h * 0.95f), c + new Vector2(w * 0.3f, -h * 0.45f)];
        ctx.FillPolygon(fin, Palette.Coral.Shade(-0.2f).Multiply(tint));
        var eye = c + new Vector2(-w * 0.35f, -h * 0.15f);
        ctx.FillCircle(eye, h * 0.24f, Color.White);
        ctx.FillCircle(eye + new Vector2(-1, 1), h * 0.13f, Palette.Ink);
        // The glint goes on last, over the white and the pupil.
        ctx.FillCircle(eye + new Vector2(-h * 0.05f, -h * 0.06f), h * 0.05f, Color.White);
    }
}
