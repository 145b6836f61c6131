using Tidebite.Platform.Storage;

namespace Tidebite.Platform.Tests.Storage;

public sealed class StableHashTests
{
    // Cached files are named by this hash: it must never differ between runs, machines or versions.
    [Theory]
    [InlineData("", 0, "cbf29ce484222325")]
    [InlineData("a", 1, "af63dc4c8601ec8c")]
    [InlineData("鱼", 200, "2f61434d56511a85")] // longer than the stack buffer
    public void Known_texts_hash_to_the_same_digits_everywhere(string unit, int repeat, string hex) =>
        Assert.Equal(hex, StableHash.Hex(string.Concat(Enumerable.Repeat(unit, Math.Max(1, repeat)))));
}
