namespace Tidebite.Game.Tutorial;

/// <summary>Every line the guides say.</summary>
public static class TutorialTexts
{
    public static string Welcome(string userName) => "欢迎 " + userName + "!\n我会教你怎么玩这个游戏。";
    public const string FirstMatch = "让我们从第一场比赛开始！";

    public const string CombatWelcome = "欢迎来到海底世界！";
    public const string CombatGoal = "杀死你的对手以生存到底\n成为海洋之王";
    public const string CombatJoystick = "使用操纵手柄四处移动";
    public const string CombatBoost = "按住这个按钮可以移动得更快";
    public const string CombatGo = "现在!让我们一起玩吧！";

    public const string MergeWelcome = "现在我将向你展示如何获得一条新鱼";

    public const string CharacterFirst = "Wellcome Player!\nI'll teach you how to play the game.";
    public const string CharacterSecond = "This is your character!\nUse the joystick to control the character's movement";
}
