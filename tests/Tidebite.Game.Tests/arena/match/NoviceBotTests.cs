using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class NoviceBotTests
{
    /// <summary>
    /// A player at the middle and two rivals: the novice reacts only to what the view shows, and a
    /// quarter of a second late. Expected: the sign of the stick's x once it has reacted.
    /// </summary>
    [Theory]
    [InlineData(3, 3f, 0, 40f, -1)]   // a red-marked fish in view: away from it
    [InlineData(0, 3f, 0, 40f, 1)]    // a green-marked one: toward it
    [InlineData(3, 9.5f, 0, -3f, -1)]  // the red one is just off screen, so the green one in view wins
    public void Reacts_to_what_the_view_shows_a_quarter_second_late(int firstLevel, float firstX, int secondLevel, float secondX, int expectedSign)
    {
        var f = new ArenaFixture();
        var player = f.Player(Vector2.Zero);
        f.Rig!.follow = player.Transform;
        var school = f.Scene.CreateObject("FishSpawn");
        f.Spawner.fishSpawn = school;
        Rival(f, school, firstLevel, firstX);
        Rival(f, school, secondLevel, secondX);
        var bot = f.Scene.CreateObject("Bot").AddComponent<SimBot>();
        bot.skill = BotSkill.Novice;
        // Fear reaches past the view's edge, so only the view keeps the off-screen fish unseen.
        bot.noviceFearRadius = 20f;
        bot.player = player;
        bot.spawner = f.Spawner;
        f.Loop.Frame(0f);

        Step(f, bot, 0.2f);
        Assert.Equal(Vector2.Zero, bot.Direction);
        Step(f, bot, 0.12f);
        Assert.True(MathF.Sign(bot.Direction.X) == expectedSign && MathF.Abs(bot.Direction.X) > 0.8f, $"stick {bot.Direction}");
    }

    private static void Rival(ArenaFixture f, Tidebite.Platform.GameObject school, int level, float x)
    {
        var fish = ArenaTemplates.Rival(ArenaTemplates.Kinds[0], 0).Spawn(f.Scene, new Vector2(x, 0f), school);
        fish.SetLevel(level);
        f.Spawner.lstFish.Add(fish);
        f.Loop.Frame(0f);
    }

    private static void Step(ArenaFixture f, SimBot bot, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / ArenaFixture.Frame); i++)
        {
            bot.Decide();
            f.Loop.Frame(ArenaFixture.Frame);
        }
    }
}
