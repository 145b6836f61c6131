using System.Reflection;

namespace Tidebite.Desktop.Tests;

public class ArchitectureTests
{
    private const string Raylib = "Raylib-cs";

    [Theory]
    [InlineData("Tidebite.Platform")]
    [InlineData("Tidebite.Game")]
    public void Engine_and_game_never_reference_raylib(string assemblyName)
    {
        var referenced = Assembly.Load(assemblyName).GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain(Raylib, referenced);
        // Nor through a project of ours that does.
        Assert.DoesNotContain("Tidebite", referenced);
    }

    [Fact]
    public void The_desktop_shell_is_where_raylib_lives()
    {
        // Keeps the check above honest: the name matches what the backend really references.
        var referenced = Assembly.Load("Tidebite").GetReferencedAssemblies().Select(a => a.Name);
        Assert.Contains(Raylib, referenced);
    }
}
