namespace Tidebite.Game.Rewards;

/// <summary>The wheel the game ships: eight sectors in wheel order and the curves a spin may follow.</summary>
public static class WheelSectors
{
    public static SpinDailyItem.ItemType[] Default() =>
    [
        SpinDailyItem.ItemType.DIAMOND50,
        SpinDailyItem.ItemType.COIN50,
        SpinDailyItem.ItemType.GIFT2,
        SpinDailyItem.ItemType.OFFLINE2,
        SpinDailyItem.ItemType.DIAMOND100,
        SpinDailyItem.ItemType.COIN100,
        SpinDailyItem.ItemType.GIFT6,
        SpinDailyItem.ItemType.OFFLINE5,
    ];

    /// <summary>Every curve starts fast and settles; one overshoots a little and rocks back onto the prize.</summary>
    public static List<SpinCurve> Curves() =>
    [
        new("cubic out", t => 1f - Pow(1f - t, 3)),
        new("quart out", t => 1f - Pow(1f - t, 4)),
        new("quint out", t => 1f - Pow(1f - t, 5)),
        new("sine out", t => MathF.Sin(t * MathF.PI * 0.5f)),
        new("settle", t =>
        {
            // Passes the prize by a hair, then drifts back onto it.
            const float s = 0.6f;
            float u = t - 1f;
            return 1f + (s + 1f) * u * u * u + s * u * u;
        }),
    ];

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
