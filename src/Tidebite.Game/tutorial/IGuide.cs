namespace Tidebite.Game.Tutorial;

/// <summary>A guided sequence: start it, finish it.</summary>
public interface IGuide
{
    void Active();
    void OnDone();
}
