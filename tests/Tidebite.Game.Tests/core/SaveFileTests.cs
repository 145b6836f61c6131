/*
 * Exercises saving and loading through CustomLib and GameUtils: a first start, replacement with a
 * backup, the in-memory mode, damaged content, failed writes and the settings. Tests work in their
 * own temporary folder and judge a load by the data returned, the SaveSource reported, and what is
 * left on disk or in the log. Damaged supplies the bad streams, either by spoiling a good one or
 * by writing records by hand. The in-memory mode is static state, so a test that turns it on must
 * turn it off again in a finally block.
 */
using System.Text.RegularExpressions;

namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;

[Collection(GlobalStateCollection.Name)]
public sealed class SaveFileTests : IDisposable
{
    private readonly TempSaveFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void First_start_gives_the_zero_data_and_writes_nothing()
    {
        var u = CustomLib.LoadPlayerData(out var source);

        Assert.Equal(SaveSource.ZeroData, source);
        Assert.Equal((100, 0, 60, 1, 1, "1", "Player", "guest-01"), (u._currentCoin, u._currentDiamond, u.energy, u.fishLevel, u.currentMergeLevel, u.SkinInUse, u.userName, u._playerId));
        Assert.Equal([1, 0, 0], u.slotsMergeData);
        Assert.Equal(["1"], u.UnlockSkins);
        Assert.True(u.isFirstTimePlay && u.hasMergeTutorial && u.hasCombatTutorial && u.isMusicOn && u.isSoundOn && u.isVibrateOn);
        // Stands before the quest load below, so it speaks for the profile load alone: zero data
        // is returned but not saved.
        Assert.Empty(_dir.Files());
        Assert.True(_dir.LogSink.Contains("WARNING Saved file not found in " + _dir.Profile + " Generate Zero Data"));
        Assert.Empty(CustomLib.LoadPlayerQuestData().dailyTasks);
    }

    [Fact]
    public void Saving_replaces_the_file_atomically_and_keeps_the_previous_one_as_backup()
    {
        var u = SaveFixtures.FullProfile();
        Assert.True(CustomLib.SavePlayerData(u));
        byte[] first = File.ReadAllBytes(_dir.Profile);
        // Saving the unchanged record again must give identical bytes, so the format holds nothing
        // that varies from save to save, such as a time.
        Assert.True(CustomLib.SavePlayerData(u));
        Assert.Equal(first, File.ReadAllBytes(_dir.Profile));

        // The content changes here for the first time, so the backup must hold the bytes of the
        // save just before, and the main file the new count of 7.
        u._currentCoin = 7;
        Assert.True(CustomLib.SavePlayerData(u));
        Assert.Equal(first, File.ReadAllBytes(_dir.Profile + ".bak"));
        // Exactly these two names may be left, which rules out a leftover temporary file.
        Assert.Equal(["player.morvent", "player.morvent.bak"], _dir.Files());
        Assert.Equal(7, CustomLib.LoadPlayerData(out var source)._currentCoin);
        Assert.Equal(SaveSource.File, source);
    }

    [Fact]
    public void Saves_written_again_and_again_hold_the_bytes_a_fresh_writer_gives()
    {
        // Each save refills one kept record and buffer: nothing of an earlier, larger or differently
        // shaped record may show through in a later file.
        var full = SaveFixtures.FullProfile();
        var plain = new UserData();
        var quests = SaveFixtures.Quests();
        var gappy = SaveFixtures.Quests();
        // Nulls before and between the tasks shift their positions, and the missing main list
        // drops a whole array, so this record differs in shape from the plain quest record.
        gappy.dailyTasks = [null!, gappy.dailyTasks[0], null!, gappy.dailyTasks[1]];
        gappy.mainTasks = null!;
        // The order matters. A full profile comes before a default one and a gappy quest record
        // before an empty one, so anything left from the larger record would show as extra or
        // wrong bytes. Profiles and quests alternate, so leftovers crossing from one kind to the
        // other would show as well.
        foreach (var step in new object[] { full, quests, plain, gappy, full, new UserQuestData(), quests })
        {
            if (step is UserData u)
            {
                Assert.True(CustomLib.SavePlayerData(u));
                Assert.Equal(Convert.ToHexString(SaveFormats.Write(u)), Convert.ToHexString(File.ReadAllBytes(_dir.Profile)));
            }
            else
            {
                var q = (UserQuestData)step;
                Assert.True(CustomLib.SavePlayerQuestData(q));
                Assert.Equal(Convert.ToHexString(SaveFormats.Write(q)), Convert.ToHexString(File.ReadAllBytes(_dir.Quest)));
            }
        }
    }

    [Fact]
    public void A_save_once_warm_makes_no_garbage_but_its_file_handle()
    {
        // A kill saves the quest file up to three times and a coin payout the profile.
        var profile = SaveFixtures.FullProfile();
        var quests = SaveFixtures.Quests();
        // One round is a profile save and a quest save. The coin count changes with i, so the
        // profile is not the same content over and over.
        void Round(int i)
        {
            profile._currentCoin = 1000 + i;
            Assert.True(CustomLib.SavePlayerData(profile));
            Assert.True(CustomLib.SavePlayerQuestData(quests));
        }
        SaveFiles.KeepInMemory();
        try
        {
            // Three unmeasured rounds let buffers grow and first-use work finish; the 20 rounds
            // after them must allocate nothing at all. The counter belongs to the current thread,
            // so work done on another thread would not show in it.
            for (int i = 0; i < 3; i++) Round(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Round(i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            // Must run even when an assertion fails, or later tests would go on saving to memory.
            SaveFiles.KeepOnDisk();
        }
        // Warms the disk path before it is measured. The next round writes two files, so the
        // handles take 2 × 64 = 128 B of the 256 B limit and leave under 128 B for replacing both
        // files.
        Round(0);
        long onDisk = GC.GetAllocatedBytesForCurrentThread();
        Round(1);
        // A handle for each file written (64 B) and what replacing the file costs.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - onDisk < 256, "two saves on disk");
    }

    [Fact]
    public void Saves_kept_in_memory_load_back_and_never_touch_the_folder()
    {
        SaveFiles.KeepInMemory();
        try
        {
            // The memory store starts without a profile, so this load finds nothing and falls back
            // to zero data.
            Assert.Equal(SaveSource.ZeroData, Load());
            var u = SaveFixtures.FullProfile();
            u._currentCoin = 4321;
            Assert.True(CustomLib.SavePlayerData(u));
            Assert.Equal(4321, CustomLib.LoadPlayerData(out var source)._currentCoin);
            // A profile read from memory reports the same source as one read from disk, so callers
            // cannot tell the two modes apart by it.
            Assert.Equal(SaveSource.File, source);
            Assert.Empty(_dir.Files());
        }
        finally
        {
            SaveFiles.KeepOnDisk();
        }
        // Back on disk the folder is still empty, so the profile saved in memory must not turn up
        // here.
        Assert.Equal(SaveSource.ZeroData, Load());
    }

    private static SaveSource Load()
    {
        CustomLib.LoadPlayerData(out var source);
        return source;
    }

    [Fact]
    public void A_profile_truncated_at_any_byte_is_kept_aside_and_the_backup_loads()
    {
        var older = SaveFixtures.FullProfile();
        // Differs from the 1,234,567 coins of the main file, so the count alone tells which of the
        // two was loaded.
        older._currentCoin = 4321;
        byte[] backup = SaveFormats.Write(older);
        byte[] full = SaveFormats.Write(SaveFixtures.FullProfile());
        // Covers each prefix from 0 bytes to one byte short of the whole, so an empty file counts
        // as damaged too and no cut may pass as a shorter but valid profile.
        for (int length = 0; length < full.Length; length++)
        {
            // Removes the damaged copy of the round before; without this Assert.Single below would
            // find two copies from the second round on.
            _dir.Clear();
            File.WriteAllBytes(_dir.Profile, full[..length]);
            File.WriteAllBytes(_dir.Profile + ".bak", backup);

            var u = CustomLib.LoadPlayerData(out var source);

            Assert.Equal(SaveSource.Backup, source);
            Assert.Equal(4321, u._currentCoin);
            var aside = Assert.Single(_dir.DamagedCopies(_dir.Profile));
            Assert.Equal(full[..length], File.ReadAllBytes(aside));
            // The bad file has been moved, not copied, and the load does not put the backup in its
            // place. The main file comes back with the next save.
            Assert.False(File.Exists(_dir.Profile));
        }
        Assert.True(_dir.LogSink.Contains("is damaged (not a readable NRBF stream: EndOfStreamException"));
        Assert.True(_dir.LogSink.Contains("Recovered " + _dir.Profile + " from its backup"));
    }

    public static TheoryData<string> Damage => new() { "random bytes", "wrong root class", "zero length", "absurd array length", "absurd object array", "wrong member type" };

    /// <summary>
    /// Returns the bytes for a name listed in Damage. A new name needs its own case, because the
    /// default branch takes whatever is left and builds the stream with the wrong member type.
    /// </summary>
    private static byte[] Damaged(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                // The fixed seed gives the same 600 bytes on each run, so a failure can be
                // repeated.
                var r = new Random(7);
                var bytes = new byte[600];
                r.NextBytes(bytes);
                return bytes;
            case "wrong root class":
                // This stream is well formed, so the loader has to refuse it for its root class
                // and not for a read error.
                return SaveFormats.Write(new VaskGameConfig());
            case "zero length":
                return [];
            case "absurd array length":
            {
                // The 12-cell board array claims int.MaxValue cells.
                byte[] b = SaveFormats.Write(SaveFixtures.FullProfile());
                byte[] marker = [0x0F, 3, 0, 0, 0, 12, 0, 0, 0, 8];
                // Finds the array by its opening bytes, so the patch does not depend on a fixed
                // offset. Bytes 5 to 8 of the marker are 12, 0, 0, 0, the little-endian length;
                // overwriting them makes the array claim far more cells than the stream holds.
                int at = b.AsSpan().IndexOf(marker);
                Assert.True(at > 0);
                BitConverter.TryWriteBytes(b.AsSpan(at + 5, 4), int.MaxValue);
                return b;
            }
            case "absurd object array":
                return AbsurdTaskArray();
            default:
            {
                // The member has the right name but is declared as a float holding 3.5, where the
                // profile has an int. The loader must refuse it rather than round it to a coin
                // count.
                var shape = new Platform.Serialization.NrbfClassShape("UserData", Platform.Serialization.NrbfMember.Of("_currentCoin", Platform.Serialization.NrbfMemberKind.Single));
                return Platform.Serialization.NrbfWriter.Serialize(new Platform.Serialization.NrbfObject(shape) { ["_currentCoin"] = 3.5f }, "X");
            }
        }
    }

    /// <summary>A well-formed stream whose task array declares a billion entries, all null.</summary>
    private static byte[] AbsurdTaskArray()
    {
        // The stream is about 140 bytes long yet declares a billion entries, so its size on disk
        // gives no hint of the memory a reader would need if it took the length at its word.
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(2); w.Write("Game");
        w.Write((byte)5); w.Write(1); w.Write("UserQuestData"); w.Write(1); w.Write("dailyTasks");
        w.Write((byte)4); w.Write("UserQuestData+Task[]"); w.Write(2); w.Write(2);
        w.Write((byte)9); w.Write(3);
        w.Write((byte)7); w.Write(3); w.Write((byte)0); w.Write(1); w.Write(1_000_000_000); w.Write((byte)4); w.Write("UserQuestData+Task"); w.Write(2);
        // Repeats the billion as one run of nulls, so the array counts as completely filled and
        // the stream does not end early.
        w.Write((byte)14); w.Write(1_000_000_000);
        w.Write((byte)11);
        return ms.ToArray();
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_profile_without_backup_gives_a_fresh_profile_and_is_kept_byte_for_byte(string kind)
    {
        byte[] bad = Damaged(kind);
        File.WriteAllBytes(_dir.Profile, bad);

        var u = CustomLib.LoadPlayerData(out var source);

        Assert.Equal(SaveSource.ZeroData, source);
        Assert.Equal(100, u._currentCoin);
        var aside = Assert.Single(_dir.DamagedCopies(_dir.Profile));
        // The stamp has eight digits for the date and nine for the time down to the millisecond,
        // in UTC. Two copies made within one millisecond would thus share a name, which the suffix
        // tested further down prevents.
        Assert.Matches(new Regex(@"player\.morvent\.damaged-\d{8}T\d{9}Z$"), aside);
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.True(_dir.LogSink.Contains("ERROR Saved file " + _dir.Profile + " is damaged ("));
        Assert.True(_dir.LogSink.Contains("could not be read and no backup reads Generate Zero Data"));

        // The next save starts a new file and leaves the damaged copy alone.
        Assert.True(CustomLib.SavePlayerData(u));
        Assert.Equal(bad, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Damaged_file_and_backup_are_both_kept_and_names_never_collide()
    {
        File.WriteAllBytes(_dir.Quest, [1, 2, 3]);
        File.WriteAllBytes(_dir.Quest + ".bak", [4, 5]);
        var q = CustomLib.LoadPlayerQuestData();
        Assert.Empty(q.dailyTasks);
        // The main file and its backup are set aside under their own names, so one copy does not
        // replace the other.
        Assert.Single(_dir.DamagedCopies(_dir.Quest));
        Assert.Single(_dir.DamagedCopies(_dir.Quest + ".bak"));

        // Same damage twice in the same millisecond still gets two names.
        var now = DateTime.UtcNow;
        File.WriteAllBytes(_dir.Settings, [9]);
        // KeepAside takes the time as an argument, so passing the same value twice forces the
        // clash without any waiting.
        string? a = Platform.Serialization.GuardedSaveFile.KeepAside(_dir.Settings, now);
        File.WriteAllBytes(_dir.Settings, [8]);
        string? b = Platform.Serialization.GuardedSaveFile.KeepAside(_dir.Settings, now);
        Assert.NotNull(a);
        Assert.Equal(a + "-1", b);
        // The first copy must still hold 9; an 8 would mean that the second call had overwritten
        // it.
        Assert.Equal([9], File.ReadAllBytes(a!));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_reports_failure()
    {
        Assert.True(CustomLib.SavePlayerData(new UserData { _currentCoin = 55 }));
        // A folder where the temporary file should go makes the write fail part way.
        Directory.CreateDirectory(_dir.Profile + ".tmp");
        // The failure comes back as false and not as an exception, and the 55 coins saved before
        // must still load.
        Assert.False(CustomLib.SavePlayerData(new UserData { _currentCoin = 1 }));
        Assert.Equal(55, CustomLib.LoadPlayerData()._currentCoin);
        Assert.True(_dir.LogSink.Contains("ERROR Could not write " + _dir.Profile));
    }

    [Fact]
    public void A_first_start_writes_the_service_settings_once_so_its_second_reader_finds_them()
    {
        GameUtils.LoadSDKSettings();
        Assert.True(File.Exists(_dir.Settings));
        GameUtils.LoadSDKSettings();
        // The first load logs the missing file and writes one; the second finds it. A second such
        // line would mean that nothing had been written.
        Assert.Single(_dir.LogSink.Lines, l => l.Contains("Saved file not found in " + _dir.Settings, StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_come_from_the_authored_asset_until_a_file_exists()
    {
        var fromAsset = GameUtils.LoadSDKSettings()!;
        Assert.Equal(("We miss you!", "Come back! Come back! Come back!", false), (fromAsset.notificationTitle, fromAsset.notificationDesc, fromAsset.isInternetConnectionRequired));
        Assert.True(_dir.LogSink.Contains("INFO Static config: False"));

        var saved = new VaskGameConfig { notificationTitle = "T", notificationDesc = "D", isInternetConnectionRequired = true };
        Assert.True(GameUtils.SaveSDKSettings(saved));
        var back = GameUtils.LoadSDKSettings()!;
        Assert.Equal(("T", "D", true), (back.notificationTitle, back.notificationDesc, back.isInternetConnectionRequired));

        // The loader is a static delegate, so it has to be put back in the finally block or later
        // tests would get no asset.
        var keep = GameUtils.LoadConfigAsset;
        try
        {
            // Both the saved settings and their backup go, so the next load can take its values
            // from neither. With the asset gone too, the title has to come from the built-in
            // defaults.
            File.Delete(_dir.Settings);
            File.Delete(_dir.Settings + ".bak");
            GameUtils.LoadConfigAsset = () => null;
            Assert.Equal("We miss you, hero", GameUtils.LoadSDKSettings()!.notificationTitle);
        }
        finally { GameUtils.LoadConfigAsset = keep; }
    }
}
