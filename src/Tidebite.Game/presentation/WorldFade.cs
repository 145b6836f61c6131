using Tidebite.Platform;

namespace Tidebite.Game.Presentation;

/// <summary>A fading group for world-space art: every <see cref="WorldLabel"/> and <see cref="Arena.Hud.WorldBar"/> below it takes its alpha.</summary>
public class WorldFade : Component
{
    public float alpha = 1f;

    /// <summary>The product of the alphas of every group on the object and above it.</summary>
    public static float AlphaOf(GameObject go)
    {
        float a = 1f;
        for (var o = go; o != null; o = o.Parent)
        {
            var f = o.GetComponent<WorldFade>();
            if (f != null) a *= f.alpha;
        }
        return a;
    }
}

public static class WorldFadeTweens
{
    private static readonly Func<object, float> GetAlpha = static o => ((WorldFade)o).alpha;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((WorldFade)o).alpha = v;

    /// <summary>Fades the group's alpha; the tween dies with the group.</summary>
    public static Tidebite.Platform.Tweens.TweenHandle TweenAlpha(this WorldFade fade, float to, float duration) =>
        Tidebite.Platform.Tweens.Tween.To(fade, GetAlpha, SetAlpha, to, duration);
}
