using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Core;

/// <summary>
/// A small line at the foot of every screen while saves wait for room on a full disk. It tries the
/// waiting saves again every few seconds and goes away once they are written; play goes on meanwhile.
/// </summary>
public class SaveNotice : Singleton<SaveNotice>
{
    public const string Message = "Progress can't be saved: the disk is full";

    public GameObject? pill;
    public Label? text;
    public float retryEvery = 5f;

    private float _sinceRetry;

    protected override void OnActivated()
    {
        SaveRetry.OnDiskFullChanged += Show;
        Show(SaveRetry.DiskFull);
    }

    protected override void OnDeactivated() => SaveRetry.OnDiskFullChanged -= Show;

    public bool IsShown => pill != null && pill.ActiveSelf;

    private void Show(bool diskFull)
    {
        if (diskFull) Log.Warning("saves: the disk is full; progress waits in memory and is saved again every " + retryEvery + " s");
        _sinceRetry = 0f;
        if (text != null) text.text = Lang.T(Message);
        pill?.SetActive(diskFull);
    }

    protected override void Tick()
    {
        if (!SaveRetry.DiskFull) return;
        _sinceRetry += Clock.UnscaledDeltaTime;
        if (_sinceRetry < retryEvery) return;
        _sinceRetry = 0f;
        SaveRetry.RetryAll();
    }

    /// <summary>The notice's own canvas, above the scenes and the transitions, taking no pointer.</summary>
    public static SaveNotice Build(Scene scene)
    {
        var canvas = UIKit.Canvas(scene, "SaveNoticeCanvas", sortingOrder: 97);
        // Narrow enough to clear the home screen's corner buttons at the foot of the screen.
        var bar = UIKit.Element(canvas, "Pill", new Vector2(0f, 26f), new Vector2(420f, 34f), new Vector2(0.5f, 0f));
        // Drawn in the kit's theme, as core sits below the game's presentation.
        var theme = UITheme.Current;
        var bg = bar.GameObject.AddComponent<Image>();
        bg.shape = ImageShape.Pill;
        bg.color = theme.Outline.WithAlpha(0.86f);
        bg.raycastTarget = false;
        var dot = UIKit.Panel(bar, "Mark", new Vector2(-190f, 0f), new Vector2(12f, 12f), theme.Warning);
        dot.shape = ImageShape.Pill;
        dot.raycastTarget = false;
        var label = UIKit.Label(bar, "Text", Lang.T(Message), new Vector2(8f, 1f), new Vector2(380f, 30f), 20f);
        label.color = theme.Text;
        label.raycastTarget = false;

        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        notice.pill = bar.GameObject;
        notice.text = label;
        notice.isDontDestroyOnLoad = true;
        bar.GameObject.SetActive(false);
        return notice;
    }
}
