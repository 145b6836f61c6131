using System.Numerics;

namespace Tidebite.Platform.Tweens;

/// <summary>Tweens of a transform. Each dies with the transform's object and allocates nothing to start.</summary>
public static class TransformTweens
{
    private static readonly Func<object, Vector2> GetPosition = static o => ((Transform)o).Position;
    private static readonly Action<object, Vector2> SetPosition = static (o, v) => ((Transform)o).Position = v;
    private static readonly Func<object, Vector2> GetLocalPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector2> SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, Vector2> GetScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector2> SetScale = static (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, float> GetRotation = static o => ((Transform)o).Rotation;
    private static readonly Action<object, float> SetRotation = static (o, v) => ((Transform)o).Rotation = v;
    private static readonly Func<object, float> GetLocalRotation = static o => ((Transform)o).LocalRotation;
    private static readonly Action<object, float> SetLocalRotation = static (o, v) => ((Transform)o).LocalRotation = v;

    private static TweenRunner Runner(Transform t) => t.GameObject.Scene.Loop.Tweens;

    /// <summary>Moves to a world position.</summary>
    public static TweenHandle TweenMove(this Transform t, Vector2 to, float duration) =>
        Runner(t).To(t, GetPosition, SetPosition, to, duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static TweenHandle TweenLocalMove(this Transform t, Vector2 to, float duration) =>
        Runner(t).To(t, GetLocalPosition, SetLocalPosition, to, duration);

    /// <summary>Scales uniformly to <paramref name="to"/> (local scale).</summary>
    public static TweenHandle TweenScale(this Transform t, float to, float duration) =>
        Runner(t).To(t, GetScale, SetScale, new Vector2(to, to), duration);

    public static TweenHandle TweenScale(this Transform t, Vector2 to, float duration) =>
        Runner(t).To(t, GetScale, SetScale, to, duration);

    /// <summary>
    /// Rotates about z to <paramref name="degrees"/> in world space, travelling the numeric
    /// difference (0 to 360 is one full turn), not the shortest way round.
    /// </summary>
    public static TweenHandle TweenRotate(this Transform t, float degrees, float duration) =>
        Runner(t).To(t, GetRotation, SetRotation, degrees, duration);

    public static TweenHandle TweenLocalRotate(this Transform t, float degrees, float duration) =>
        Runner(t).To(t, GetLocalRotation, SetLocalRotation, degrees, duration);

    /// <summary>Shakes the local position in random directions; it ends exactly where it started.</summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="randomness">0 swings straight back and forth, up to 180 in any direction.</param>
    public static TweenHandle TweenShakePosition(this Transform t, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(t).Shake(t, GetLocalPosition, SetLocalPosition, duration, new Vector2(strength, strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position with a separate strength along x and y.</summary>
    public static TweenHandle TweenShakePosition(this Transform t, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(t).Shake(t, GetLocalPosition, SetLocalPosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Wobbles the local scale (a squash and stretch); it ends exactly at its start.</summary>
    public static TweenHandle TweenShakeScale(this Transform t, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(t).Shake(t, GetScale, SetScale, duration, new Vector2(strength, strength), vibrato, randomness, fadeOut);

    /// <summary>Rocks the local rotation by up to <paramref name="strength"/> degrees; it ends exactly at its start.</summary>
    public static TweenHandle TweenShakeRotation(this Transform t, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(t).Shake(t, GetLocalRotation, SetLocalRotation, duration, strength, vibrato, randomness, fadeOut);
}
