namespace Tidebite.Game.Arena;

/// <summary>Movement of AI fish and bosses, steered by their behaviour tasks; starts with a full tank.</summary>
public class AIMovement : FishMovement
{
    protected override void Init()
    {
        base.Init();
        currentBoost = boostTime;
        FaceFromBody();
    }
}
