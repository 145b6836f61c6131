using Tidebite.Game.Scenes;
using Tidebite.Platform;
using Tidebite.Showcase;

namespace Tidebite.Desktop;

/// <summary>The game itself: the start-up scene, which leads on to home and the arena.</summary>
internal sealed class GameEntry : IShowcaseScene
{
    public string Name => "game";

    public void Build(Scene scene)
    {
        // The start-up scene is the first real scene; this entry only points the loop at it.
        Tidebite.Game.Scenes.ArenaScene.Register(scene.Loop.Scenes);
        GameScenes.Register(scene.Loop.Scenes);
        scene.Loop.Scenes.LoadScene(GameScenes.StartupSceneName);
    }
}
