/*
 * Builds the whole arena with a game manager and silent preferences, decides the match either way,
 * and checks that the in-game display is gone one frame later. A win comes from letting a short
 * match run out, a defeat from raising the static event. Save data and preferences are swapped for
 * private ones during the test, and the scene is torn down by hand at the end.
 */
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Scenes;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Arena;

/// <summary>What the whole arena shows once a match is decided.</summary>
[Collection(GlobalStateCollection.Name)]
public class MatchEndViewTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_heads_up_goes_and_the_banner_stands_alone_when_the_match_is_decided(bool won)
    {
        using var folder = new TempSaveFolder();
        var previous = Prefs.Current;
        Prefs.Current = Prefs.CreateInMemory();
        var loop = new GameLoop();
        var scene = loop.ActiveScene;
        ArenaParts parts = null!;
        scene.Build(() =>
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.userData = new Tidebite.Game.Core.UserData { userName = "Tester", fishLevel = 1, hasCombatTutorial = false };
            scene.CreateObject("AudioManager").AddComponent<AudioManager>().useLibrary = false;
            parts = ArenaScene.Build(scene, ArenaOptions.Windowed);
        });
        try
        {
            // With no phases and a time of 2, the match can be won by waiting, well inside the 360
            // frames allowed below.
            parts.Controller.phases = [];
            parts.Controller.time = 2;
            parts.Controller.Play();
            // The match starts paused; the loop gives it up to five seconds to begin.
            for (int i = 0; i < 60 * 5 && parts.Controller.isPaused; i++) loop.Frame(1f / 60f);
            string[] heads = ["ArenaHud", "MatchHud", "HeadsUp"];
            Assert.All(heads, n => Assert.True(Canvas(scene, n).ActiveSelf, n));
            if (won)
            {
                for (int i = 0; i < 60 * 6 && parts.Controller.result == GameController.MatchResult.Undecided; i++) loop.Frame(1f / 60f);
                Assert.Equal(GameController.MatchResult.Won, parts.Controller.result);
            }
            else
            {
                // The boss warning is up when the player dies.
                parts.Controller.bossCommingText!.GameObject.SetActive(true);
                GameController.RaiseLevelFail();
            }
            loop.Frame(1f / 60f);
            // Only one frame has passed since the decision, so hiding must be immediate and not a
            // slow fade.
            Assert.All(heads, n => Assert.False(Canvas(scene, n).ActiveSelf, n + " still shows over the end"));
            Assert.False(parts.Controller.bossCommingText!.GameObject.ActiveInHierarchy);
            Assert.False(parts.Controller.countText!.GameObject.ActiveInHierarchy);
        }
        finally
        {
            // Destroying the roots takes their components off the static events. The array is a
            // copy, as destroying may change the collection. Preferences go back last, so teardown
            // still sees the in-memory store.
            foreach (var root in scene.Roots.ToArray()) root.Destroy();
            loop.Frame(0f);
            Prefs.Current = previous;
        }
    }

    /// <summary>
    /// Finds hidden canvases too, since they remain among the roots; First throws if the canvas is
    /// missing altogether, so a destroyed one does not pass as hidden.
    /// </summary>
    private static GameObject Canvas(Scene scene, string name) =>
        scene.Roots.First(r => r.Name == name && r.GetComponent<UICanvas>() != null);
}
