using System.Globalization;
using Tidebite.Platform.Services;

namespace Tidebite.Game.Services;

/// <summary>The internet probe: one request to a connectivity-check address picked by the interface language.</summary>
public static class ConnectionHandler
{
    public const int DefaultTimeoutMs = 10000;

    /// <summary>The probe address for a language code: its own for "fa" and "zh", the default otherwise.</summary>
    public static string ProbeUrlFor(ServicesConfig config, string languageCode)
    {
        if (languageCode.StartsWith("fa", StringComparison.OrdinalIgnoreCase)) return config.InternetProbeUrlFa;
        if (languageCode.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return config.InternetProbeUrlZh;
        return config.InternetProbeUrl;
    }

    /// <summary>The system's interface language (LC_ALL, LC_MESSAGES, LANG), else the installed culture's.</summary>
    public static string InterfaceLanguageCode()
    {
        string code = Core.GameLanguage.SystemCode(Environment.GetEnvironmentVariable);
        return code.Length > 0 ? code : CultureInfo.InstalledUICulture.TwoLetterISOLanguageName;
    }

    /// <summary>Any answer counts as online; an error or no answer within the timeout as offline.</summary>
    public static Task<bool> CheckForInternetConnection(int timeoutMs = DefaultTimeoutMs, string? url = null)
    {
        var services = GameServices.Current;
        var config = services?.Config ?? ServicesConfig.Defaults();
        url ??= ProbeUrlFor(config, InterfaceLanguageCode());
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Task.FromResult(false);
        return (services?.Http ?? HttpSeam.Shared).ProbeAsync(uri, TimeSpan.FromMilliseconds(timeoutMs));
    }
}
