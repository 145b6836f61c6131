using Tidebite.Platform;

namespace Tidebite.Showcase;

/// <summary>A whole match straight away, with a fresh profile that has seen the combat tutorial.</summary>
public sealed class MatchScene : IShowcaseScene
{
    public string Name => "match";

    public void Build(Scene scene) => ShowcaseMatch.Build(scene, "You");
}
