using System.Net.NetworkInformation;

namespace Tidebite.Platform.Services;

/// <summary>Whether the machine has any network at all; no request is made.</summary>
public static class NetworkReachability
{
    /// <summary>Replaces the real check (tests, the offline switch of the developer scene).</summary>
    public static Func<bool>? Override { get; set; }

    /// <summary>True when a network interface other than loopback is up.</summary>
    public static bool IsReachable()
    {
        if (Override is { } o) return o();
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return true;
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"network interfaces cannot be listed: {e.Message}");
        }
        return false;
    }
}
