using System.Numerics;
using Tidebite.Game.Arena.End;
using Tidebite.Game.Arena.Items;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Scenes;
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Showcase;

/// <summary>
/// Developer scene "arena-end": a real arena whose heads-up and end are walked through on a
/// timeline (ranking, a combo, an item offer, the victory banner, the result screen), for
/// screenshots of each state. "arena-end-defeat" ends in the defeat banner instead.
/// </summary>
internal class ArenaEndScene : IShowcaseScene
{
    public virtual string Name => "arena-end";

    protected virtual bool Victory => true;

    public void Build(Scene scene)
    {
        GameContent.Register();
        scene.Build(() =>
        {
            if (GameManager.Instance == null)
            {
                var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
                gm.userData = new UserData { hasCombatTutorial = false, userName = "Finn" };
                scene.CreateObject("AdsController").AddComponent<AdsController>();
            }
            ArenaScene.Build(scene, ArenaOptions.Windowed);
            scene.CreateObject("Director").AddComponent<Director>().victory = Victory;
        });
    }

    private sealed class Director : Component
    {
        public bool victory;

        protected override void Setup() => StartRoutine(Walk());

        private IEnumerator<Wait> Walk()
        {
            var spawner = SpawnManager.Instance!;
            var player = spawner.player!;
            yield return Wait.Seconds(3.5f);
            CombatItems.Of(CombatItem.Type.BOOST).Spawn(Scene, player.Transform.Position + new Vector2(4.6f, -2.2f));
            CombatItems.Of(CombatItem.Type.LEVELDOUBLE).Spawn(Scene, player.Transform.Position + new Vector2(-5.2f, 2.6f));
            CombatItems.Of(CombatItem.Type.HEALING).Spawn(Scene, player.Transform.Position + new Vector2(2.6f, 3.1f));
            CombatItems.Of(CombatItem.Type.DESTROYER).Spawn(Scene, player.Transform.Position + new Vector2(-2.6f, -3.3f));
            yield return Wait.Seconds(1f);
            player.expSystem.GainExp(260);
            player.killStackControl?.PlayKillEvent(3);
            yield return Wait.Seconds(3f);
            CombatItems.Of(CombatItem.Type.SHIELD).Spawn(Scene, player.Transform.Position + new Vector2(0.2f, 0f));
            yield return Wait.Seconds(3f);
            ItemPopup.Instance?.ClosePopup();
            yield return Wait.Seconds(1f);
            player.foodCount = 14;
            player.killCount = 3;
            if (GameController.Instance is { } match) match.diamond = 5;
            if (victory) Scene.FindComponent<CompleteController>()?.ShowSuccessPopup();
            else GameController.RaiseLevelFail();
            // The banner, the result screen sliding in, a moment at the gauge, then the plain reward's coin flight.
            yield return Wait.Seconds(4.8f);
            Scene.FindComponent<SpinRightPopup>()?.OpenHome();
        }
    }
}

/// <summary>Developer scene "arena-end-defeat": the same walk ending in the defeat banner.</summary>
internal sealed class ArenaEndDefeatScene : ArenaEndScene
{
    public override string Name => "arena-end-defeat";

    protected override bool Victory => false;
}
