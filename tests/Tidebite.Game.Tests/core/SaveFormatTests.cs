/*
 * Holds the save format's writer and reader against a reference formatter, which is reached
 * through Oracle. Both makes one record in two forms, the game's class and its mirror, and a
 * theory demands the same bytes from the two writers apart from the library name. The remaining
 * tests give the reader reference streams, streams with other libraries or members, its own
 * writer's output and a member of the wrong type. Records come from SaveFixtures, whose Describe
 * text is what gets compared after reading.
 */
using Tidebite.Platform.Serialization;

namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;
using G = Tidebite.Game.Core;

public class SaveFormatTests
{
    public static TheoryData<string> Records => new() { "default profile", "full profile", "profile with nulls", "quests", "empty quests", "quests with nulls", "settings", "settings repeating a text" };

    /// <summary>
    /// The prefix G stands for the game's records and global:: for the mirrors of the same simple
    /// name, so each pair needs one of each. A name without its own case falls through to the
    /// settings with a repeated text.
    /// </summary>
    private static (byte[] Ours, byte[] Reference) Both(string name)
    {
        switch (name)
        {
            case "default profile":
                return (SaveFormats.Write(new G.UserData()), Oracle.Serialize(new global::UserData()));
            case "full profile":
                return (SaveFormats.Write(SaveFixtures.FullProfile()), Oracle.Serialize(SaveFixtures.CopyFields<global::UserData>(SaveFixtures.FullProfile())));
            case "profile with nulls":
            {
                var u = SaveFixtures.FullProfile();
                // The text 63 stands twice in this array, once in SkinInUse and once in _playerId.
                // A repeated text is written once and referred to afterwards, so references must
                // match within an array and across fields.
                u.UnlockSkins = ["1", "1", "2", "63", "2", "x", "63"];
                u.lastBuyCost = null!;
                u._playerId = "63";
                return (SaveFormats.Write(u), Oracle.Serialize(SaveFixtures.CopyFields<global::UserData>(u)));
            }
            case "quests":
                return (SaveFormats.Write(SaveFixtures.Quests()), Oracle.Serialize(SaveFixtures.CopyFields<global::UserQuestData>(SaveFixtures.Quests())));
            case "empty quests":
                return (SaveFormats.Write(new G.UserQuestData()), Oracle.Serialize(new global::UserQuestData()));
            case "quests with nulls":
            {
                var q = SaveFixtures.Quests();
                // Has one null alone and then two in a row, because the format has separate
                // records for a single null and for a run of nulls.
                q.dailyTasks = [null!, q.dailyTasks[0], null!, null!, q.dailyTasks[1]];
                q.mainTasks = null!;
                return (SaveFormats.Write(q), Oracle.Serialize(SaveFixtures.CopyFields<global::UserQuestData>(q)));
            }
            case "settings":
                return (SaveFormats.Write(new G.VaskGameConfig()), Oracle.Serialize(new global::VaskGameConfig()));
            default:
            {
                // Title and description share one text, so the second must be written as a
                // reference to the first.
                var c = new G.VaskGameConfig { notificationTitle = "Same", notificationDesc = "Same", isInternetConnectionRequired = true };
                return (SaveFormats.Write(c), Oracle.Serialize(SaveFixtures.CopyFields<global::VaskGameConfig>(c)));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Writer_matches_the_reference_formatter_apart_from_the_library(string record)
    {
        var (ours, reference) = Both(record);
        // The library name differs between the two writers by design, so it is cut out and checked
        // by itself; head and body must then agree exactly.
        var a = Oracle.SplitLibrary(ours);
        var b = Oracle.SplitLibrary(reference);
        Assert.Equal(SaveFormats.LibraryName, a.Library);
        Assert.Equal(b.Head, a.Head);
        Assert.Equal(Convert.ToHexString(b.Body), Convert.ToHexString(a.Body));
    }

    [Fact]
    public void Reader_loads_what_the_reference_formatter_writes()
    {
        var profile = SaveFixtures.FullProfile();
        var fromOracle = SaveFormats.ReadUserData(new MemoryStream(Oracle.Serialize(SaveFixtures.CopyFields<global::UserData>(profile))));
        // The records are classes without their own equality here, so their text is compared,
        // which also shows the differing field on failure.
        Assert.Equal(SaveFixtures.Describe(profile), SaveFixtures.Describe(fromOracle));

        var quests = SaveFixtures.Quests();
        var questsBack = SaveFormats.ReadUserQuestData(new MemoryStream(Oracle.Serialize(SaveFixtures.CopyFields<global::UserQuestData>(quests))));
        Assert.Equal(SaveFixtures.Describe(quests), SaveFixtures.Describe(questsBack));
    }

    [Fact]
    public void Reader_accepts_a_foreign_library_and_members_it_does_not_know_or_lacks()
    {
        // An older build under another library name: no skins, board or purchase arrays, plus a retired member.
        var bytes = Oracle.Serialize(new OldUserData(), new Oracle.Renaming("Fishgame-Legacy, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null", ("OldUserData", "UserData")));
        // The class is renamed to UserData in the stream, so it matches by name while its library
        // and its set of members differ.
        var u = SaveFormats.ReadUserData(new MemoryStream(bytes));

        Assert.Equal((3, 42, 2, false, "7", "old-player", 5150, 12, "Oldtimer"),
            (u.fishLevel, u.energy, u.currentMergeLevel, u.isFirstTimePlay, u.SkinInUse, u._playerId, u._currentCoin, u._currentDiamond, u.userName));
        // Arrays that the stream lacks come back with the record's starting content and not as
        // null, so callers can index them.
        Assert.Equal(["1"], u.UnlockSkins);
        Assert.Equal([1, 0, 0], u.slotsMergeData);
        Assert.Equal([0], u.buyCount);
        Assert.Equal([0], u.lastBuyCost);
        // Members the old file never had keep the record's defaults.
        Assert.True(u.hasCombatTutorial);
        Assert.Equal(1207, u._currentSkinId);

        // Quest records whose classes come from another library still match by name.
        var quests = Oracle.Serialize(SaveFixtures.CopyFields<global::UserQuestData>(SaveFixtures.Quests()),
            new Oracle.Renaming("Other.Build, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null"));
        Assert.Equal(SaveFixtures.Describe(SaveFixtures.Quests()), SaveFixtures.Describe(SaveFormats.ReadUserQuestData(new MemoryStream(quests))));
    }

    [Fact]
    public void Our_files_read_back_whole()
    {
        var profile = SaveFixtures.FullProfile();
        // Goes through the game's own writer and reader without the reference, so it would catch a
        // value lost between the two.
        Assert.Equal(SaveFixtures.Describe(profile), SaveFixtures.Describe(SaveFormats.ReadUserData(new MemoryStream(SaveFormats.Write(profile)))));
        var config = new G.VaskGameConfig { notificationTitle = "Hi", notificationDesc = "Swim back", isInternetConnectionRequired = true };
        Assert.Equal(SaveFixtures.Describe(config), SaveFixtures.Describe(SaveFormats.ReadVaskGameConfig(new MemoryStream(SaveFormats.Write(config)))));
    }

    [Fact]
    public void A_member_of_the_wrong_type_is_refused_not_guessed()
    {
        // Uses a member name the reader knows but declares it as text, so the name matches and the
        // type does not.
        var shape = new NrbfClassShape("UserData", NrbfMember.Of("fishLevel", NrbfMemberKind.String));
        var o = new NrbfObject(shape) { ["fishLevel"] = "seven" };
        var bytes = NrbfWriter.Serialize(o, "X");
        var e = Assert.Throws<NrbfReadException>(() => SaveFormats.ReadUserData(new MemoryStream(bytes)));
        // The message has to name the member, so a log line can tell which one made the profile
        // unreadable.
        Assert.Contains("fishLevel", e.Message, StringComparison.Ordinal);
    }
}
