/*
 * Holds the demo's shared colours, parsed from hex once when the type is initialised, so that
 * drawing code can shade or fade them in each frame without parsing the strings again.
 */
using Tidebite.Platform;

namespace Tidebite.Showcase.Demo;

internal static class DemoPalette
{
    public static readonly Color Light = Color.FromHex("#9fe3ff");
    public static readonly Color Coral = Color.FromHex("#ff6b57");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color Diamond = Color.FromHex("#6ff3ff");
    public static readonly Color Floor = Color.FromHex("#0a2f47");
    public static readonly Color FloorDeep = Color.FromHex("#041a2c");
    public static readonly Color Kelp = Color.FromHex("#1d7a62");
    public static readonly Color KelpTip = Color.FromHex("#49b38a");
}
