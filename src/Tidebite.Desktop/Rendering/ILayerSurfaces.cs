namespace Tidebite.Desktop.Rendering;

/// <summary>Off-screen pictures a <see cref="LayerCache"/> draws kept layers into, and blits from.</summary>
internal interface ILayerSurfaces
{
    /// <summary>A new transparent surface of this many pixels; 0 when none can be made.</summary>
    int Create(int width, int height);

    /// <summary>The texture a surface is sampled from.</summary>
    uint Texture(int surface);

    /// <summary>
    /// Sends what is drawn from now on into the surface, from transparent and with colours
    /// premultiplied; the surface's pixels are the top left of what is drawn into. Returns the
    /// height of what is drawn into (scissor rows count from its bottom), or 0 when it cannot be drawn.
    /// </summary>
    int BeginDrawing(int surface);

    /// <summary>Back to the window; the surface now holds what was drawn.</summary>
    void EndDrawing();

    /// <summary>
    /// After <see cref="EndDrawing"/>: whether any pixel of the surface just drawn holds colour within
    /// this box (pixels from its top left, end exclusive). True when that cannot be told.
    /// </summary>
    bool Inked(int x0, int y0, int x1, int y1);

    void Free(int surface);

    /// <summary>Lets go of what drawing needs beyond the surfaces themselves (no layer was drawn for a while).</summary>
    void Trim();
}
