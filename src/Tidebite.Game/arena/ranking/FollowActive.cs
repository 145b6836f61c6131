using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Ranking;

/// <summary>Shows its element's backdrop only while another object is shown (a plate behind an optional row).</summary>
public class FollowActive : Component
{
    public GameObject? source;

    protected override void LateTick()
    {
        if (source == null || GetComponent<Image>() is not { } img) return;
        img.color = img.color.WithAlpha(source.ActiveSelf ? 0.72f : 0f);
    }
}
