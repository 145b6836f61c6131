using Tidebite.Platform;

namespace Tidebite.Game.Presentation.Settings;

/// <summary>Placed where haptics may one day need more than the single vibration of the sound service.</summary>
public sealed class VibrationHandler : Component
{
}
