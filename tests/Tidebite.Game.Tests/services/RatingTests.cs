/*
 * Covers the star prompt, the address check in ExternalOpener and the life of the system dialogs.
 * Prompt builds a RateController with five stars; clicking a star and calling Rate leads either to
 * the store address or to the SIMPLE dialog. ExternalOpener.Handler is static: the tests put the
 * Add method of a list there to catch addresses, and set it back to null in a finally block.
 */
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Services;

namespace Tidebite.Game.Tests.Services;

public sealed class RatingTests
{
    /// <summary>
    /// The stars go into m_RateItems in index order, unlit, so index 0 is the first star and index
    /// 4 the fifth.
    /// </summary>
    private static (RateController Rate, List<RateItemHandler> Stars) Prompt(ServicesRig rig)
    {
        var scene = rig.Loop.ActiveScene;
        var result = scene.Build(() =>
        {
            var canvas = scene.CreateObject("RateCanvas");
            var rate = canvas.AddComponent<RateController>();
            for (int i = 0; i < 5; i++)
            {
                var star = canvas.CreateChild("Star" + i);
                var item = star.AddComponent<RateItemHandler>();
                item.m_EnableSprite = star.CreateChild("on");
                item.m_DisableSprite = star.CreateChild("off");
                item.SetEnable(false);
                rate.m_RateItems.Add(item);
            }
            return rate;
        });
        rig.Run(0.05f);
        return (result, result.m_RateItems);
    }

    /// <summary>
    /// A star counts as lit only when its flag and both sprites agree; one that is half switched
    /// shows as '.', and the comparison fails.
    /// </summary>
    private static string Lit(List<RateItemHandler> stars) => string.Concat(stars.Select(s => s.m_IsEnable && s.m_EnableSprite!.ActiveSelf && !s.m_DisableSprite!.ActiveSelf ? '*' : '.'));

    /// <summary>
    /// The numbers are indexes, so 4 means five stars. Four or five stars open the store; the rows
    /// with one and three stars get the dialog.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4 }, "*****", false)]
    [InlineData(new[] { 4, 2 }, "***..", true)]     // star 3 after star 5: 4 and 5 go out
    [InlineData(new[] { 1, 3 }, "****.", false)]
    [InlineData(new[] { 0 }, "*....", true)]
    public void Stars_light_up_to_the_clicked_one_and_low_ratings_get_the_simple_dialog(int[] clicks, string lit, bool simpleDialog)
    {
        using var rig = new ServicesRig();
        SystemDialogCanvas.Register();
        var opened = new List<Uri>();
        ExternalOpener.Handler = opened.Add;
        try
        {
            var (rate, stars) = Prompt(rig);
            foreach (int c in clicks) stars[c].Click();
            Assert.Equal(lit, Lit(stars));

            rate.Rate();
            // The prompt is gone only after some frames, so these must run before the check below.
            rig.Run(0.05f);
            Assert.True(rate.GameObject.IsDestroyed);
            var dialog = rig.Loop.ActiveScene.FindComponent<PopupController>();
            // Without a dialog the left side is null == SIMPLE, which is false, so one assert
            // covers both outcomes.
            Assert.Equal(simpleDialog, dialog?.m_Type == PopupController.PopupType.SIMPLE);
            Assert.Equal(simpleDialog ? 0 : 1, opened.Count);
            if (!simpleDialog) Assert.Equal("https://play.google.com/store/apps/details?id=com.tidebite.game", opened[0].AbsoluteUri);
        }
        finally { ExternalOpener.Handler = null; }
    }

    /// <summary>
    /// None of these is an http or https address: three have another scheme and one has none at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("ftp://tidebite.example/x")]
    public void Only_web_addresses_reach_the_opener(string address)
    {
        var opened = new List<Uri>();
        ExternalOpener.Handler = opened.Add;
        // There is no rig in this test, so it attaches a sink of its own to see the warning.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.False(ExternalOpener.Open(address));
            Assert.Empty(opened);
            Assert.True(sink.Contains("only http and https addresses are opened"));
        }
        finally
        {
            ExternalOpener.Handler = null;
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Dialog_close_destroys_the_canvas_and_each_type_shows_only_its_panel()
    {
        using var rig = new ServicesRig();
        SystemDialogCanvas.Register();
        // Going through the enum means that a newly added type is tested too and needs its panel
        // in m_Pops.
        foreach (var type in Enum.GetValues<PopupController.PopupType>())
        {
            var dialog = Tidebite.Game.Core.GameUtils.ShowDialog(type)!;
            rig.Run(0.05f);
            // Comparing the whole list catches a missing panel as well as a second one left
            // active.
            Assert.Equal([type], dialog.m_Pops.Where(p => p.GameObject.ActiveSelf).Select(p => p.type));
            dialog.OnClose();
            rig.Run(0.05f);
            Assert.False(dialog.GameObject.IsDestroyed); // still easing out
            rig.Run(0.3f);
            Assert.True(dialog.GameObject.IsDestroyed);
        }
    }
}
