/*
 * Checks the menu entry text, the choice of data folder, install and uninstall, and the version
 * flag. The entry and data folder tests call DesktopEntry and DesktopInstall directly with plain
 * strings. The install tests build a small release and a data home under one temporary root, so
 * the user's own menu is not touched, and delete that root in a finally block even when an
 * assertion fails. The version test starts the real program and compares its output with the
 * attribute stamped on the assembly.
 */
using System.Reflection;
using Tidebite.Desktop.Packaging;

namespace Tidebite.Desktop.Tests;

/// <summary>The release's menu entry, its install and uninstall, and the one version.</summary>
public class PackagingTests
{
    /// <summary>
    /// Two layers of escaping apply: quoting inside Exec puts a backslash before a quote, dollar,
    /// backtick or backslash, then the entry file's string rule doubles each backslash. So $HOME is
    /// written with two backslashes before the dollar, and a single backslash in the path becomes
    /// four. A percent sign is doubled because a lone one starts a field code.
    /// </summary>
    [Theory]
    [InlineData("/opt/tidebite/tidebite", "\"/opt/tidebite/tidebite\"")]
    [InlineData("/home/ana/My Games/tidebite", "\"/home/ana/My Games/tidebite\"")]
    [InlineData("/x/\"q\"/tidebite", "\"/x/\\\\\"q\\\\\"/tidebite\"")]
    [InlineData("/x/$HOME/`id`/tidebite", "\"/x/\\\\$HOME/\\\\`id\\\\`/tidebite\"")]
    [InlineData("/x/100%/tidebite", "\"/x/100%%/tidebite\"")]
    [InlineData("/x/back\\slash/tidebite", "\"/x/back\\\\\\\\slash/tidebite\"")]
    public void Exec_quotes_the_launcher_so_the_menu_runs_exactly_that_file(string path, string exec)
    {
        Assert.Equal(exec, DesktopEntry.ExecValue(path));
        // The newlines on both sides pin the whole line, so trailing text after the closing quote
        // would fail.
        Assert.Contains("\nExec=" + exec + "\n", DesktopEntry.Build(path, "1.2.3"));
    }

    [Theory]
    [InlineData("relative/tidebite")]
    [InlineData("/x/new\nline/tidebite")]
    public void A_launcher_path_an_entry_cannot_hold_gives_no_entry(string path) => Assert.Null(DesktopEntry.Build(path, "1.0.0"));

    [Theory]
    [InlineData("/data", "/home/u", "/data")]
    [InlineData("", "/home/u", "/home/u/.local/share")]
    [InlineData("rel/data", "/home/u", "/home/u/.local/share")]
    public void Data_home_takes_an_absolute_xdg_folder_else_the_home_one(string xdg, string home, string expected)
    {
        // The lookup is handed in as a function, so the cases run without changing the test
        // process's environment. An empty or relative XDG_DATA_HOME falls back to HOME.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DesktopInstall.DataHome(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Install_writes_the_entry_and_icons_under_the_data_home_only_and_uninstall_takes_them_away()
    {
        string root = GameProcess.NewTempFolder("tidebite-install");
        try
        {
            // The space and the dollar in the folder name make Install go through the same
            // quoting, which the Exec assertion below spells out.
            string release = Path.Combine(root, "Tide bite $1");
            Directory.CreateDirectory(Path.Combine(release, "lib"));
            Directory.CreateDirectory(Path.Combine(release, DesktopInstall.IconFolder));
            File.WriteAllText(Path.Combine(release, DesktopInstall.LauncherName), "#!/bin/sh\n");
            // Each icon is one byte that tells its size: 16 gives 16 and 512 wraps to 0, the byte
            // expected from the installed 512 icon.
            foreach (int size in new[] { 16, 512 })
                File.WriteAllBytes(Path.Combine(release, DesktopInstall.IconFolder, DesktopInstall.IconFileName(size)), [(byte)(size % 256)]);
            string home = Path.Combine(root, "share");
            Directory.CreateDirectory(Path.Combine(home, "icons", "hicolor", "16x16", "apps"));
            // Another program's icon shares a folder that Install writes to, so uninstall must
            // remove its own file there and leave this one.
            File.WriteAllText(Path.Combine(home, "icons", "hicolor", "16x16", "apps", "other.png"), "theirs");

            var output = new StringWriter();
            Assert.Equal(0, DesktopInstall.Install(release, home, output, TextWriter.Null));

            string entry = File.ReadAllText(DesktopInstall.EntryPath(home));
            Assert.Contains("\nExec=\"" + release.Replace("$", "\\\\$") + "/tidebite\"\n", entry);
            Assert.Contains("\nIcon=tidebite\n", entry);
            Assert.Equal(new byte[] { 0 }, File.ReadAllBytes(DesktopInstall.IconPath(home, 512)));
            // Listing the whole data home catches any extra file. Both sides are sorted because
            // the listing order is not guaranteed.
            var written = Directory.GetFiles(home, "*", SearchOption.AllDirectories).Order().ToArray();
            Assert.Equal(new[] { DesktopInstall.EntryPath(home), DesktopInstall.IconPath(home, 16), Path.Combine(home, "icons/hicolor/16x16/apps/other.png"), DesktopInstall.IconPath(home, 512) }.Order(), written);

            Assert.Equal(0, DesktopInstall.Uninstall(home, TextWriter.Null));
            Assert.Equal([Path.Combine(home, "icons/hicolor/16x16/apps/other.png")], Directory.GetFiles(home, "*", SearchOption.AllDirectories));
            // The 512x512 folder held nothing but the installed icon, so it goes too, while
            // hicolor stays because other.png is still below it.
            Assert.False(Directory.Exists(Path.Combine(home, "icons", "hicolor", "512x512")));
            Assert.True(Directory.Exists(Path.Combine(home, "icons", "hicolor")));
            // A second uninstall finds nothing and still succeeds, which makes it repeatable.
            Assert.Equal(0, DesktopInstall.Uninstall(home, output));
            Assert.Contains("nothing to remove", output.ToString());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Install_outside_an_unpacked_release_refuses_and_writes_nothing()
    {
        string root = GameProcess.NewTempFolder("tidebite-install");
        try
        {
            string home = Path.Combine(root, "share");
            var errors = new StringWriter();
            // The bin folder was never created, so it has neither launcher nor icons. The refusal
            // must come before the data home is made, as the last assertion checks.
            Assert.Equal(ExitCodes.Failed, DesktopInstall.Install(Path.Combine(root, "bin"), home, TextWriter.Null, errors));
            Assert.Contains("unpacked release", errors.ToString());
            Assert.False(Directory.Exists(home));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Version_flag_prints_the_project_version_the_build_stamped()
    {
        var r = GameProcess.Run(["--version"], TimeSpan.FromSeconds(60));
        // The informational version can carry build metadata after a plus sign, so 1.2.3+abc is
        // compared as 1.2.3. DesktopEntry serves only to reach the program's assembly.
        string stamped = typeof(DesktopEntry).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal($"Tidebite {stamped}\n", r.Stdout);
    }
}
