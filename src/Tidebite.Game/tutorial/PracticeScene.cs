using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Backdrop;
using Tidebite.Game.Arena.Camera;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Scenes;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// "How to play": a quiet stretch of sea with the player's fish, where the character tutorial
/// introduces the fish and the joystick. The fish waits, its controls off, until the tutorial
/// hands it over; the home button leads back.
/// </summary>
public static class PracticeScene
{
    public const string SceneName = "PracticeScene";
    public const float StartLens = 4.4f;

    // The stroke's anchored heights, 300 to 600, are read in a track scaled down onto the joystick.
    private const float TrackScale = 0.3f;

    public static void Register(SceneManager scenes)
    {
        if (!scenes.IsRegistered(SceneName)) scenes.Register(SceneName, s => Build(s));
    }

    /// <summary>Leaves the current screen for the practice sea.</summary>
    public static void Open(GameLoop loop)
    {
        Register(loop.Scenes);
        loop.Scenes.LoadSceneAsync(SceneName);
        LoadingCanvas.Instance?.Loading();
    }

    /// <summary>Adds the "How to play" button to a settings popup, above its version line.</summary>
    public static Button AddHowToPlay(Presentation.Settings.SettingPopup settings)
    {
        var panel = settings.popup!;
        // Beside Controls, at the foot of the right-hand column.
        float y = settings.controlsBtn?.rectTransform.anchoredPosition.Y ?? -170f;
        var button = UIKit.Button(panel, "howToPlay", Lang.T("How to play"), new Vector2(Presentation.Settings.SettingPopup.ColumnOffset, y), new Vector2(400f, 66f), Palette.Shallow);
        button.onClick.AddListener(() => Open(settings.Loop));
        return button;
    }

    public static TutorialCharacter Build(Scene scene) => scene.Build(() =>
    {
        var camGo = scene.CreateObject("Camera");
        var rig = camGo.AddComponent<CameraRig>();
        rig.lensSize = StartLens;
        camGo.AddComponent<BoxCollider>();
        camGo.AddComponent<CameraSetup>().camera = rig;
        camGo.AddComponent<ParallaxCamera>();
        ArenaBackdrop.Build(scene, 0);

        // The fish the arena would give the player, named, so nothing changes when the controls come on.
        var profile = GameManager.Instance?.userData;
        string skin = Player.ChosenFish(Content.Levels.LevelTable.Default, profile?.fishLevel ?? 1).skinID;
        var player = FishSpawn.Player(scene, Vector2.Zero, skin);
        if (player.userNameText != null) player.userNameText.text = profile?.userName ?? "Player";
        player.GameObject.AddComponent<PlayerTutorial>();
        rig.follow = player.Transform;
        SpreadFood(scene);
        // A school passing behind, so the practice sea is not empty water.
        ArenaScene.School(scene, new Vector2(5f, 2.5f), 24, 5f);
        var hud = ArenaHud.Build(scene);
        hud.Wire(player);
        foreach (var c in player.GameObject.Components)
            if (c is PlayerController or PlayerMovement or Player) c.Enabled = false;
        hud.Joystick.GameObject.SetActive(false);
        hud.Boost.GameObject.SetActive(false);
        hud.BoostDisplay.GameObject.SetActive(false);

        var home = UIKit.Button(hud.Canvas, "Home", Lang.T("HOME"), new Vector2(100f, -50f), new Vector2(160f, 64f), Palette.Coral, anchor: UIKit.TopLeft);
        home.onClick.AddListener(() =>
        {
            scene.Loop.Scenes.LoadSceneAsync(Core.SplashController.HomeSceneName);
            LoadingCanvas.Instance?.Loading();
        });

        var character = BuildOverlay(scene, out var tap);
        character.camera = rig;
        character.joystick = hud.Joystick.GameObject;
        character.player = player.GameObject;

        var controllerGo = scene.CreateObject("TutorialController");
        var controller = controllerGo.AddComponent<TutorialController>();
        controller.chatPopup = character;
        tap.onClick.AddListener(character.NextStep);
        return character;
    });

    /// <summary>Food to steer for once the controls are handed over: a ring of it around the fish, none under it.</summary>
    public const int FoodCount = 10;

    private static void SpreadFood(Scene scene)
    {
        var foods = ArenaTemplates.Foods;
        if (foods.Length == 0) return;
        var holder = scene.CreateObject("Food");
        for (int i = 0; i < FoodCount; i++)
        {
            float angle = i * 360f / FoodCount + Rng.Range(-12f, 12f);
            float distance = Rng.Range(2f, 4.5f);
            foods[i % foods.Length].Spawn(scene, MathUtil.FromAngle(angle) * distance, holder);
        }
    }

    private static TutorialCharacter BuildOverlay(Scene scene, out Button tap)
    {
        var canvasRoot = UIKit.Canvas(scene, "TutorialCharacterCanvas", TutorialOverlay.SortingOrder);
        var go = canvasRoot.GameObject;
        var character = go.AddComponent<TutorialCharacter>();

        var overlay = UIKit.Fill(go, "canvas");
        character.canvas = overlay.GameObject.AddComponent<CanvasGroup>();
        var dim = UIKit.Scrim(overlay, "dim");
        dim.color = Palette.Abyss.WithAlpha(0.55f);
        tap = dim.GameObject.AddComponent<Button>();

        var guide = UIKit.Element(overlay, "character", new Vector2(-260f, 300f), new Vector2(380f, 290f), UIKit.BottomLeft);
        guide.GameObject.AddComponent<GuideFish>();
        character.character = guide;

        var chat = UIKit.Fill(overlay.GameObject, "chatCanvas");
        character.chatCanvas = chat.GameObject.AddComponent<CanvasGroup>();
        character.chatCanvas.blocksRaycasts = false;
        var panel = UIKit.Panel(chat, "bubble", new Vector2(150f, 40f), TutorialOverlay.ChatSize, Palette.Deep, UIKit.Bottom);
        panel.rectTransform.pivot = new Vector2(0.5f, 0f);
        panel.raycastTarget = false;
        var text = UIKit.Label(panel, "chatText", "", new Vector2(0f, 4f), TutorialOverlay.ChatSize - new Vector2(70f, 40f), 36f);
        text.alignment = TextAlign.Left;
        text.wrap = true;
        text.outlineWidth = 2f;
        character.chatText = text;
        var hint = UIKit.Label(panel, "hint", Lang.T("tap to continue"), new Vector2(-150f, 24f), new Vector2(240f, 30f), 22f, UIKit.BottomRight);
        hint.alignment = TextAlign.Right;
        hint.color = Palette.Caustic.WithAlpha(0.8f);
        chat.GameObject.SetActive(false);
        overlay.GameObject.SetActive(false);

        // The hand's stroke over the joystick, on a canvas of its own so it shows once the overlay has gone.
        var handCanvas = UIKit.Canvas(scene, "TutorialHandCanvas", TutorialOverlay.SortingOrder + 1);
        var track = UIKit.Element(handCanvas, "handTrack", new Vector2(170f, 170f - TutorialCharacter.HandLow * TrackScale), Vector2.Zero, UIKit.BottomLeft);
        track.pivot = Vector2.Zero;
        track.Transform.LocalScale = new Vector2(TrackScale, TrackScale);
        var hand = PointingHand.Build(track.GameObject);
        hand.rectTransform.sizeDelta /= TrackScale;
        hand.rectTransform.anchoredPosition = new Vector2(20f, TutorialCharacter.HandLow);
        hand.SetActive(false);
        character.hand = hand;
        return character;
    }
}
