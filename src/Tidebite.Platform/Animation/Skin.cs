namespace Tidebite.Platform.Animation;

/// <summary>
/// A named look of a skeleton. The runtime only switches between skins by name; what a skin holds
/// (shapes, palette, pattern) belongs to the art that draws it, which derives from this.
/// </summary>
public class Skin
{
    public Skin(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a skin needs a name", nameof(name));
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
