/*
 * Pins down what CommandLineParser.Parse accepts and refuses, calling it directly without starting
 * the game. Good arguments must give Ok with filled options, and bad ones a result that is not Ok,
 * with a readable reason in Error. The usage text is checked against the parser's own flag list.
 */
using Tidebite.Desktop.CommandLine;

namespace Tidebite.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The first row fixes the defaults, and an unset value prints as nothing. The others mix
    /// "--name value" with "--name=value".
    /// </summary>
    public static TheoryData<string[], string> Accepted => new()
    {
        { [], "scene=game window=1280x720 seed= quit= stats=False full=False shots=0 data=" },
        { ["--seed", "42", "--stats"], "scene=game window=1280x720 seed=42 quit= stats=True full=False shots=0 data=" },
        { ["--seed=-7", "--window", "800x600", "--fullscreen"], "scene=game window=800x600 seed=-7 quit= stats=False full=True shots=0 data=" },
        { ["--quit-after", "2.5", "--scene", "fish", "--data-dir", "/tmp/x"], "scene=fish window=1280x720 seed= quit=2.5 stats=False full=False shots=0 data=/tmp/x" },
        { ["--screenshot", "a.png@1", "--screenshot=dir/b.PNG@0.5"], "scene=game window=1280x720 seed= quit= stats=False full=False shots=2 data=" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_arguments_fill_the_options(string[] args, string expected)
    {
        var r = CommandLineParser.Parse(args);
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        // Comparing all the options as one string also catches a flag that disturbs a setting it
        // should leave alone.
        Assert.Equal(expected, $"scene={o.Scene} window={o.WindowWidth}x{o.WindowHeight} seed={o.Seed} quit={o.QuitAfterSeconds} stats={o.Stats} full={o.Fullscreen} shots={o.Screenshots.Count} data={o.DataDir}");
    }

    /// <summary>
    /// NaN has its own row because it compares false with everything, so a plain "less than zero"
    /// test would let it through. "800" is malformed, while "10x10" is well formed but too small.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "extra" }, "unexpected argument 'extra'")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "ten" }, "needs a whole number")]
    [InlineData(new[] { "--window", "800" }, "needs a size like 1280x720")]
    [InlineData(new[] { "--window", "10x10" }, "between 320x180")]
    [InlineData(new[] { "--quit-after", "-1" }, "0 or more")]
    [InlineData(new[] { "--quit-after", "NaN" }, "0 or more")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "PATH@SECONDS")]
    [InlineData(new[] { "--screenshot", "shot.jpg@1" }, "must end in .png")]
    [InlineData(new[] { "--screenshot", "shot.png@soon" }, "after '@'")]
    [InlineData(new[] { "--stats=yes" }, "takes no value")]
    public void Bad_arguments_are_refused_with_a_reason(string[] args, string fragment)
    {
        var r = CommandLineParser.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(fragment, r.Error);
    }

    [Fact]
    public void Screenshot_keeps_an_at_sign_in_the_path_and_the_time_after_the_last_one()
    {
        var shot = CommandLineParser.Parse(["--screenshot", "me@home/s.png@2.25"]).Options!.Screenshots.Single();
        // 2.25 is exact in binary, so the time can be compared without a tolerance.
        Assert.Equal(("me@home/s.png", 2.25), (shot.Path, shot.AtSeconds));
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        string usage = CommandLineParser.Usage();
        // Walking the parser's own list means a new flag missing from the usage text fails here
        // without a change to the test.
        foreach (var f in CommandLineParser.Flags) Assert.Contains(f.Name, usage);
    }
}
