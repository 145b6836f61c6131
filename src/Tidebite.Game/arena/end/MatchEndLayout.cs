/*
 * Builds the match's closing interface inside one scene.Build call: two banners and a result
 * screen, each a canvas with an inner holder. The controller sits on the canvas object, apart from
 * the holder with the visuals, which starts inactive. Helpers create the elements and hand their
 * references to the controllers' public fields. At run time a banner shows its holder, fades it
 * away and raises PlayerResult's event; PlayerResult then slides both panels and the fish in from
 * the hidden positions set here.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>The built end of a match: both banners and the result screen with its panels.</summary>
public sealed record MatchEndParts(CompleteController Victory, FailController Defeat, PlayerResult Result, ResultLeftPopup Left, SpinRightPopup Right);

/// <summary>Builds the victory and defeat banners and the result screen in the game's look.</summary>
public static class MatchEndLayout
{
    /// <summary>
    /// Start offsets of the three sliding pieces; PlayerResult.OpenPopup tweens them to -322,
    /// -472.6 and 0. They must exceed the sizes to keep the pieces out of view: 420 above the top
    /// edge for a 400-high panel, 720 past the right edge for one 600 wide. The fish hangs at 0.2
    /// of the width, so on a 1280-wide canvas it starts at 256 - 820 = -564.
    /// </summary>
    public const float LeftHiddenY = 420f;
    public const float RightHiddenX = 720f;
    public const float FishHiddenX = -820f;

    /// <summary>
    /// ArenaEndHud.Build calls this from within its own scene.Build callback, so the two calls
    /// nest.
    /// </summary>
    public static MatchEndParts Build(Scene scene) => scene.Build(() =>
    {
        var victory = Victory(scene);
        var defeat = Defeat(scene);
        var (result, left, right) = Result(scene);
        return new MatchEndParts(victory, defeat, result, left, right);
    });

    private static CompleteController Victory(Scene scene)
    {
        var ui = UIKit.Canvas(scene, "VictoryCanvas", 50);
        var controller = ui.GameObject.AddComponent<CompleteController>();
        var holder = UIKit.Fill(ui.GameObject, "Canvas");
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        // Taps pass through the banner, which closes by itself after MatchEndBanner.BannerTime.
        group.blocksRaycasts = false;
        var dim = holder.GameObject.AddComponent<Image>();
        dim.color = Palette.Scrim.WithAlpha(0.43f);
        dim.raycastTarget = false;

        var rays = UIKit.Element(holder, "Rays", new Vector2(0, 30), new Vector2(900, 900)).GameObject.AddComponent<Image>();
        rays.sprite = EndArt.Rays(EndArt.Gold);
        rays.raycastTarget = false;
        rays.GameObject.AddComponent<SlowSpin>();

        // An empty label is the parent of ribbon and text: ShowBanner scales this one object and
        // both pop together. The ribbon is added before the text so that the text lies over it.
        var title = UIKit.Label(holder, "VitoryText", "", new Vector2(0, 30), new Vector2(760, 150), 96f);
        var ribbon = UIKit.Element(title, "Ribbon", Vector2.Zero, new Vector2(760, 150)).GameObject.AddComponent<Image>();
        ribbon.sprite = EndArt.Ribbon(Color.FromHex("#f0a81e"), Color.FromHex("#b36a10"));
        ribbon.raycastTarget = false;
        var text = UIKit.Label(title, "Text", Lang.T("VICTORY!"), new Vector2(0, 6), new Vector2(600, 110), 88f).Chunky(6f);
        text.color = Color.FromHex("#fff6d8");
        var sub = UIKit.Label(holder, "Subtitle", Lang.T("You ruled the reef to the last second"), new Vector2(0, -90), new Vector2(800, 50), 32f).Chunky(2.5f);
        sub.color = EndArt.Caustic;

        controller.canvas = group;
        controller.vitoryText = title;
        // Scale 0 hides the word until its pop; ShowBanner sets 0 again before it tweens to 1.
        title.Transform.LocalScale = Vector2.Zero;
        // Only the holder is switched off, since the controller on the canvas has to react to
        // GameController.OnLevelComplete.
        holder.GameObject.SetActive(false);
        return controller;
    }

    private static FailController Defeat(Scene scene)
    {
        var ui = UIKit.Canvas(scene, "DefeatCanvas", 50);
        var controller = ui.GameObject.AddComponent<FailController>();
        var holder = UIKit.Fill(ui.GameObject, "FailHolder");
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var dim = holder.GameObject.AddComponent<Image>();
        // Alpha 150 of 255, about 0.59, dims the arena more than the victory banner's 0.43.
        dim.color = new Color(10, 4, 14, 150);
        dim.raycastTarget = false;

        var glow = UIKit.Element(holder, "Glow", new Vector2(0, 30), new Vector2(820, 820)).GameObject.AddComponent<Image>();
        // A count of 0 draws no rays, just the round glow: at 820 units its radius is 410 × 0.45 =
        // 184.5.
        glow.sprite = EndArt.Rays(EndArt.Coral, 0);
        glow.raycastTarget = false;

        var title = UIKit.Label(holder, "LoseText", "", new Vector2(0, 30), new Vector2(760, 150), 96f);
        var ribbon = UIKit.Element(title, "Ribbon", Vector2.Zero, new Vector2(760, 150)).GameObject.AddComponent<Image>();
        ribbon.sprite = EndArt.Ribbon(Color.FromHex("#d8443a"), Color.FromHex("#8a1f24"));
        ribbon.raycastTarget = false;
        var text = UIKit.Label(title, "Text", Lang.T("DEFEATED"), new Vector2(0, 6), new Vector2(600, 110), 88f).Chunky(6f);
        text.color = Color.FromHex("#ffe9e4");
        var sub = UIKit.Label(holder, "Subtitle", Lang.T("A bigger fish got you this time"), new Vector2(0, -90), new Vector2(800, 50), 32f).Chunky(2.5f);
        sub.color = Color.FromHex("#ffb3a6");

        controller._failHolder = group;
        controller.loseText = title;
        // Replaces FailController's default OutBounce; ShowFailPopup reads the field when the
        // event arrives.
        controller.easeType = Platform.Tweens.Ease.OutBack;
        title.Transform.LocalScale = Vector2.Zero;
        holder.GameObject.SetActive(false);
        return controller;
    }

    private static (PlayerResult, ResultLeftPopup, SpinRightPopup) Result(Scene scene)
    {
        var ui = UIKit.Canvas(scene, "ResultCanvas", 60);
        var result = ui.GameObject.AddComponent<PlayerResult>();
        var holder = UIKit.Fill(ui.GameObject, "Canvas");
        // Unlike the banners' groups, this one isn't told to ignore raycasts, because the right
        // panel's two buttons sit under it.
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var back = holder.GameObject.AddComponent<Image>();
        back.sprite = new DrawnSprite("ResultBack", new Vector2(1280, 720), (ctx, r, tint) =>
        {
            ctx.FillRectGradient(r, Palette.Deep.WithAlpha(0.94f).Multiply(tint), Palette.Abyss.WithAlpha(0.97f).Multiply(tint));
            for (int i = 0; i < 5; i++)
            {
                // Five shafts at 0.1, 0.3 and so on to 0.9 of the width; at 1280 the first is at x
                // 128. The corners widen a shaft from 80 at the top to 130 at the foot and lean it
                // right.
                float x = r.X + r.Width * (0.1f + 0.2f * i);
                Span<Vector2> ray = [new(x - 30f, r.Y), new(x + 50f, r.Y), new(x + 170f, r.YMax), new(x + 40f, r.YMax)];
                ctx.FillPolygon(ray, Palette.Caustic.WithAlpha(0.05f).Multiply(tint));
            }
        });
        // Lets the backdrop stretch over screens that aren't 16:9, where keeping the ratio would
        // leave bare edges.
        back.preserveAspect = false;

        var title = UIKit.Label(holder, "Title", Lang.T("MATCH RESULT"), new Vector2(0, -44), new Vector2(600, 70), 50f, UIKit.Top).Chunky(4f);
        title.color = EndArt.Gold;

        var (left, leftRt) = LeftPanel(holder);
        var (right, rightRt, coinCounter) = RightPanel(holder);

        // PlayerResult tweens only X, so 70 above the bottom edge is already the resting height.
        var fishRt = UIKit.Element(holder, "FishAnim", new Vector2(FishHiddenX, 70), new Vector2(380, 150), new Vector2(0.2f, 0f));
        var plate = fishRt.GameObject.AddComponent<Image>();
        // The plate is just a shadow under the fish. FishSkin is its child, so sliding fishRt
        // carries both.
        plate.sprite = new DrawnSprite("FishPlate", new Vector2(380, 150), (ctx, r, tint) =>
            ctx.FillEllipse(new Vector2(r.Center.X, r.YMax - 46f), new Vector2(r.Width * 0.3f, 11f), Palette.Shadow.WithAlpha(0.43f).Multiply(tint)));
        plate.raycastTarget = false;
        var skin = UIKit.Element(fishRt, "FishSkin", new Vector2(0, 8), new Vector2(300, 130)).GameObject.AddComponent<FishSkinImage>();

        result.canvas = group;
        result.leftPopup = leftRt;
        result.rightPopup = rightRt;
        result.fishAnim = fishRt;
        result.fishSkin = skin;
        // The screen must be inactive before the panels' Setup runs: ResultLeftPopup reads rank,
        // kills and coins there, when first shown, and would otherwise take them before the match
        // is played.
        holder.GameObject.SetActive(false);
        _ = coinCounter;
        return (result, left, right);
    }

    /// <summary>
    /// PlayerResult needs just the rectangle, to slide it, while MatchEndParts exposes the
    /// component; hence the pair.
    /// </summary>
    private static (ResultLeftPopup, RectTransform) LeftPanel(RectTransform holder)
    {
        var panel = UIKit.Panel(holder, "LeftPopup", new Vector2(0, LeftHiddenY), new Vector2(400, 400), Palette.Deep, new Vector2(0.2f, 1f));
        panel.raycastTarget = false;
        var left = panel.GameObject.AddComponent<ResultLeftPopup>();

        var medal = UIKit.Element(panel, "Medal", new Vector2(0, -78), new Vector2(118, 118), UIKit.Top).GameObject.AddComponent<Image>();
        medal.sprite = EndArt.Medal();
        medal.raycastTarget = false;
        // Placeholder text, like the zeros in the rows below; ResultLeftPopup.Setup overwrites it.
        left.rankText = UIKit.Label(medal, "RankText", Lang.T("1st"), new Vector2(0, 2), new Vector2(104, 70), 46f).Chunky(3.5f);
        var caption = UIKit.Label(panel, "RankCaption", Lang.T("YOUR PLACE"), new Vector2(0, -152), new Vector2(300, 30), 22f, UIKit.Top);
        caption.color = Palette.MutedText;

        left.killCountText = Stat(panel, "Kills", Lang.T("Kills"), EndArt.KillIcon(), 0);
        left.foodCountText = Stat(panel, "Food", Lang.T("Food eaten"), EndArt.FoodIcon(), 1);
        left.diamondText = Stat(panel, "Diamonds", Lang.T("Diamonds"), Icons.Diamond, 2);
        left.coinText = Stat(panel, "Coins", Lang.T("Coins earned"), Icons.Coin, 3);
        left.coinText.color = EndArt.Gold;
        return (left, panel.rectTransform);
    }

    private static Label Stat(Image panel, string name, string caption, Sprite icon, int row)
    {
        // Rows are 44 high and 48 apart, leaving a gap of 4: row 0 centres at -196 and row 3 at
        // -340, ending at -362. A fifth would end at -410, below the 400-high panel.
        float y = -196f - row * 48f;
        var line = UIKit.Element(panel, name, new Vector2(0, y), new Vector2(360, 44), UIKit.Top);
        var back = line.GameObject.AddComponent<Image>();
        back.shape = ImageShape.Pill;
        back.color = Palette.Abyss.WithAlpha(row % 2 == 0 ? 0.55f : 0.35f);
        back.raycastTarget = false;
        var img = UIKit.Element(line, "Icon", new Vector2(-156, 0), new Vector2(38, 38)).GameObject.AddComponent<Image>();
        img.sprite = icon;
        img.raycastTarget = false;
        var label = UIKit.Label(line, "Caption", caption, new Vector2(-30, 0), new Vector2(200, 40), 26f);
        label.alignment = TextAlign.Left;
        // Right-aligned against a left-aligned caption, so longer numbers grow towards the middle.
        // This label is returned because the caller's component fills it later.
        var value = UIKit.Label(line, name + "Text", "0", new Vector2(110, 0), new Vector2(120, 40), 30f).Chunky(2.5f);
        value.alignment = TextAlign.Right;
        return value;
    }

    private static (SpinRightPopup, RectTransform, RectTransform) RightPanel(RectTransform holder)
    {
        // Its foot stays clear of the banner along the bottom of the screen.
        var panel = UIKit.Panel(holder, "RightPopup", new Vector2(RightHiddenX, -10), new Vector2(600, 572), Palette.Deep, UIKit.Right);
        panel.raycastTarget = false;
        var spin = panel.GameObject.AddComponent<SpinRightPopup>();

        var coins = UIKit.Counter(panel, "CoinCounter", Icons.Coin, "0", new Vector2(-150, -42), UIKit.Top, 220f);
        var diamonds = UIKit.Counter(panel, "DiamondCounter", Icons.Diamond, "0", new Vector2(130, -42), UIKit.Top, 200f);
        // ArenaEndHud aims the coin flight at the rectangles of these two labels, so they have to
        // be set before Build returns.
        spin.coinText = coins;
        spin.diamondText = diamonds;

        var head = UIKit.Label(panel, "BonusTitle", Lang.T("BONUS SPIN"), new Vector2(0, -102), new Vector2(400, 44), 34f, UIKit.Top).Chunky(3f);
        head.color = EndArt.Caustic;

        var gauge = UIKit.Element(panel, "Gauge", new Vector2(0, -260), new Vector2(420, 260), UIKit.Top).GameObject.AddComponent<Image>();
        gauge.sprite = EndArt.Gauge();
        // The drawing has to fill the element exactly; keeping another ratio would move its centre
        // away from the pointer's pivot.
        gauge.preserveAspect = false;
        gauge.raycastTarget = false;
        // The pointer turns about the gauge's centre: its pivot sits there, at the bottom of the needle.
        var pointer = UIKit.Element(gauge, "Pointer", new Vector2(0, 260f * (0.5f - EndArt.GaugeCentreDown)), new Vector2(40, 170));
        // The needle's hub is drawn 16 above the bottom of a 170-high element, so the pivot is
        // about 0.094 of the height.
        pointer.pivot = new Vector2(0.5f, 16f / 170f);
        var needle = pointer.GameObject.AddComponent<Image>();
        needle.sprite = EndArt.Needle();
        needle.preserveAspect = false;
        needle.raycastTarget = false;
        // Tilts the needle from the start; in EndArt.Sectors 20 falls between 0 and 37, the x5
        // sector.
        pointer.Transform.LocalRotation = 20f;
        spin.pointer = pointer;

        // Caption and handler are left empty here: the icons and the price form the button's face,
        // and the click is attached once they exist.
        var reward = UIKit.Button(panel, "RewardButton", "", new Vector2(0, 138), new Vector2(340, 86), Palette.Kelp, null, UIKit.Bottom);
        UIKit.Icon(reward, "AdIcon", Icons.Ad, new Vector2(-120, 2), 58f);
        var price = UIKit.Label(reward, "PriceText", "0", new Vector2(20, 2), new Vector2(170, 70), 48f).Chunky(3.5f);
        price.color = Palette.Text;
        UIKit.Icon(reward, "CoinIcon", Icons.Coin, new Vector2(126, 2), 52f);
        reward.onClick.AddListener(spin.OnRewardBonus);
        spin.rewardBtn = reward;
        spin.priceText = price;
        spin.coinPos = price.rectTransform;

        // Unlike the reward button, this one isn't stored on spin; its click listener is what ties
        // it to the panel.
        var plain = UIKit.Button(panel, "CollectButton", Lang.T("Collect"), new Vector2(0, 50), new Vector2(240, 62), Palette.Shallow, null, UIKit.Bottom);
        plain.onClick.AddListener(spin.OpenHome);

        return (spin, panel.rectTransform, coins.rectTransform);
    }
}
