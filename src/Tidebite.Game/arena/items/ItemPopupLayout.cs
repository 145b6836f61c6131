/*
 * Builds the whole offer canvas once, with every card hidden, and returns the ItemPopup that later
 * shows them. Build makes the frame, attaches ItemPopup to its root and stores each finished card
 * in the field that ItemPopup reads. Card fills a bare panel with title, emblem, text and buttons,
 * and ties the accept button to that offer's OnReward method and the refusals to ClosePopup. The
 * emblems are painted by ItemArt whenever the sprite is drawn, so they can shimmer and fade.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Items;

/// <summary>Builds the item offers: a dimmed layer and one card per offer with its emblem, texts and buttons.</summary>
public static class ItemPopupLayout
{
    private static readonly Vector2 CardSize = new(600, 460);

    /// <summary>Where a card rests while it is shown.</summary>
    public static readonly Vector2 CardPlace = new(0, 10);

    public static ItemPopup Build(Scene scene, int sortingOrder = 40) => scene.Build(() =>
    {
        // The frame comes with its first panel, named here for the shield, so that card uses
        // frame.Panel and the others are added through the helper below.
        var frame = PopupFrame.OnCanvas(scene, "ItemPopupCanvas", sortingOrder, CardSize, CardPlace, "SheildPopup");
        var popup = frame.Root.AddComponent<ItemPopup>();
        // Invisible until OpenCanvas plays the opening motion on this group.
        frame.Group.alpha = 0f;
        popup.canvas = frame.Group;
        Func<string, Image> card = name => frame.AddPanel(name, CardSize, CardPlace);

        popup.sheildPopup = Card(frame.Panel, popup, CombatItem.Type.SHIELD, Lang.T("SHIELD"), Lang.T("No bite can hurt you for 20 seconds."), popup.OnRewardSheild);
        popup.boostPopup = Card(card("BoostPopup"), popup, CombatItem.Type.BOOST, Lang.T("BOOST"), Lang.T("Swim one and a half times as fast for 20 seconds."), popup.OnRewardBoost);
        popup.destroyerPopup = Card(card("DestroyerPopup"), popup, CombatItem.Type.DESTROYER, Lang.T("DESTROYER"), Lang.T("Every bite is a kill for 15 seconds."), popup.OnRewardHuge);
        popup.doubleLevelPopup = Card(card("DoubleLevelPopup"), popup, CombatItem.Type.LEVELDOUBLE, Lang.T("LEVEL DOUBLE"), Lang.T("Double your level right now!"), popup.OnRewardLevelDouble);
        popup.healingPopup = Card(card("HealingPopup"), popup, CombatItem.Type.HEALING, Lang.T("HEALING"), Lang.T("Heal a tenth of your health every second for 15 seconds."), popup.OnRewardHealing);
        // A null type stands for the chest: gold accent and chest emblem, with no bubble.
        popup.chestPopup = Card(card("ChestPopup"), popup, null, Lang.T("TREASURE CHEST"), Lang.T("Watch a video to open the chest."), popup.OnRewardChest);
        // One card shows at a time; the back key declines whichever it is.
        UIKit.BackWith(frame.Holder, popup.ClosePopup);
        return popup;
    });

    private static RectTransform Card(Image card, ItemPopup popup, CombatItem.Type? type, string title, string text, Action accept)
    {
        var accent = type is { } t ? ItemArt.AccentOf(t) : Palette.Gold;
        var rt = card.rectTransform;
        // Prefixes the sprite names so that they differ between cards, as in BoostPopupGlow and
        // BoostPopupEmblem.
        string name = card.GameObject.Name;

        // Multiplying by a light grey darkens the accent to about 0.72 of its red, 0.77 of its
        // green and 0.8 of its blue.
        var ribbon = UIKit.Panel(card, "Ribbon", new Vector2(0, -8), new Vector2(420, 74), accent.Multiply(Color.FromHex("#b8c4cc")), UIKit.Top);
        ribbon.cornerRadius = 30f;
        ribbon.raycastTarget = false;
        var titleLabel = UIKit.Label(ribbon, "Title", title, new Vector2(0, 2), new Vector2(390, 60), 44f).Chunky(4f);
        titleLabel.color = Palette.Text;

        // Same centre as the emblem and added before it, so 20 units of glow show round the
        // 150-unit picture.
        var glow = UIKit.Element(card, "Glow", new Vector2(-170, 40), new Vector2(190, 190)).GameObject.AddComponent<Image>();
        glow.sprite = new DrawnSprite(name + "Glow", new Vector2(190, 190), (ctx, r, tint) =>
            ctx.FillCircle(r.Center, r.Width * 0.5f, accent.WithAlpha(0.35f).Multiply(tint), accent.WithAlpha(0f)));
        glow.raycastTarget = false;
        var emblem = UIKit.Element(card, "Emblem", new Vector2(-170, 40), new Vector2(150, 150)).GameObject.AddComponent<Image>();
        emblem.sprite = EmblemSprite(name + "Emblem", type);
        emblem.raycastTarget = false;

        // Spans x -55 to 255, which clears the glow's right edge at -75 and stays inside the
        // card's half width of 300.
        var body = UIKit.Label(card, "Text", text, new Vector2(100, 50), new Vector2(310, 170), 32f);
        body.wrap = true;
        body.alignment = TextAlign.Left;

        var watch = UIKit.Button(card, "AcceptButton", Lang.T("Watch"), new Vector2(0, 104), new Vector2(300, 86), Palette.Kelp, Icons.Ad, UIKit.Bottom);
        watch.onClick.AddListener(accept);
        var decline = UIKit.Label(card, "NoThanks", Lang.T("No, thanks"), new Vector2(0, 34), new Vector2(240, 40), 26f, UIKit.Bottom);
        decline.color = Palette.MutedText;
        // The label itself is the button, so unlike the decorations it has to take pointer hits.
        decline.raycastTarget = true;
        var declineButton = decline.GameObject.AddComponent<Button>();
        declineButton.face = null;
        declineButton.onClick.AddListener(popup.ClosePopup);
        var close = UIKit.IconButton(card, "CloseButton", Icons.Close, new Vector2(-18, -18), 64f, UIKit.TopRight);
        close.onClick.AddListener(popup.ClosePopup);

        // The scale entrance grows the card from zero, so it must not start at full size;
        // OpenCanvas activates it when its offer comes.
        rt.Transform.LocalScale = Vector2.Zero;
        rt.GameObject.SetActive(false);
        return rt;
    }

    private static Sprite EmblemSprite(string name, CombatItem.Type? type) => new DrawnSprite(name, new Vector2(150, 150), (ctx, r, tint) =>
    {
        // Half the shorter side, so the bubble stays round in any rectangle: 75 for the 150-unit
        // sprite.
        float h = MathF.Min(r.Width, r.Height) * 0.5f;
        // The emblems are drawn y up; the canvas is y down.
        ctx.PushTransform(Matrix3x2.CreateScale(h, -h) * Matrix3x2.CreateTranslation(r.Center));
        // Read at each draw, which keeps the glint moving. With no running loop it is 0 and the
        // glint rests at 115 degrees.
        float t = (float)(GameLoop.Current?.Clock.RealTime ?? 0.0);
        // Tint alpha is 0 to 255 and ItemArt expects 0 to 1: 128 becomes about 0.5.
        if (type is { } kind) ItemArt.DrawBubble(ctx, kind, t, tint.A / 255f);
        else ItemArt.DrawChest(ctx, tint.A / 255f);
        // Must match the push above, or whatever is drawn next would inherit the flipped scale.
        ctx.PopTransform();
    });
}
