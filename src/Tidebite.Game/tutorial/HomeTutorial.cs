using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// The home screen's tutorials: the first one starts from the name popup; the merge tutorial
/// starts with the home scene once the first has run and the merge one has not.
/// </summary>
public sealed class HomeTutorial : Component
{
    public int tutorialIndex;
    public CanvasGroup? tutorialCanvas;
    public Tutorial_1? firstTutorials;
    public Tutorial_2? mergeTutorials;
    public float duration = 0.25f;

    protected override void Setup()
    {
        var profile = Core.GameManager.Instance?.userData;
        if (profile == null) return;
        tutorialIndex = profile.tutorialIndex;
        if (!profile.isFirstTimePlay && profile.hasMergeTutorial) mergeTutorials?.Active();
    }

    public void ActiveFirstTutorial() => firstTutorials?.Active();

    /// <summary>
    /// Both home sequences on one overlay each. The buttons and cells stay where the home screen
    /// put them; the tutorials borrow them only while they point at them.
    /// </summary>
    public static HomeTutorial Build(Scene scene, Button? playBtn, Button? buyBtn, RectTransform? mergeGroup) => scene.Build(() =>
    {
        var go = scene.CreateObject("HomeTutorial");
        var home = go.AddComponent<HomeTutorial>();

        var first = TutorialOverlay.Build(scene, "Tutorial_1Canvas");
        var t1 = go.CreateChild("Tutorial_1").AddComponent<Tutorial_1>();
        Wire(t1, first);
        t1.playBtn = playBtn;
        first.BindNext(t1.NextStep);

        var merge = TutorialOverlay.Build(scene, "Tutorial_2Canvas");
        var t2 = go.CreateChild("Tutorial_2").AddComponent<Tutorial_2>();
        Wire(t2, merge);
        t2.buyBtn = buyBtn;
        t2.mergeGroup = mergeGroup;
        // Each hint sits by what it names: beside the buy button, under the board.
        t2.tapHereText = Hint(merge, "tapHereText", Lang.T("点击这里买一条鱼"), new Vector2(170f, 220f), new Vector2(380f, 64f));
        t2.mergeText = Hint(merge, "mergeText", Lang.T("把两条一样的鱼拖到一起"), new Vector2(0f, 90f), new Vector2(900f, 64f));
        merge.BindNext(t2.NextStep);

        home.tutorialCanvas = first.Group;
        home.firstTutorials = t1;
        home.mergeTutorials = t2;
        return home;
    });

    /// <summary>
    /// The home's tutorials with their hooks: the name popup starts the first one when it closes
    /// on a first run, and the settings popup gains the "How to play" button.
    /// </summary>
    public static HomeTutorial Attach(Scene scene, Button? playBtn, Button? buyBtn, RectTransform? mergeGroup,
        Services.InputNamePopup? namePopup, Presentation.Settings.SettingPopup? settings)
    {
        var home = Build(scene, playBtn, buyBtn, mergeGroup);
        if (namePopup != null) namePopup.tutorial = home.firstTutorials!.Active;
        if (settings?.popup != null) PracticeScene.AddHowToPlay(settings);
        return home;
    }

    internal static void Wire(TutorialBase t, TutorialOverlay o)
    {
        t.fishAnim = o.Guide;
        t.canvas = o.Group;
        t.chat = o.Chat;
        t.hand = o.Hand;
    }

    private static Label Hint(TutorialOverlay o, string name, string text, Vector2 pos, Vector2 size)
    {
        var label = UIKit.Label(o.Group, name, text, pos, size, 44f, UIKit.Bottom).Chunky(3.5f);
        label.color = Palette.Gold;
        label.SetActive(false);
        return label;
    }
}
