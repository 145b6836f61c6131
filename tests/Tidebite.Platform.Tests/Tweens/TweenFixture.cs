using System.Numerics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.Tests.Tweens;

/// <summary>A loop stepped at 8 frames a second: 0.125 s is exact in binary, so times add up exactly.</summary>
internal sealed class TweenFixture
{
    public const float Fps = 8f;

    public readonly GameLoop Loop = new();

    public TweenRunner Tweens => Loop.Tweens;

    public void Seconds(float seconds) => Loop.Run((int)MathF.Round(seconds * Fps), Fps);

    public GameObject NewObject(string name = "thing") => Loop.ActiveScene.CreateObject(name);
}

/// <summary>Something to tween that is not a scene object.</summary>
internal sealed class Box
{
    public float V;
    public Vector2 P;
    public Color C = Color.White;

    public static readonly Func<object, float> Get = static o => ((Box)o).V;
    public static readonly Action<object, float> Set = static (o, v) => ((Box)o).V = v;
}
