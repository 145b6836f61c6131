namespace Tidebite.Platform.Services;

/// <summary>What the mediation service reports about one shown advertisement.</summary>
public sealed record AdImpression(string AdNetwork, string AdUnit, string InstanceName, string Placement, double? Revenue)
{
    public override string ToString() =>
        $"adNetwork: {AdNetwork}, adUnit: {AdUnit}, instanceName: {InstanceName}, placement: {Placement}, revenue: {Revenue?.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture) ?? "none"}";
}

/// <summary>The paid value of an app-open impression, in micro-units of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
