using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// The guide's chat box: a line appears one character at a time; a tap while it types shows the
/// rest at once, and the next button appears when the line is complete.
/// </summary>
public sealed class CharacterChat : Component
{
    public float chatTime = 0.1f;
    public Label? chatText;
    public CanvasGroup? canvas;
    public float duration = 0.25f;
    public Button? nextBtn;
    public RoutineHandle chatCoro;
    public bool isChatting;
    public string dialog = "";

    public bool IsChatting => isChatting;

    /// <summary>The chat box is on screen (typing or waiting for a tap).</summary>
    public bool IsOpen => canvas != null && canvas.GameObject.ActiveSelf;

    public void Chat(string dialog)
    {
        if (chatText != null) chatText.text = "";
        nextBtn?.SetActive(false);
        if (canvas != null && !canvas.GameObject.ActiveSelf) PopupMotion.Open(canvas, null, duration: duration);
        this.dialog = dialog ?? "";
        StopRoutine(chatCoro);
        chatCoro = StartRoutine(Typing());
    }

    public void Skip()
    {
        StopRoutine(chatCoro);
        if (chatText != null) chatText.text = dialog;
        isChatting = false;
        nextBtn?.SetActive(true);
    }

    public void Close()
    {
        StopRoutine(chatCoro);
        isChatting = false;
        canvas?.GameObject.SetActive(false);
    }

    // Characters are counted from the line's start time, so the pace holds at any frame rate:
    // the first at once, each further one chatTime later.
    private IEnumerator<Wait> Typing()
    {
        isChatting = true;
        string line = dialog;
        double start = Clock.Time;
        float step = chatTime > 0f && float.IsFinite(chatTime) ? chatTime : 0f;
        int shown = 0;
        while (true)
        {
            int due = step > 0f ? 1 + (int)Math.Floor((Clock.Time - start) / step + 1e-4) : line.Length;
            due = Math.Min(due, line.Length);
            if (due != shown)
            {
                shown = due;
                if (chatText != null) chatText.text = line[..shown];
            }
            if (shown >= line.Length) break;
            yield return Wait.NextFrame;
        }
        isChatting = false;
        nextBtn?.SetActive(true);
    }
}
