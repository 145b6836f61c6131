using Tidebite.Platform;

namespace Tidebite.Showcase;

/// <summary>
/// Nothing but the clear and the present, with the same window settings as the game: the
/// machine's floor, so a scene's frame time can be read as a ratio to it in the same run window.
/// </summary>
public sealed class FloorScene : IShowcaseScene
{
    public const string SceneName = "floor";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
    }
}
