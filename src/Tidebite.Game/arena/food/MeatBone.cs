using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Food;

/// <summary>The bone left among the meat: it fades out and clears itself away.</summary>
public class MeatBone : Component
{
    public Renderer? bone;
    public float duration = 0.5f;

    protected override void Setup()
    {
        if (bone == null)
        {
            GameObject.SetActive(false);
            return;
        }
        var r = bone;
        // Hidden rather than destroyed: the bone belongs to its burst, which is reused whole.
        Tween.TweenFade(() => r.Tint, c => r.Tint = c, 0f, duration, r).OnComplete(() => GameObject.SetActive(false));
    }
}
