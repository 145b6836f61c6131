using Tidebite.Platform;

namespace Tidebite.Game.Arena.Food;

/// <summary>The burst of meat a dead fish leaves; it lives until its last piece is eaten.</summary>
public class ListMeat : Component
{
    public List<Meat> meatList = new();
    public float speed = 2f;
    public int heathValue = 20;

    public void OnSpawned(int currentLevel)
    {
        float s = 1f + 0.2f * currentLevel;
        Transform.LocalScale = new System.Numerics.Vector2(s, s);
        int n = meatList.Count;
        for (int i = 0; i < n; i++)
        {
            var m = meatList[i];
            m.healthValue = heathValue * (currentLevel + 1) + 40;
            m.originSpeed = speed;
            float a = Rng.Range(i * 360f / n, (i + 1) * 360f / n) * MathUtil.Deg2Rad;
            // The range is half-open: a draw that lands exactly on the next slice's edge is nudged back inside.
            if (a >= (i + 1) * 360f / n * MathUtil.Deg2Rad) a = MathF.BitDecrement(a);
            m.direction = new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a));
            m.Move();
        }
    }

    public void OnFoodEaten(Meat meat)
    {
        meatList.Remove(meat);
        if (meatList.Count == 0 && !GameObject.IsDestroying) GameObject.Destroy();
    }
}
