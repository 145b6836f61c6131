/*
 * Exercises the online start against a local server: the internet probe, the backend request after
 * it, and the dialogs that may follow. RigFor writes both addresses into the configuration of a
 * ServicesRig; Request creates a MorventManager and waits for each pending task, running frames in
 * between. The tests then look at MorventClient.currentAppData, the open dialogs, the log and the
 * requests the server received. Several settings here are static and outlive a test, so they are
 * cleared first or restored in a finally block.
 */
using System.Text;
using Tidebite.Game.Core;
using Tidebite.Game.Services;

namespace Tidebite.Game.Tests.Services;

public sealed class BackendTests
{
    /// <summary>
    /// With probeBase the probe goes to a different server, so the backend can be slow or refuse
    /// connections while the probe still answers. Without it, both use baseUrl.
    /// </summary>
    private static ServicesRig RigFor(string baseUrl, string? probeBase = null)
    {
        string probe = (probeBase ?? baseUrl) + "/generate_204";
        var config = ServicesConfig.Parse(Encoding.UTF8.GetBytes($$"""{ "backendBaseUrl": "{{baseUrl}}", "internetProbeUrl": "{{probe}}" }"""));
        var rig = new ServicesRig(config: config);
        SystemDialogCanvas.Register();
        return rig;
    }

    /// <summary>Starts the service manager (probe, then the backend request) and lets the loop take each result on the main thread.</summary>
    private static void Request(ServicesRig rig)
    {
        // The field is static; a reply kept from an earlier test would break the checks for null.
        MorventClient.currentAppData = null;
        rig.Loop.ActiveScene.CreateObject("morvent").AddComponent<MorventManager>();
        rig.Run(0.05f);
        Task? seen = null;
        // Pending holds the probe first and the backend request later. Each new task is waited for
        // once, and the frames after it let its result be taken and the next one start. The loop
        // ends when nothing is pending or the task is one already seen, and after three rounds at
        // the latest.
        for (int i = 0; i < 3 && MorventClient.Pending is { } p && p != seen; i++)
        {
            seen = p;
            Assert.True(p.Wait(TimeSpan.FromSeconds(12)));
            rig.Run(0.05f);
        }
    }

    /// <summary>
    /// Counts instead of searching for one, so a prompt opened twice would show as 2.
    /// </summary>
    private static int Dialogs(ServicesRig rig, PopupController.PopupType type)
    {
        var found = new List<PopupController>();
        rig.Loop.ActiveScene.FindComponents(found);
        return found.Count(p => p.m_Type == type);
    }

    [Theory]
    [InlineData(99999, true)]   // another version: the update prompt
    [InlineData(0, false)]      // 0 never prompts
    [InlineData(-1, false)]     // -1 stands for the installed version code
    public void Success_reply_keeps_the_data_and_prompts_only_for_another_version(int versionCode, bool prompt)
    {
        if (versionCode == -1) versionCode = MorventClient._versionCode;
        // One server answers both calls with the same reply, so Requests holds the probe at index
        // 0 and the backend call at index 1.
        using var server = new LocalHttpServer(200, "{\"code\":200,\"data\":{\"version_code\":" + versionCode + ",\"current_date\":\"2026-12-23\",\"ad_type\":\"max\"}}");
        using var rig = RigFor(server.BaseUrl);
        Request(rig);
        Assert.Equal(versionCode, MorventClient.currentAppData?.version_code);
        Assert.Equal("max", MorventClient.currentAppData?.ad_type);
        Assert.Equal(prompt ? 1 : 0, Dialogs(rig, PopupController.PopupType.UPDATE));
        Assert.Equal(2, server.Requests.Count);
        Assert.StartsWith("GET /generate_204 ", server.Requests[0]);
        var request = server.Requests[1];
        Assert.StartsWith("POST /game-ads ", request);
        Assert.Contains("""{"package_name":"com.tidebite.game","platform_name":"Android"}""", request);
        Assert.Contains("application/json", request);
        Assert.True(rig.LogSink.Contains("Body: "));
        Assert.True(rig.LogSink.Contains("Success"));
    }

    /// <summary>
    /// The first row pairs HTTP 200 with an inner code of 500: it is logged as "Success", yet its
    /// data is not kept. In the second row the probe gets status 500 too and still counts as
    /// online, so the backend request is made.
    /// </summary>
    [Theory]
    [InlineData(200, """{"code":500,"data":{"version_code":7}}""", "Success")]
    [InlineData(500, """{"code":500}""", "Error HTTP 500")]
    [InlineData(200, "<html>oops", "Error the reply is not the expected JSON")]
    [InlineData(200, "null", "Error the reply is empty")]
    public void Failed_or_odd_replies_change_nothing_beyond_the_log(int status, string body, string logged)
    {
        using var server = new LocalHttpServer(status, body);
        using var rig = RigFor(server.BaseUrl);
        Request(rig);
        Assert.Null(MorventClient.currentAppData);
        Assert.Equal(0, Dialogs(rig, PopupController.PopupType.UPDATE));
        Assert.True(rig.LogSink.Contains(logged), string.Join("\n", rig.LogSink.Lines));
    }

    [Fact]
    public void Timeout_and_refused_connection_are_logged()
    {
        var saved = MorventClient.RequestTimeout;
        // 300 ms against a server that waits 5 s: the client gives up long before the reply.
        MorventClient.RequestTimeout = TimeSpan.FromMilliseconds(300);
        try
        {
            // The probe has a server of its own, so that only the backend request runs into
            // trouble.
            using var probe = new LocalHttpServer(204, "");
            // The rig is disposed before the server, and disposing the server cancels its 5 s
            // wait, so the test does not sit it out.
            using (var slow = new LocalHttpServer(200, "{}", TimeSpan.FromSeconds(5)))
            using (var rig = RigFor(slow.BaseUrl, probe.BaseUrl))
            {
                Request(rig);
                Assert.True(rig.LogSink.Contains("Error no answer from http://127.0.0.1:"), string.Join("\n", rig.LogSink.Lines));
            }
            using (var rig = RigFor($"http://127.0.0.1:{LocalHttpServer.FreePort()}", probe.BaseUrl))
            {
                Request(rig);
                // Only the prefix is checked, since the rest of the message depends on how the
                // connection failed.
                Assert.Contains(rig.LogSink.Lines, l => l.StartsWith("WARNING Error ", StringComparison.Ordinal));
                Assert.Null(MorventClient.currentAppData);
            }
        }
        finally { MorventClient.RequestTimeout = saved; }
    }

    [Fact]
    public async Task Probe_counts_any_answer_as_online_and_silence_as_offline()
    {
        using var server = new LocalHttpServer(404, "");
        using var rig = RigFor(server.BaseUrl + "/unused");
        // Called without an address, the check uses the probe address from the rig's
        // configuration, which leads to this server; its 404 is an answer and so means online.
        Assert.True(await ConnectionHandler.CheckForInternetConnection(2000));
        Assert.Contains("Connection: close", server.Requests.Single(), StringComparison.OrdinalIgnoreCase);
        Assert.False(await ConnectionHandler.CheckForInternetConnection(500, $"http://127.0.0.1:{LocalHttpServer.FreePort()}/"));
        var config = rig.Services.Config;
        // "fa" and "zh" have probe addresses of their own; "en" gets the general one.
        Assert.Equal(config.InternetProbeUrlFa, ConnectionHandler.ProbeUrlFor(config, "fa"));
        Assert.Equal(config.InternetProbeUrlZh, ConnectionHandler.ProbeUrlFor(config, "zh"));
        Assert.Equal(config.InternetProbeUrl, ConnectionHandler.ProbeUrlFor(config, "en"));
    }

    [Fact]
    public void Offline_start_shows_the_connection_dialog_only_when_the_settings_require_it()
    {
        // Nobody listens on this port, so the probe itself is refused and the start counts as
        // offline.
        using var rig = RigFor($"http://127.0.0.1:{LocalHttpServer.FreePort()}");
        var saved = GameUtils.LoadConfigAsset;
        // A static hook, replaced so that the settings require a connection, and put back below
        // for later tests.
        GameUtils.LoadConfigAsset = () => new VaskGameConfigSO { isInternetConnectionRequired = true };
        try
        {
            Request(rig);
            Assert.Equal(1, Dialogs(rig, PopupController.PopupType.CONNECTION_REQUIRED));
            var dialog = rig.Loop.ActiveScene.FindComponent<PopupController>()!;
            Assert.Equal(PopupController.PopupType.CONNECTION_REQUIRED, dialog.Shown!.type);
            // The close button stays hidden, so the player cannot dismiss this dialog with it.
            Assert.False(dialog.m_ButtonClose!.ActiveSelf);
        }
        finally { GameUtils.LoadConfigAsset = saved; }
    }
}
