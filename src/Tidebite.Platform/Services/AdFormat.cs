/*
 * Tells interstitial, rewarded and app-open advertisements apart, stored as one byte.
 */
namespace Tidebite.Platform.Services;

public enum AdFormat : byte
{
    Interstitial,
    Rewarded,
    AppOpen,
}
