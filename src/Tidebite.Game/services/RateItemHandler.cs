/*
 * Holds one star's lit state and reports clicks by index; RateController listens and decides which
 * stars light up.
 */
using Tidebite.Platform;

namespace Tidebite.Game.Services;

/// <summary>One star of the rating prompt.</summary>
public sealed class RateItemHandler : Component
{
    public GameObject? m_EnableSprite;
    public GameObject? m_DisableSprite;
    /// <summary>
    /// Assigned by RateController.Setup from the star's place in its list.
    /// </summary>
    public int m_Index;
    public bool m_IsEnable;

    public event Action<int>? OnRateClick;

    public void SetEnable(bool enable)
    {
        m_IsEnable = enable;
        m_EnableSprite?.SetActive(enable);
        m_DisableSprite?.SetActive(!enable);
    }

    /// <summary>The star was clicked.</summary>
    public void Click() => OnRateClick?.Invoke(m_Index);
}
