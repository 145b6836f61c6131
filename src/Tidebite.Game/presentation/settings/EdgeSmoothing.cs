using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Presentation.Settings;

/// <summary>
/// The "Smooth edges" choice: the game's own feathered edges (fast, the default) or 4×
/// multisampling on top of the window. The window is made with it, so a change shows at the next start.
/// </summary>
public static class EdgeSmoothing
{
    public const string PrefKey = "SmoothEdgesMultisampling";

    public static bool Multisampling
    {
        get => Prefs.Current.GetInt(PrefKey, 0) == 1;
        set
        {
            Prefs.Current.SetInt(PrefKey, value ? 1 : 0);
            Log.Info($"settings: smooth edges by {(value ? "4x multisampling" : "the game's own shaders")} from the next start");
        }
    }
}
