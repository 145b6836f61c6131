namespace Tidebite.Game.Arena;

/// <summary>Stand-in for the AI fish until the AI issue lands: on death it leaves the spawner's list and is destroyed.</summary>
public class FishAI : AttackAbleFish
{
    public override void OnDead()
    {
        base.OnDead();
        SpawnManager.Instance?.lstFish.Remove(this);
        GameObject.Destroy();
    }
}
