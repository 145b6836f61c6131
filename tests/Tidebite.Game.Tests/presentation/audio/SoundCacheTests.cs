/*
 * Checks a sound cache kept in a directory, using a temporary folder with a random name that is
 * deleted at the end. One recipe is rendered, loaded back, damaged and rendered anew, and a
 * leftover file of the same sound is cleared when a new one is written.
 */
using Tidebite.Game.Presentation.Sounds;

namespace Tidebite.Game.Tests.Presentation.Audio;

public sealed class SoundCacheTests
{
    [Fact]
    public void Cached_sounds_load_back_identical_and_a_damaged_file_is_rendered_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tidebite-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new SoundCache(dir).Get(GameSounds.Merge());
            var again = new SoundCache(dir);
            Assert.Equal(first.Samples, again.Get(GameSounds.Merge()).Samples);
            Assert.Equal((0, 1), (again.Rendered, again.Loaded));

            string file = Directory.GetFiles(dir).Single();
            // The first 100 bytes hold the whole 44-byte header but only 56 bytes of samples, so a
            // check of the header's presence would not notice the damage.
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);
            var repaired = new SoundCache(dir);
            Assert.Equal(first.Samples, repaired.Get(GameSounds.Merge()).Samples);
            Assert.Equal(1, repaired.Rendered);
            // Samples take two bytes after the header, so this length shows the file was written
            // out again in full.
            Assert.Equal(first.Samples.Length * 2 + 44, new FileInfo(file).Length);

            // A changed recipe is a different file, never the stale one, and the stale one goes once the new one is written.
            Assert.NotEqual(SoundCache.Fingerprint(GameSounds.Combo(2)), SoundCache.Fingerprint(GameSounds.Combo(3)));
            // The names differ only by the X before the dash, so a cleanup that matched on the
            // bare prefix MERGE would delete both.
            string stale = Path.Combine(dir, "MERGE-0123456789ab.wav"), other = Path.Combine(dir, "MERGEX-0123456789ab.wav");
            File.WriteAllBytes(stale, [1]);
            File.WriteAllBytes(other, [1]);
            File.Delete(file);
            new SoundCache(dir).Get(GameSounds.Merge());
            Assert.Equal([file, other], Directory.GetFiles(dir).Order());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
