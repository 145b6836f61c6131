using Tidebite.Game.Core;
using Tidebite.Game.Tutorial;
using Tidebite.Platform;

namespace Tidebite.Showcase;

/// <summary>The "How to play" sea on its own, with a throwaway profile when the game has none.</summary>
internal sealed class PracticeShowcase : IShowcaseScene
{
    public string Name => "practice";

    public void Build(Scene scene)
    {
        scene.Build(() =>
        {
            if (GameManager.Instance != null) return;
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.userData = new UserData { userName = "You" };
        });
        PracticeScene.Build(scene);
    }
}
