/*
 * Pins how DataFolder turns a name into a path under its root, and which names it refuses with
 * ArgumentException. Each folder test makes its own TempFolder, so no files are shared between
 * cases. The last theory needs no folder: it checks how AppInfo.CleanVersion cuts a version text
 * at the plus sign and falls back to 1.0.0 when nothing is left.
 */
using Tidebite.Platform.Storage;

namespace Tidebite.Platform.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/player.morvent", "player.morvent")]
    [InlineData("prefs.json", "prefs.json")]
    [InlineData("backups/player.morvent", "backups/player.morvent")]
    [InlineData("./a.txt", "a.txt")]
    [InlineData("a..b", "a..b")]
    public void Resolve_joins_names_inside_the_folder(string name, string expected)
    {
        using var t = new TempFolder();
        Assert.Equal(Path.Combine(t.Folder.Root, expected), t.Folder.Resolve(name));
    }

    /// <summary>
    /// One leading slash is tolerated elsewhere, but "//etc/passwd" is refused, and so are names
    /// that come out as the folder itself, such as "." or "/".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../outside.txt")]
    [InlineData("/../outside.txt")]
    [InlineData("saves/../../outside.txt")]
    [InlineData("saves\\..\\..\\outside.txt")]
    [InlineData("//etc/passwd")]
    [InlineData("\\etc\\passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("c:relative.txt")]
    [InlineData("player\0.morvent")]
    public void Resolve_refuses_names_that_could_leave_the_folder(string name)
    {
        using var t = new TempFolder();
        Assert.Throws<ArgumentException>(() => t.Folder.Resolve(name));
    }

    [Fact]
    public void Constructor_creates_missing_folders()
    {
        using var t = new TempFolder();
        var nested = Path.Combine(t.Path, "a", "b");
        // One call must create both missing levels, and Root must come back without the trailing
        // slash.
        var folder = new DataFolder(nested + "/");
        Assert.True(Directory.Exists(nested));
        Assert.Equal(nested, folder.Root);
    }

    [Theory]
    [InlineData("1.2.3+4f1c2ab", "1.2.3")]
    [InlineData("2.0.0-beta.1", "2.0.0-beta.1")]
    [InlineData("", "1.0.0")]
    [InlineData(null, "1.0.0")]
    [InlineData("+abc", "1.0.0")]
    public void Version_text_drops_build_metadata(string? informational, string expected)
    {
        Assert.Equal(expected, AppInfo.CleanVersion(informational));
    }
}
