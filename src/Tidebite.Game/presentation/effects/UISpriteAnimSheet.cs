using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>A flip-book: an interface image that shows the frames of its sheet in a loop.</summary>
public class UISpriteAnimSheet : Component
{
    public Sprite[] spriteSheet = Array.Empty<Sprite>();
    public float frameDelay = 0.1f;
    public Image? image;

    private RoutineHandle _loop;

    /// <summary>The frame shown now.</summary>
    public int Frame { get; private set; }

    protected override void Setup()
    {
        image = GetComponent<Image>();
        StopRoutine(_loop);
        _loop = StartRoutine(AnimLoading());
    }

    private IEnumerator<Wait> AnimLoading()
    {
        if (spriteSheet.Length == 0) yield break;
        // A zero or negative delay would spin the loop every frame; hold each frame at least one.
        float delay = frameDelay > 0f ? frameDelay : 0f;
        int i = 0;
        while (true)
        {
            Frame = i;
            if (image != null) image.sprite = spriteSheet[i];
            i = (i + 1) % spriteSheet.Length;
            yield return delay > 0f ? Wait.Seconds(delay) : Wait.NextFrame;
        }
    }
}
