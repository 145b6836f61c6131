using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// The look the guided sequences share: a dimmed overlay that stops taps, the guide fish at the
/// lower left, its chat box beside it (the whole screen is its tap area while it shows) and the hand.
/// </summary>
public sealed class TutorialOverlay
{
    public const int SortingOrder = 700;

    /// <summary>Where the chat panel rests, anchored bottom-centre (y up).</summary>
    public static readonly Vector2 ChatRest = new(110f, 34f);
    public static readonly Vector2 ChatSize = new(740f, 188f);

    public UICanvas Canvas = null!;
    public CanvasGroup Group = null!;
    public GuideFish Guide = null!;
    public CharacterChat Chat = null!;
    public RectTransform ChatPanel = null!;
    public Button TapArea = null!;
    public Image Hand = null!;

    public static TutorialOverlay Build(Scene scene, string name, int sortingOrder = SortingOrder) => scene.Build(() =>
    {
        var o = new TutorialOverlay { Canvas = UIKit.Canvas(scene, name, sortingOrder) };
        var root = UIKit.Fill(o.Canvas.GameObject, "Overlay");
        o.Group = root.GameObject.AddComponent<CanvasGroup>();
        var dim = UIKit.Scrim(root, "dim");
        dim.color = Palette.Abyss.WithAlpha(0.72f);

        var guideRt = UIKit.Element(root, "guide", new Vector2(190f, 170f), new Vector2(330f, 250f), UIKit.BottomLeft);
        o.Guide = guideRt.GameObject.AddComponent<GuideFish>();

        // The chat component stays active; only its box fades, so typing can start while it is hidden.
        var chatRoot = UIKit.Fill(root.GameObject, "chat");
        o.Chat = chatRoot.GameObject.AddComponent<CharacterChat>();
        var box = UIKit.Fill(chatRoot.GameObject, "chatBox");
        o.Chat.canvas = box.GameObject.AddComponent<CanvasGroup>();
        o.TapArea = UIKit.Fill(box.GameObject, "tapArea").GameObject.AddComponent<Button>();

        var panel = UIKit.Panel(box, "chatPanel", ChatRest, ChatSize, Palette.Deep, UIKit.Bottom);
        panel.rectTransform.pivot = new Vector2(0.5f, 0f);
        panel.raycastTarget = false;
        o.ChatPanel = panel.rectTransform;
        var rim = UIKit.Element(panel, "rim", Vector2.Zero, ChatSize - new Vector2(18f, 18f)).GameObject.AddComponent<Image>();
        rim.shape = ImageShape.RoundedRect;
        rim.cornerRadius = 16f;
        rim.color = Palette.Abyss.WithAlpha(0.35f);
        rim.raycastTarget = false;
        var text = UIKit.Label(panel, "chatText", "", new Vector2(-20f, 4f), ChatSize - new Vector2(110f, 40f), 36f);
        text.alignment = TextAlign.Left;
        text.verticalAlignment = VerticalAlign.Middle;
        text.wrap = true;
        text.shrinkToFit = true;
        text.outlineWidth = 2f;
        text.outlineColor = Palette.Ink;
        o.Chat.chatText = text;

        var next = UIKit.IconButton(panel, "nextBtn", Icons.Tick, new Vector2(-48f, 44f), 64f, UIKit.BottomRight);
        next.GameObject.GetComponentInChildren<Image>(includeInactive: true)!.sprite = NextArrow;
        o.Chat.nextBtn = next;
        next.SetActive(false);
        box.GameObject.SetActive(false);

        o.Hand = PointingHand.Build(root.GameObject);
        o.Hand.SetActive(false);
        root.GameObject.SetActive(false);
        return o;
    });

    /// <summary>Binds a sequence's step to every tap on the chat box.</summary>
    public void BindNext(Action nextStep)
    {
        TapArea.onClick.AddListener(nextStep);
        Chat.nextBtn?.onClick.AddListener(nextStep);
    }

    /// <summary>A gold arrow in a ring: the chat box's "go on".</summary>
    public static readonly Sprite NextArrow = new DrawnSprite("next", new Vector2(64, 64), static (ctx, r, tint) =>
    {
        var c = r.Center;
        float k = MathF.Min(r.Width, r.Height) / 64f;
        ctx.FillCircle(c + new Vector2(0, 2.5f * k), 29f * k, Palette.Ink.Multiply(tint));
        ctx.FillCircle(c, 28f * k, Palette.Gold.Shade(0.15f).Multiply(tint), Palette.Gold.Shade(-0.2f).Multiply(tint));
        Span<Vector2> tri = [c + new Vector2(-8f, -13f) * k, c + new Vector2(14f, 0f) * k, c + new Vector2(-8f, 13f) * k];
        ctx.FillPolygon(tri, Palette.Ink.Multiply(tint));
    });
}
