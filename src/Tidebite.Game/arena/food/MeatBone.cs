using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Food;

/// <summary>The bone left among the meat: it fades out and clears itself away.</summary>
public class MeatBone : Component
{
    public Renderer? bone;
    public float duration = 0.5f;

    // Made once: the bone's burst is reused whole, death after death.
    private readonly Action _hide;

    public MeatBone() => _hide = () => GameObject.SetActive(false);

    protected override void Setup()
    {
        if (bone == null)
        {
            GameObject.SetActive(false);
            return;
        }
        // Hidden rather than destroyed: the bone belongs to its burst, which is reused whole.
        Tween.TweenFade(bone, static r => ((Renderer)r).Tint, static (r, c) => ((Renderer)r).Tint = c, 0f, duration).OnComplete(_hide);
    }
}
