/*
 * Supplies the tutorial's spoken lines by passing a literal to Lang on every read; nothing is
 * cached here, so a caller such as Tutorial_1.Active gets its text when it asks.
 */
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>Every line the guides say, in the player's language.</summary>
public static class TutorialTexts
{
    /// <summary>
    /// Tutorial_1 passes an empty userName when there is no profile, which leaves the {0} slot
    /// blank.
    /// </summary>
    public static string Welcome(string userName) => Lang.F("欢迎 {0}!\n我会教你怎么玩这个游戏。", userName);
    public static string FirstMatch => Lang.T("让我们从第一场比赛开始！");

    public static string CombatWelcome => Lang.T("欢迎来到海底世界！");
    public static string CombatGoal => Lang.T("杀死你的对手以生存到底\n成为海洋之王");
    public static string CombatJoystick => Lang.T("使用操纵手柄四处移动");
    public static string CombatBoost => Lang.T("按住这个按钮可以移动得更快");
    public static string CombatGo => Lang.T("现在!让我们一起玩吧！");

    public static string MergeWelcome => Lang.T("现在我将向你展示如何获得一条新鱼");

    public static string CharacterFirst => Lang.T("Wellcome Player!\nI'll teach you how to play the game.");
    public static string CharacterSecond => Lang.T("This is your character!\nUse the joystick to control the character's movement");
}
