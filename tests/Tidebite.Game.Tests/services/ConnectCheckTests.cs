/*
 * Follows the offline warning of ConnectCheck in simulated time. The connection test is a lambda
 * over a local flag, so each test switches the network on or off between calls to Run. One test
 * goes from the warning through its dots to the fade, the other counts how often the connection is
 * asked about.
 */
using Tidebite.Game.Services;

namespace Tidebite.Game.Tests.Services;

public sealed class ConnectCheckTests
{
    [Fact]
    public void Warning_shows_offline_cycles_its_dots_and_fades_once_the_network_returns()
    {
        using var rig = new ServicesRig();
        bool online = false;
        var check = ConnectCheck.Build(rig.Loop.ActiveScene, () => online);
        rig.Run(0.6f);
        Assert.True(check.checkHolder!.GameObject.ActiveSelf);
        Assert.Equal(1f, check.checkHolder.alpha);
        Assert.Equal(ConnectCheck.CheckingColor, check.checkingText!.color);

        var seen = new List<string>();
        // Five samples one second apart show the cycle wrapping round: 1, 2, 3, 1, 2 dots.
        for (int i = 0; i < 5; i++)
        {
            rig.Run(1f);
            seen.Add(check.checkingText.text);
        }
        Assert.Equal(["Checking .", "Checking . .", "Checking . . .", "Checking .", "Checking . ."], seen);

        online = true;
        rig.Run(1.1f);
        Assert.True(check.checkHolder.GameObject.ActiveSelf); // held green for a moment
        Assert.Equal(ConnectCheck.OnlineColor, check.checkingText.color);
        rig.Run(1.5f);
        Assert.False(check.checkHolder.GameObject.ActiveSelf);
        // The coroutine must have ended too, not just the visible part.
        Assert.False(check.chekingCoro.IsRunning);
    }

    [Fact]
    public void Online_start_shows_nothing_and_the_one_recheck_comes_after_30_s()
    {
        using var rig = new ServicesRig();
        int asked = 0;
        bool online = true;
        var check = ConnectCheck.Build(rig.Loop.ActiveScene, () => { asked++; return online; });
        rig.Run(1f);
        Assert.False(check.checkHolder!.GameObject.ActiveSelf);
        Assert.Equal(1, asked);
        online = false;
        // 1 s + 28.5 s = 29.5 s, just short of the recheck; the next second reaches 30.5 s, and
        // asked goes from 1 to 2.
        rig.Run(28.5f);
        Assert.False(check.checkHolder.GameObject.ActiveSelf);
        rig.Run(1f);
        Assert.True(check.checkHolder.GameObject.ActiveSelf);
        Assert.Equal(2, asked);
    }
}
