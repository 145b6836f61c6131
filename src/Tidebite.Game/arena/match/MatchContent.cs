using Tidebite.Game.Presentation;
using Tidebite.Platform;

namespace Tidebite.Game.Arena.Match;

/// <summary>The match's authored numbers and colours.</summary>
public static class MatchContent
{
    /// <summary>
    /// Seconds left on the clock when phases 0 to 5 begin: a calm opening, the first boss at 100,
    /// the break at 60, the second boss at 40 and a crowded finish of the last 26 s.
    /// </summary>
    public static readonly int[] Phases = [117, 100, 80, 60, 40, 26];

    public static readonly Color ClockHurry = Palette.RarityMythic;
}
