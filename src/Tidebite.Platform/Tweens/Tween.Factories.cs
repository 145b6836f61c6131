using System.Numerics;

namespace Tidebite.Platform.Tweens;

public sealed partial class Tween
{
    /// <summary>
    /// Tweens a float from the value <paramref name="get"/> reads when the tween starts (after its
    /// delay) to <paramref name="to"/>. The tween dies with <paramref name="target"/>.
    /// </summary>
    public static TweenHandle To(Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        TweenRunner.For(target).To(get, set, to, duration, target);

    /// <summary>Tweens a vector; see the float form.</summary>
    public static TweenHandle To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, object? target = null) =>
        TweenRunner.For(target).To(get, set, to, duration, target);

    /// <summary>Tweens every channel of a colour; see the float form.</summary>
    public static TweenHandle To(Func<Color> get, Action<Color> set, Color to, float duration, object? target = null) =>
        TweenRunner.For(target).To(get, set, to, duration, target);

    /// <summary>
    /// Tweens a float on <paramref name="target"/>, handed to the getter and setter; with static
    /// lambdas nothing is allocated.
    /// </summary>
    public static TweenHandle To(object target, Func<object, float> get, Action<object, float> set, float to, float duration) =>
        TweenRunner.For(target).To(target, get, set, to, duration);

    public static TweenHandle To(object target, Func<object, Vector2> get, Action<object, Vector2> set, Vector2 to, float duration) =>
        TweenRunner.For(target).To(target, get, set, to, duration);

    public static TweenHandle To(object target, Func<object, Color> get, Action<object, Color> set, Color to, float duration) =>
        TweenRunner.For(target).To(target, get, set, to, duration);

    /// <summary>Fades a colour's alpha to <paramref name="alpha"/> (0 to 1), leaving its other channels alone.</summary>
    public static TweenHandle TweenFade(Func<Color> get, Action<Color> set, float alpha, float duration, object? target = null) =>
        TweenRunner.For(target).Fade(get, set, alpha, duration, target);

    public static TweenHandle TweenFade(object target, Func<object, Color> get, Action<object, Color> set, float alpha, float duration) =>
        TweenRunner.For(target).Fade(target, get, set, alpha, duration);

    /// <summary>Tweens a colour to <paramref name="to"/>, alpha included.</summary>
    public static TweenHandle TweenColor(Func<Color> get, Action<Color> set, Color to, float duration, object? target = null) =>
        TweenRunner.For(target).To(get, set, to, duration, target);

    public static TweenHandle TweenColor(object target, Func<object, Color> get, Action<object, Color> set, Color to, float duration) =>
        TweenRunner.For(target).To(target, get, set, to, duration);

    /// <summary>Shakes a vector (a camera offset, an anchored position) and returns it exactly to its start.</summary>
    public static TweenHandle Shake(Func<Vector2> get, Action<Vector2> set, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, object? target = null) =>
        TweenRunner.For(target).Shake(get, set, duration, strength, vibrato, randomness, fadeOut, target);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (real time with SetUpdate(true)).</summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, object? target = null)
    {
        var seq = TweenRunner.For(target).Sequence(target);
        return seq.AppendInterval(seconds).AppendCallback(callback).Handle;
    }
}
