using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;

/// <summary>
/// A disk with no room, made by pointing the save's temporary file at /dev/full, where every write
/// fails with "no space left on device" as it does on a full disk.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class FullDiskTests : IDisposable
{
    private readonly GameManagerFixture _f = new();
    private readonly SaveNotice _notice;

    public FullDiskTests()
    {
        SaveRetry.Clear();
        _notice = _f.Loop.ActiveScene.Build(() => SaveNotice.Build(_f.Loop.ActiveScene));
        _f.Loop.Frame(1f / 60f);
    }

    public void Dispose()
    {
        SaveRetry.Clear();
        _f.Dispose();
    }

    private string Profile => _f.Folder.Profile;

    private void FillDisk() => File.CreateSymbolicLink(Profile + ".tmp", "/dev/full");

    private void Seconds(float s)
    {
        for (int i = 0; i < (int)(s * 60); i++) _f.Loop.Frame(1f / 60f);
    }

    [Fact]
    public void A_save_the_disk_has_no_room_for_keeps_the_old_file_shows_the_notice_and_is_written_once_space_returns()
    {
        if (!File.Exists("/dev/full")) return;
        _f.Manager.AddCoin(5);
        byte[] before = File.ReadAllBytes(Profile);

        FillDisk();
        _f.Manager.AddCoin(100);
        Assert.Equal(before, File.ReadAllBytes(Profile));
        Assert.True(SaveRetry.DiskFull);
        _f.Loop.Frame(1f / 60f);
        Assert.True(_notice.IsShown);
        Assert.Equal("Progress can't be saved: the disk is full", _notice.text!.text);
        Assert.DoesNotContain(_f.Folder.Files(), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        // Still full at the first retry: one error in the log, not one a retry.
        FillDisk();
        Seconds(5.5f);
        Assert.True(_notice.IsShown);
        Assert.Single(_f.Folder.LogSink.Lines, l => l.StartsWith("ERROR Could not write " + Profile, StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(Profile));

        // Room again: the next retry writes the latest profile and the notice goes.
        Seconds(5.5f);
        Assert.False(_notice.IsShown);
        Assert.False(SaveRetry.DiskFull);
        Assert.Equal(205, CustomLib.LoadPlayerData()._currentCoin);
        Assert.DoesNotContain(_f.Folder.Files(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
