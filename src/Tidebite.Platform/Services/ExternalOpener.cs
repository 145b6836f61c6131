using System.Diagnostics;

namespace Tidebite.Platform.Services;

/// <summary>Opens web addresses with the desktop's opener. Only http and https: nothing else reaches a program.</summary>
public static class ExternalOpener
{
    /// <summary>Replaces the desktop opener (tests, a headless run); it receives only checked addresses.</summary>
    public static Action<Uri>? Handler { get; set; }

    /// <summary>Opens the address if it is an absolute http or https address; otherwise logs and does nothing.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"not opening \"{address}\": only http and https addresses are opened");
            return false;
        }
        if (Handler is { } h)
        {
            h(uri);
            return true;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"cannot open {uri.GetLeftPart(UriPartial.Path)}: {e.Message}");
            return false;
        }
    }
}
