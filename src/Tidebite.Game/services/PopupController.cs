using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The system dialog canvas: one panel per dialog type, of which only the requested one shows.</summary>
public sealed class PopupController : Component
{
    public enum PopupType
    {
        SIMPLE = 0,
        LACK_OF_RESOURCE = 1,
        PROGRESS = 2,
        CONFIRM_PURCHASED = 3,
        BONUS = 4,
        REWARD = 5,
        RATE = 6,
        UPDATE = 7,
        CONNECTION_REQUIRED = 8,
    }

    public readonly List<VaskPopup> m_Pops = new();
    public GameObject? m_ButtonClose;

    /// <summary>The dimmed holder of the panels, shown and hidden through the popup motion.</summary>
    public CanvasGroup? holder;
    public PopupType m_Type;
    public bool isGift;

    /// <summary>The panel on show after start, if the canvas has one for its type.</summary>
    public VaskPopup? Shown { get; private set; }

    protected override void Setup()
    {
        Shown = null;
        foreach (var pop in m_Pops)
        {
            bool show = pop.type == m_Type;
            pop.GameObject.SetActive(show);
            if (show)
            {
                Shown = pop;
                m_ButtonClose?.SetActive(pop.isCloseable);
            }
        }
        if (Shown == null) Log.Warning($"the dialog canvas has no panel for {m_Type}");
        if (holder != null) PopupMotion.Open(holder, Shown?.GameObject.GetComponent<RectTransform>());
    }

    /// <summary>Closes with the popup motion and destroys the canvas once it is hidden.</summary>
    public void OnClose()
    {
        if (holder == null || !holder.GameObject.ActiveSelf)
        {
            GameObject.Destroy();
            return;
        }
        PopupMotion.Close(holder, Shown?.GameObject.GetComponent<RectTransform>(), hidden: () => GameObject.Destroy());
    }

    public void CloseApplication() => Loop.RequestQuit();

    public void ResetScene() => Loop.Scenes.LoadScene(Loop.ActiveScene.Name);

    /// <summary>The rating dialog's button: the five-star prompt takes its place.</summary>
    public void RateClick()
    {
        var scene = Loop.ActiveScene;
        GameObject.Destroy();
        RatePrompt.Build(scene);
    }

    public void UpdateClick()
    {
        Core.GameUtils.OpenAppStoreGame();
        Loop.RequestQuit();
    }
}

/// <summary>One panel of the dialog canvas.</summary>
public sealed class VaskPopup : Component
{
    public PopupController.PopupType type;
    public bool isCloseable = true;
}
