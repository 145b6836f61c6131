namespace Tidebite.Platform;

/// <summary>The desktop window as the settings see it: fullscreen and the windowed size.</summary>
public interface IGameWindow
{
    bool IsFullscreen { get; }
    void SetFullscreen(bool on);

    /// <summary>The size the window has (or goes back to) when not fullscreen.</summary>
    (int Width, int Height) WindowedSize { get; }
    void SetWindowedSize(int width, int height);
}

/// <summary>The window the shell installed; null when the game runs without one (tests, tools).</summary>
public static class GameWindow
{
    /// <summary>The window sizes the settings offer, smallest first.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1600, 900), (1920, 1080)];

    public static IGameWindow? Current { get; set; }
}
