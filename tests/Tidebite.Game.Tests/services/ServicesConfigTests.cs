/*
 * Checks how ServicesConfig.Parse turns JSON bytes into settings. One test reads a document with
 * each known key and two unknown ones; the other feeds it bad input, which must produce a log
 * message and leave usable values instead of throwing. Both go through the Parse helper, which
 * returns the configuration together with the sink that caught the messages.
 */
using System.Text;
using Tidebite.Game.Services;
using Tidebite.Platform;

namespace Tidebite.Game.Tests.Services;

public sealed class ServicesConfigTests
{
    /// <summary>
    /// The sink is attached only while parsing, so messages from elsewhere stay out as far as
    /// possible, and it is removed even if parsing throws. Its lines can still be read afterwards.
    /// </summary>
    private static (ServicesConfig Config, MemoryLogSink Log) Parse(string json)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try { return (ServicesConfig.Parse(Encoding.UTF8.GetBytes(json)), sink); }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Every_key_is_read_and_unknown_keys_are_ignored_with_a_warning()
    {
        var (c, log) = Parse("""
            {
              "backendBaseUrl": "http://127.0.0.1:9000/",
              "internetProbeUrl": "http://127.0.0.1:9000/ok",
              "internetProbeUrlFa": "http://127.0.0.1:9000/fa",
              "internetProbeUrlZh": "https://127.0.0.1:9000/zh",
              "storeUrl": "https://store.test/app",
              "privacyUrl": "https://tidebite.test/privacy",
              "ads": { "loadDelaySeconds": 0.25, "fillRate": 0.5, "loadFailRate": 0.1, "showFailRate": 0.2,
                       "interstitialSeconds": 4, "rewardedSeconds": 12, "closeAfterSeconds": 2, "colour": 1 },
              "theme": "dark"
            }
            """);
        // The slash at the end of the address in the file has been removed, so paths such as
        // /game-ads can be appended directly.
        Assert.Equal("http://127.0.0.1:9000", c.BackendBaseUrl);
        Assert.Equal(("http://127.0.0.1:9000/ok", "http://127.0.0.1:9000/fa", "https://127.0.0.1:9000/zh"), (c.InternetProbeUrl, c.InternetProbeUrlFa, c.InternetProbeUrlZh));
        Assert.Equal(("https://store.test/app", "https://tidebite.test/privacy"), (c.StoreUrl, c.PrivacyUrl));
        // The seven numbers all differ, so two keys swapped by mistake would be noticed.
        Assert.Equal((0.25f, 0.5f, 0.1f, 0.2f, 4f, 12f, 2f),
            (c.Ads.LoadDelaySeconds, c.Ads.FillRate, c.Ads.LoadFailRate, c.Ads.ShowFailRate, c.Ads.InterstitialSeconds, c.Ads.RewardedSeconds, c.Ads.CloseAfterSeconds));
        Assert.True(log.Contains("unknown key \"theme\" ignored"));
        // A nested key is reported with its parent, as "ads.colour".
        Assert.True(log.Contains("unknown key \"ads.colour\" ignored"));
    }

    /// <summary>
    /// The rows are, in order: text that breaks off, a root that is an array, a file address, a
    /// number in place of an address, a word in place of a number, and a number out of range.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": { \"fillRate\": ", "damaged")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{ "backendBaseUrl": "file:///etc/passwd" }""", "not an http or https address")]
    [InlineData("""{ "storeUrl": 7 }""", "not an http or https address")]
    [InlineData("""{ "ads": { "fillRate": "lots" } }""", "is not a number")]
    [InlineData("""{ "ads": { "fillRate": 3 } }""", "clamped")]
    public void Bad_input_is_logged_and_keeps_safe_values(string json, string logged)
    {
        var (c, log) = Parse(json);
        Assert.True(log.Contains(logged), string.Join("\n", log.Lines));
        // Holds for all rows: either the backend address is the bad value and is replaced, or it
        // is absent and keeps its default.
        Assert.Equal(ServicesConfig.DefaultBackend, c.BackendBaseUrl);
        Assert.StartsWith("https://", c.StoreUrl);
        // For the last row this means that 3 has been brought into the range 0 to 1.
        Assert.InRange(c.Ads.FillRate, 0f, 1f);
    }
}
