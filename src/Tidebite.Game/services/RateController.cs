using Tidebite.Game.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Services;

/// <summary>The five-star rating prompt: good ratings go to the store page, the rest get a thank-you.</summary>
public sealed class RateController : Component
{
    public readonly List<RateItemHandler> m_RateItems = new();

    /// <summary>The canvas the prompt lives on; destroyed whole after submitting.</summary>
    public GameObject? canvas;

    protected override void Setup()
    {
        for (int i = 0; i < m_RateItems.Count; i++)
        {
            var item = m_RateItems[i];
            item.m_Index = i;
            Listen(() => item.OnRateClick += OnRateItemClick, () => item.OnRateClick -= OnRateItemClick);
        }
    }

    public void OnRateItemClick(int index)
    {
        try
        {
            if (m_RateItems[index].m_IsEnable)
                for (int i = index + 1; i < m_RateItems.Count; i++) m_RateItems[i].SetEnable(false);
            for (int i = 0; i <= index; i++) m_RateItems[i].SetEnable(true);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Error("error: " + e.Message);
        }
    }

    public void Rate()
    {
        int lit = m_RateItems.Count(r => r.m_IsEnable);
        if (lit < PrefsConfig.MINIMUM_RATE_SUBMIT) GameUtils.ShowDialog(PopupController.PopupType.SIMPLE);
        else GameUtils.OpenAppStoreGame();
        (canvas ?? GameObject).Destroy();
    }
}
