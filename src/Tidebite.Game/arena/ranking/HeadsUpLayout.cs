/*
 * Creates the UI elements for two components and hands them over already wired: KillBanners fills
 * the banner array of KillStack, and Ranking fills the rows and player row of RankingManager.
 * Banners and rows start inactive, and those components decide during play which of them show. The
 * round badges are drawn by callbacks that size themselves from the rectangle they receive. Array
 * positions carry meaning across the classes, so the order and length of Combos and PlaceColours
 * must stay in step with the code that indexes them.
 */
using System.Numerics;
using Tidebite.Game.Arena.End;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Ranking;

/// <summary>Builds the kill-streak banners and the live ranking on the arena's heads-up canvas.</summary>
public static class HeadsUpLayout
{
    /// <summary>Combo banners for 2, 3, 4, 5 and 6 or more kills: words and colours climb with the streak.</summary>
    public static readonly (string Text, Color Face, Color Fold)[] Combos =
    [
        (Lang.T("DOUBLE BITE!"), Palette.Shallow, Palette.Deep),
        (Lang.T("TRIPLE BITE!"), Palette.Kelp, Color.FromHex("#1e7a44")),
        (Lang.T("FEEDING FRENZY!"), Color.FromHex("#f0a81e"), Color.FromHex("#9a5f08")),
        (Lang.T("SEA MONSTER!"), Palette.Coral, Color.FromHex("#a3262a")),
        (Lang.T("APEX PREDATOR!"), Palette.RarityEpic, Color.FromHex("#4e1f99")),
    ];

    public static KillStack KillBanners(Scene scene, UICanvas canvas) => scene.Build(() =>
    {
        // Low in the middle, between the stick and the boost button: the level-up banner owns the top.
        var holder = UIKit.Element(canvas, "KillStack", new Vector2(0, 150), new Vector2(640, 130), UIKit.Bottom);
        var stack = holder.GameObject.AddComponent<KillStack>();
        var banners = new Image[Combos.Length];
        for (int i = 0; i < Combos.Length; i++)
        {
            var (text, face, fold) = Combos[i];
            // Index i stands for i + 2 kills, so Combo2 is element 0 and Combo6 is element 4.
            // KillStack finds a banner with Math.Min(killNum, 6) - 2, which relies on this order.
            // The banners share one position because KillStack closes the current one before it
            // opens the next.
            var rt = UIKit.Element(holder, "Combo" + (i + 2), Vector2.Zero, new Vector2(620, 126));
            var img = rt.GameObject.AddComponent<Image>();
            img.sprite = Presentation(face, fold);
            img.preserveAspect = false;
            img.raycastTarget = false;
            var label = UIKit.Label(rt, "Text", text, new Vector2(10, 4), new Vector2(430, 64), 50f).Chunky(4.5f);
            label.color = Palette.Foam;
            var badge = UIKit.Element(rt, "Badge", new Vector2(-250, 4), new Vector2(92, 92)).GameObject.AddComponent<Image>();
            badge.sprite = Badge(face, i + 2);
            badge.raycastTarget = false;
            // Zero scale and inactive is the same resting state CloseCurrentKillEvent leaves
            // behind; PlayKillEvent activates the banner and tweens its scale up to 1.
            rt.Transform.LocalScale = Vector2.Zero;
            rt.GameObject.SetActive(false);
            banners[i] = img;
        }
        stack.killEvent = banners;
        return stack;
    });

    private static Sprite Presentation(Color face, Color fold) => EndArt.Ribbon(face, fold);

    /// <summary>A round badge with the streak's count: "x2" … "x6+".</summary>
    private static Sprite Badge(Color face, int kills) => new DrawnSprite("ComboBadge", new Vector2(92, 92), (ctx, r, tint) =>
    {
        var c = r.Center;
        float rad = MathF.Min(r.Width, r.Height) * 0.5f;
        ctx.FillCircle(c + new Vector2(0, 4), rad, Palette.Shadow.WithAlpha(0.39f).Multiply(tint));
        ctx.FillCircle(c, rad, Color.Lerp(face, Color.White, 0.35f).Multiply(tint), face.Multiply(tint));
        ctx.Ring(c, rad - 6f, rad, 0f, 360f, Color.White.WithAlpha(0.7f).Multiply(tint));
        // The last banner also serves longer combos, since KillStack caps its index there, hence
        // the plus sign. Its text has three characters instead of two, so it is set at 30 rather
        // than 38 to fit the same disc.
        string text = kills >= 6 ? "x6+" : "x" + kills;
        float size = kills >= 6 ? 30f : 38f;
        var at = c - new Vector2(0, size * 0.62f);
        // Eight dark copies, one every 45 degrees at a distance of 2.5, form an outline. They must
        // be drawn before the white text, which would otherwise be covered.
        for (int k = 0; k < 8; k++) ctx.Text(text, at + MathUtil.FromAngle(k * 45f) * 2.5f, size, EndArt.Ink.Multiply(tint), TextAlign.Center, FontWeight.Bold);
        ctx.Text(text, at, size, Color.White.Multiply(tint), TextAlign.Center, FontWeight.Bold);
    });

    /// <summary>
    /// Indexed by 0-based place when a badge is drawn, so it needs an entry for each ranked row
    /// that Ranking creates.
    /// </summary>
    private static readonly Color[] PlaceColours = [Palette.Gold, Color.FromHex("#d9e4ee"), Color.FromHex("#e09a5a"), Color.FromHex("#6f9ab8")];

    public static RankingManager Ranking(Scene scene, UICanvas canvas) => scene.Build(() =>
    {
        // Top right, under the clock: the top left holds the item timers.
        var panel = UIKit.Panel(canvas, "Ranking", new Vector2(-164, -200), new Vector2(300, 216), Palette.Abyss.WithAlpha(0.72f), UIKit.TopRight);
        panel.cornerRadius = 18f;
        panel.GameObject.AddComponent<PointerKeepOut>();
        panel.raycastTarget = false;
        var ranking = panel.GameObject.AddComponent<RankingManager>();
        var head = UIKit.Label(panel, "Title", Lang.T("LEADERBOARD"), new Vector2(0, -20), new Vector2(260, 30), 22f, UIKit.Top).Chunky(2f);
        head.color = EndArt.Caustic;
        // RankingManager.Refresh fills at most four rows and shows the player row only from index
        // 4 on, so a different count here needs a matching change there.
        ranking.rows = new RowSetup[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 38 high and placed 42 apart, leaving a gap of 4: y runs -58, -100, -142,
            // -184.
            ranking.rows[i] = Row<RowSetup>(panel, "Row" + i, -58 - i * 42, PlaceBadge(i));
            ranking.rows[i].SetActive(false);
        }

        // The player's own place hangs under the board in a plate of its own.
        var plate = UIKit.Panel(panel, "PlayerPlate", new Vector2(0, -258), new Vector2(300, 50), Palette.Abyss.WithAlpha(0.72f), UIKit.Top);
        plate.cornerRadius = 16f;
        plate.raycastTarget = false;
        // No badge is passed because the player's place varies; rankText takes that spot at the
        // left and PlayerRow.SetRow writes the ordinal into it.
        var extra = Row<PlayerRow>(plate, "PlayerRow", -25, null);
        extra.rankText = UIKit.Label(extra, "RankText", "", new Vector2(-112, 0), new Vector2(52, 34), 22f).Chunky(2f);
        extra.rankText.color = EndArt.Gold;
        // FollowActive sets the plate's alpha on each LateTick, to 0.72 while the row is active
        // and 0 otherwise. The plate colour above uses the same 0.72, so change both together.
        plate.GameObject.AddComponent<FollowActive>().source = extra.GameObject;
        // The plate only fades out with its row; the row says whether it is there.
        extra.GameObject.AddComponent<PointerKeepOut>();
        extra.SetActive(false);
        ranking.playerRow = extra;
        return ranking;
    });

    /// <summary>
    /// Builds the layout shared by leader rows and the player row; T picks which component is
    /// attached and returned. A null badge leaves the place spot empty for the caller to fill.
    /// </summary>
    private static T Row<T>(Image panel, string name, float y, Sprite? badge) where T : RowSetup, new()
    {
        var rt = UIKit.Element(panel, name, new Vector2(0, y), new Vector2(276, 38), UIKit.Top);
        var back = rt.GameObject.AddComponent<Image>();
        back.shape = ImageShape.Pill;
        back.color = Palette.Deep.WithAlpha(0.55f);
        back.raycastTarget = false;
        var row = rt.GameObject.AddComponent<T>();
        if (badge != null)
        {
            var place = UIKit.Element(rt, "Place", new Vector2(-116, 0), new Vector2(32, 32)).GameObject.AddComponent<Image>();
            place.sprite = badge;
            place.raycastTarget = false;
        }
        row.nameText = UIKit.Label(rt, "NameText", "", new Vector2(-6, 0), new Vector2(160, 32), 22f);
        row.nameText.alignment = TextAlign.Left;
        row.pointText = UIKit.Label(rt, "PointText", "0", new Vector2(100, 0), new Vector2(70, 32), 22f).Chunky(1.5f);
        row.pointText.alignment = TextAlign.Right;
        return row;
    }

    /// <summary>
    /// Takes a 0-based place: 0 draws "1" on the first colour, 3 draws "4" on the last.
    /// </summary>
    private static Sprite PlaceBadge(int place) => new DrawnSprite("Place" + (place + 1), new Vector2(32, 32), (ctx, r, tint) =>
    {
        var c = r.Center;
        float rad = MathF.Min(r.Width, r.Height) * 0.5f;
        var col = PlaceColours[place];
        ctx.FillCircle(c, rad, Color.Lerp(col, Color.White, 0.3f).Multiply(tint), col.Multiply(tint));
        string text = (place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        ctx.Text(text, c - new Vector2(0, 12f), 20f, EndArt.Ink.Multiply(tint), TextAlign.Center, FontWeight.Bold);
    });
}
