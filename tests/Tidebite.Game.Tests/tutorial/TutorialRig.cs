using System.Numerics;
using Tidebite.Game.Tests.Core;
using Tidebite.Game.Tutorial;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Tutorial;

/// <summary>A game manager with a fresh profile and a small home screen: a play button, a buy button and three cells.</summary>
internal sealed class TutorialRig : IDisposable
{
    private readonly GameManagerFixture _gm = new();

    public TutorialRig(Action<Game.Core.UserData>? profile = null)
    {
        profile?.Invoke(Profile);
        var scene = Loop.ActiveScene;
        scene.Build(() =>
        {
            var canvas = UIKit.Canvas(scene, "HomeCanvas");
            var board = UIKit.Element(canvas, "Board", new Vector2(0, -60), new Vector2(700, 200));
            UIKit.Label(board, "caption", "board", Vector2.Zero, new Vector2(100, 40));
            Cells = UIKit.Element(board, "Cells", new Vector2(0, -20), new Vector2(600, 150));
            UIKit.Label(board, "after", "after", Vector2.Zero, new Vector2(100, 40));
            Buy = UIKit.Button(canvas, "Buy", "BUY", new Vector2(200, -300), new Vector2(200, 80));
            // A stand-in board: every press buys a level-1 fish.
            Buy.onClick.AddListener(() => Tidebite.Game.Home.MergeController.RaiseBuyFish(1));
            Play = UIKit.Button(canvas, "Play", "PLAY", new Vector2(0, -200), new Vector2(300, 96));
        });
        Home = HomeTutorial.Build(scene, Play, Buy, Cells);
    }

    public GameLoop Loop => _gm.Loop;
    public Game.Core.UserData Profile => _gm.Manager.userData;
    public Game.Core.UserData Saved() => _gm.Saved();
    public HomeTutorial Home { get; }
    public Button Play { get; private set; } = null!;
    public Button Buy { get; private set; } = null!;
    public RectTransform Cells { get; private set; } = null!;

    /// <summary>Steps the loop at 60 frames a second.</summary>
    public void Run(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        for (int i = 0; i < frames; i++) Loop.Frame(1f / 60f);
    }

    /// <summary>Runs until the chat box has typed its line, and returns how long that took.</summary>
    public float RunUntilTyped(CharacterChat chat, float limit = 10f)
    {
        double start = Loop.Clock.Time;
        while (!chat.IsChatting && Loop.Clock.Time - start < limit) Loop.Frame(1f / 60f);
        while (chat.IsChatting && Loop.Clock.Time - start < limit) Loop.Frame(1f / 60f);
        return (float)(Loop.Clock.Time - start);
    }

    public void Dispose() => _gm.Dispose();

    /// <summary>The fingertip (the hand image's pivot) in canvas pixels, y down.</summary>
    public static Vector2 Tip(Image hand)
    {
        var rt = hand.rectTransform;
        var r = rt.Rect;
        var pivot = new Vector2(r.X + r.Width * rt.pivot.X, r.YMax - r.Height * rt.pivot.Y);
        return Vector2.Transform(pivot, rt.ToCanvasMatrix());
    }
}
