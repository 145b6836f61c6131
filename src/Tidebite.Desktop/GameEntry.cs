using Tidebite.Desktop.Showcase;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Desktop;

/// <summary>The game itself: the start-up scene, which leads on to home and the arena.</summary>
internal sealed class GameEntry : IShowcaseScene
{
    public string Name => "game";

    public void Build(Scene scene)
    {
        if (!SaveFiles.HasFolder)
        {
            // The stored settings know the session's data folder once the shell has opened it.
            string root = Prefs.Current.FilePath is { } prefsFile ? Path.GetDirectoryName(prefsFile)! : Platform.Storage.DataFolder.DefaultRoot();
            var folder = new Platform.Storage.DataFolder(root);
            SaveFiles.Folder = folder;
            if (Prefs.Current.FilePath == null) Prefs.Current = new Prefs(folder);
        }
        GameScenes.Register(scene.Loop.Scenes);
        GameScenes.BuildStartup(scene);
    }
}
