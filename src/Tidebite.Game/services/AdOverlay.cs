using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Services;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>
/// The full-screen house advertisement over everything, with its countdown and close button. It
/// takes every pointer while an advertisement shows, so nothing under it can be pressed.
/// </summary>
public sealed class AdOverlay : Graphic, IPointerClickHandler
{
    /// <summary>The sorting order of the canvas it sits on: above every other canvas.</summary>
    public const int CanvasOrder = 30000;

    public static readonly Rect CloseButton = new(1280f - 96f, 24f, 64f, 64f);

    public GameServices? services;

    /// <summary>The close button's pressable area, a little larger than the drawn circle; it takes presses only once the advertisement may close.</summary>
    public Button? closeBtn;

    private ShownAd? Current => (services ?? GameServices.Current)?.Screen.Current;

    protected override void Init()
    {
        var area = CloseButton.Inflate(8f);
        closeBtn = UIKit.Element(GameObject, "closeBtn", new Vector2(area.Center.X, -area.Center.Y), area.Size, UIKit.TopLeft)
            .GameObject.AddComponent<Button>();
        closeBtn.onClick.AddListener(() => Close());
        closeBtn.GameObject.SetActive(false);
        // While an advertisement shows the loop is held and no tick runs: the button follows it frame by frame there.
        Listen(() => Loop.HeldFrame += OnHeldFrame, () => Loop.HeldFrame -= OnHeldFrame);
    }

    protected override void Tick() => SyncCloseButton();

    private void OnHeldFrame(float realDelta) => SyncCloseButton();

    private void SyncCloseButton()
    {
        if (closeBtn == null) return;
        var ad = Current;
        if (closeBtn.GameObject.ActiveSelf != (ad != null)) closeBtn.GameObject.SetActive(ad != null);
        closeBtn.interactable = ad is { CanClose: true };
    }

    /// <summary>A press on the canvas while an advertisement shows: the close button closes it, anywhere else is a click on the advertisement.</summary>
    public bool Press(Vector2 canvasPoint)
    {
        var s = services ?? GameServices.Current;
        if (s?.Screen.Current == null) return false;
        if (CloseButton.Inflate(8f).Contains(canvasPoint)) return Close();
        s.Mediation.ClickCurrent();
        return false;
    }

    private bool Close() => (services ?? GameServices.Current)?.Screen.RequestClose() == true;

    protected override bool HitTest(Vector2 point, Rect rect) => Current != null;

    public void OnPointerClick(PointerEventData e) => Press(e.position);

    // A showing advertisement paints its sea over the whole canvas: the game beneath need not draw.
    protected override bool OpaqueArea(Rect rect, out Rect area)
    {
        area = new Rect(0, 0, 1280, 720);
        return Current != null;
    }

    protected override void Draw(DrawContext ctx, Rect rect)
    {
        var ad = Current;
        if (ad == null) return;
        // Drawing reads the advertisement's own real-time clock: the game's clock stands still meanwhile.
        float t = ad.ElapsedSeconds;
        var full = new Rect(0, 0, 1280, 720);
        HouseAdArt.Sea(ctx, full, t);

        float fade = MathUtil.Clamp01(t / 0.35f);
        float bob = MathF.Sin(t * 1.6f) * 12f;
        HouseAdArt.Fish(ctx, new Vector2(420f + MathF.Sin(t * 0.5f) * 30f, 380f + bob), 150f, HouseAdArt.Clown, t);
        HouseAdArt.Fish(ctx, new Vector2(160f + (t * 60f % 200f), 520f - bob * 0.5f), 42f, HouseAdArt.Sardine, t + 1f);
        HouseAdArt.Fish(ctx, new Vector2(250f + (t * 45f % 160f), 250f + bob * 0.4f), 30f, HouseAdArt.Koi, t + 2f);

        string title = ad.Format == AdFormat.AppOpen ? Lang.T("Welcome back!") : Lang.T("TIDEBITE");
        string line = ad.Format switch
        {
            AdFormat.Rewarded => Lang.T("Watch to the end to earn your reward"),
            AdFormat.AppOpen => Lang.T("The reef missed you. Dive back in!"),
            _ => Lang.T("Eat, grow and rule the reef!"),
        };
        HouseAdArt.OutlinedText(ctx, title, new Vector2(930f, 200f), 76f, HouseAdArt.Gold.Faded(fade));
        HouseAdArt.OutlinedText(ctx, line, new Vector2(930f, 290f), 28f, Color.White.Faded(fade));

        float pulse = 1f + MathF.Sin(t * 4f) * 0.04f;
        var cta = Rect.FromCenter(new Vector2(930f, 420f), new Vector2(300f * pulse, 86f * pulse));
        ctx.FillRoundedRect(new Rect(cta.X, cta.Y + 8f, cta.Width, cta.Height), 36f, HouseAdArt.Abyss.WithAlpha(0.45f));
        ctx.FillRoundedRectGradient(cta, 36f, HouseAdArt.Coral.Shade(0.25f), HouseAdArt.Coral.Shade(-0.15f));
        HouseAdArt.OutlinedText(ctx, Lang.T("PLAY FREE"), cta.Center - new Vector2(0, 20f), 38f, Color.White);

        DrawTopBar(ctx, ad);
        if (ad.Format == AdFormat.Rewarded) DrawProgress(ctx, ad);
    }

    private static void DrawTopBar(DrawContext ctx, ShownAd ad)
    {
        var chip = new Rect(24f, 28f, 66f, 36f);
        ctx.FillRoundedRect(chip, 12f, HouseAdArt.Abyss.WithAlpha(0.7f));
        ctx.Text(Lang.T("Ad"), chip.Center - new Vector2(0, 13f), 24f, HouseAdArt.Gold, TextAlign.Center);

        string status = ad.Format == AdFormat.Rewarded
            ? ad.Completed ? Lang.T("Reward earned! Close to collect") : Lang.F("Reward in {0} s", ad.SecondsLeft)
            : ad.CanClose ? Lang.T("You can close this ad") : Lang.F("Close in {0} s", (int)MathF.Ceiling(ad.CloseAfterSeconds - ad.ElapsedSeconds));
        var size = ctx.MeasureText(status, 26f);
        var pill = new Rect(104f, 28f, size.X + 36f, 36f);
        ctx.FillRoundedRect(pill, 18f, HouseAdArt.Abyss.WithAlpha(0.6f));
        ctx.Text(status, new Vector2(pill.X + 18f, pill.Y + 4f), 26f, ad.Completed ? HouseAdArt.Cyan : Color.White);

        var c = CloseButton.Center;
        if (ad.CanClose)
        {
            ctx.FillCircle(c + new Vector2(0, 4f), 30f, HouseAdArt.Abyss.WithAlpha(0.5f));
            ctx.FillCircle(c, 30f, Color.White.WithAlpha(0.92f), Color.FromHex("#d8eef7"));
            ctx.Line(c + new Vector2(-11f, -11f), c + new Vector2(11f, 11f), 6f, HouseAdArt.Abyss);
            ctx.Line(c + new Vector2(11f, -11f), c + new Vector2(-11f, 11f), 6f, HouseAdArt.Abyss);
        }
        else
        {
            float shown = MathUtil.Clamp01(ad.ElapsedSeconds / MathF.Max(0.01f, ad.CloseAfterSeconds));
            ctx.FillCircle(c, 28f, HouseAdArt.Abyss.WithAlpha(0.55f));
            ctx.Ring(c, 24f, 29f, -90f, -90f + 360f * shown, Color.White.WithAlpha(0.85f));
        }
    }

    private static void DrawProgress(DrawContext ctx, ShownAd ad)
    {
        var track = new Rect(0, 712f, 1280f, 8f);
        ctx.FillRect(track, HouseAdArt.Abyss.WithAlpha(0.7f));
        ctx.FillRect(track with { Width = 1280f * ad.Progress }, ad.Completed ? HouseAdArt.Cyan : HouseAdArt.Gold);
    }
}
