/*
 * Checks the Resources registry, which runs a registered loader on first use and keeps the result,
 * and EmbeddedText, which finds text files built into an assembly. The last test joins the two:
 * RegisterAll makes an embedded text loadable by name. Failed lookups give null and a log line,
 * not an exception.
 */
using Tidebite.Platform.Storage;

namespace Tidebite.Platform.Tests.Storage;

public class ResourcesTests
{
    [Fact]
    public void A_resource_loads_once_and_a_missing_or_mistyped_one_is_null_with_one_warning()
    {
        // The registry is shared by the whole process, so a random name keeps this test apart from
        // others and from earlier results.
        string name = "Test/" + Guid.NewGuid().ToString("N");
        int loads = 0;
        Resources.RegisterText(name, () => { loads++; return "{\"names\": []}"; });
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Equal("{\"names\": []}", Resources.Load<string>(name));
            Assert.Same(Resources.Load<string>(name), Resources.Load<string>(name));
            Assert.Equal(1, loads);
            Assert.Null(Resources.Load<List<int>>(name));

            string missing = name + "-missing";
            Assert.Null(Resources.Load<string>(missing));
            // Asked for twice on purpose: the second miss must not log again.
            Assert.Null(Resources.Load<string>(missing));
            Assert.Single(log.Lines, l => l.Contains(missing, StringComparison.Ordinal));

            string failing = name + "-failing";
            // The loader's exception must not reach the caller; its message goes to the log
            // instead.
            Resources.Register(failing, () => throw new InvalidDataException("bad asset"));
            Assert.Null(Resources.Load<object>(failing));
            Assert.True(log.Contains("bad asset"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData("Texts/NamesList")]
    [InlineData("Storage/Fixtures/Texts/NamesList")]
    [InlineData("Texts/NamesList.json")]
    public void Embedded_text_is_found_by_its_resource_name(string name)
    {
        string? text = EmbeddedText.Read(typeof(ResourcesTests).Assembly, name);
        Assert.NotNull(text);
        Assert.Contains("\"names\"", text, StringComparison.Ordinal);
        Assert.Contains("小丑鱼", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// A match must cover whole path segments in order: "Texts/Names" is only the beginning of the
    /// real name and must not find it.
    /// </summary>
    [Theory]
    [InlineData("Texts/Names")]
    [InlineData("Texts/NamesListX")]
    [InlineData("NamesList/Texts")]
    public void Embedded_text_needs_the_whole_name(string name)
    {
        Assert.Null(EmbeddedText.Read(typeof(ResourcesTests).Assembly, name));
    }

    [Fact]
    public void Registered_embedded_texts_load_through_resources()
    {
        string name = "Texts/NamesList";
        EmbeddedText.RegisterAll(typeof(ResourcesTests).Assembly, name);
        Assert.Contains("小丑鱼", Resources.Load<string>(name), StringComparison.Ordinal);
    }
}
