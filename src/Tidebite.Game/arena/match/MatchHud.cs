/*
 * Builds the match's heads-up canvas and returns a MatchHud that keeps the references to its
 * labels. Build makes the clock, start count, boss warning and break texts in one pass and wires
 * the break texts into a BreakTime component. Only the clock starts visible; the rest are switched
 * on when their moment comes. Pulse rescales the object it sits on every frame, which makes the
 * boss warning and the tap text breathe.
 */
using System.Numerics;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Match;

/// <summary>The match's screen labels: clock, start countdown, boss warning and the break texts.</summary>
public class MatchHud : Component
{
    public Label? clock;
    public Label? startCount;
    public Label? bossComing;
    public BreakTime? breakTime;

    public static MatchHud Build(Scene scene)
    {
        var canvas = UIKit.Canvas(scene, "MatchHud", sortingOrder: 10);
        var hud = canvas.GameObject.AddComponent<MatchHud>();

        // Top right, clear of the experience bar along the top middle.
        var plate = UIKit.Panel(canvas, "ClockPlate", new Vector2(-130, -46), new Vector2(196, 64), Palette.Abyss.WithAlpha(0.75f), UIKit.TopRight);
        plate.GameObject.AddComponent<PointerKeepOut>();
        // 120 seconds reads as "02 : 00". It repeats the default of GameController.time, so the
        // plate is right before the clock first ticks.
        hud.clock = UIKit.Label(plate, "Clock", GameController.SecondsToMinutes(120), Vector2.Zero, new Vector2(190, 56), 38f).Chunky();

        hud.startCount = UIKit.Label(canvas, "StartCount", "3", new Vector2(0, 40), new Vector2(400, 220), 150f).Chunky(6f);
        hud.startCount.color = Palette.Gold;
        hud.startCount.GameObject.SetActive(false);

        hud.bossComing = UIKit.Label(canvas, "BossComing", Lang.T("BOSS INCOMING!"), new Vector2(0, -150), new Vector2(640, 80), 54f, UIKit.Top).Chunky(5f);
        hud.bossComing.color = Palette.Coral;
        hud.bossComing.GameObject.AddComponent<Pulse>();
        hud.bossComing.GameObject.SetActive(false);

        // This holder stays active while the banner and tap text under it are switched off,
        // because BreakTime's routine and Tick have to run when nothing is shown.
        var breakGo = scene.CreateObject("BreakTime", canvas.GameObject);
        breakGo.AddComponent<RectTransform>().Stretch();
        var breakTime = breakGo.AddComponent<BreakTime>();
        var breakBanner = UIKit.Label(breakGo.GetComponent<RectTransform>()!, "BreakTime", Lang.T("BREAK TIME"), new Vector2(0, 120), new Vector2(600, 90), 64f).Chunky(5f);
        breakBanner.color = Palette.Caustic;
        // A child of the banner, so hiding the banner hides the number with it.
        var breakCount = UIKit.Label(breakBanner, "Count", "5", new Vector2(0, -110), new Vector2(200, 140), 110f).Chunky(6f);
        breakCount.color = Palette.Gold;
        breakBanner.GameObject.SetActive(false);
        var tap = UIKit.Label(breakGo.GetComponent<RectTransform>()!, "TapAnywhere", Lang.T("Tap anywhere to continue"), new Vector2(0, -40), new Vector2(700, 70), 44f).Chunky(4f);
        tap.GameObject.AddComponent<Pulse>();
        tap.GameObject.SetActive(false);
        breakTime.breakTimeText = breakBanner;
        breakTime.countText = breakCount;
        breakTime.tapAnywhereText = tap;
        hud.breakTime = breakTime;

        return hud;
    }
}

/// <summary>A label that breathes: a slow swell and settle while it is shown.</summary>
public class Pulse : Component
{
    public float amount = 0.06f;
    public float speed = 5f;

    protected override void LateTick()
    {
        // With the defaults the scale swings between 0.94 and 1.06, one full swing taking 2π / 5,
        // about 1.26 s. It is set outright around 1, so a scale set earlier on this object is
        // overwritten.
        float s = 1f + amount * MathF.Sin((float)Clock.RealTime * speed);
        Transform.LocalScale = new Vector2(s, s);
    }
}
