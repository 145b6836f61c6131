using Tidebite.Platform;

namespace Tidebite.Showcase;

/// <summary>
/// A developer scene opened with <c>--scene NAME</c>: it shows one layer of the engine working on
/// its own. Every implementation in this project and the program is found and registered at start.
/// </summary>
public interface IShowcaseScene
{
    /// <summary>The name given on the command line, for example "demo".</summary>
    string Name { get; }

    void Build(Scene scene);
}
