using Raylib_cs;

namespace Tidebite.Desktop.Rendering;

/// <summary>
/// Kept layers as plain textures, drawn through one shared framebuffer and copied out. The software
/// rasteriser finishes everything queued before a draw that samples a texture still attached to a
/// framebuffer (a HUD blit then cost ~10 ms of waiting every frame mid-match); a texture that was
/// only ever written by a copy is sampled freely.
/// </summary>
internal sealed unsafe class RaylibLayerSurfaces : ILayerSurfaces, IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private const int BytesPerPixel = 4;

    private readonly Dictionary<int, (int Width, int Height)> _live = new();
    private RenderTexture2D _canvas;
    private int _drawing;
    private byte* _rows;
    private nuint _rowsBytes;
    // What _rows holds: the pixels of the surface drawn last, bottom row first.
    private int _rowsWidth, _rowsHeight;

    public int Create(int width, int height)
    {
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0) return 0;
        // Blitted pixel for pixel: nearest sampling keeps text exactly as sharp as drawn.
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        _live[(int)texture] = (width, height);
        return (int)texture;
    }

    public uint Texture(int surface) => (uint)surface;

    public int BeginDrawing(int surface)
    {
        var (w, h) = _live[surface];
        if (!Fits(w, h) && !MakeCanvas(Math.Max(w, _canvas.Texture.Width), Math.Max(h, _canvas.Texture.Height))) return 0;
        _drawing = surface;
        Raylib.BeginTextureMode(_canvas);
        // A clear obeys the scissor: the whole canvas starts transparent.
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on the window; alpha accumulates coverage, so the canvas holds
        // premultiplied colour and one blit of it gives what drawing directly would.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        return _canvas.Texture.Height;
    }

    public void EndDrawing()
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        if (_drawing == 0) return;
        var (w, h) = _live[_drawing];
        int cw = _canvas.Texture.Width, ch = _canvas.Texture.Height;
        // The layer was drawn at the canvas's top left: its last h rows, bottom up as the texture keeps them.
        byte* all = (byte*)Rlgl.ReadTexturePixels(_canvas.Texture.Id, cw, ch, PixelFormat.UncompressedR8G8B8A8);
        if (all == null) return;
        byte* block = all + (long)(ch - h) * cw * BytesPerPixel;
        // Kept beside the texture a while, so the blits can leave out what stayed clear.
        nuint need = (nuint)(w * h * BytesPerPixel);
        if (_rowsBytes < need)
        {
            System.Runtime.InteropServices.NativeMemory.Free(_rows);
            _rows = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc(need);
            _rowsBytes = need;
        }
        for (int y = 0; y < h; y++)
            Buffer.MemoryCopy(block + (long)y * cw * BytesPerPixel, _rows + (long)y * w * BytesPerPixel, w * BytesPerPixel, w * BytesPerPixel);
        (_rowsWidth, _rowsHeight) = (w, h);
        Rlgl.UpdateTexture((uint)_drawing, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, _rows);
        Raylib.MemFree(all);
        _drawing = 0;
    }

    public bool Inked(int x0, int y0, int x1, int y1)
    {
        if (_rows == null) return true;
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(_rowsWidth, x1);
        y1 = Math.Min(_rowsHeight, y1);
        for (int y = y0; y < y1; y++)
        {
            byte* row = _rows + (long)(_rowsHeight - 1 - y) * _rowsWidth * BytesPerPixel;
            for (int x = x0; x < x1; x++)
                if (row[x * BytesPerPixel + 3] != 0) return true;
        }
        return false;
    }

    public void Free(int surface)
    {
        if (_live.Remove(surface)) Rlgl.UnloadTexture((uint)surface);
    }

    public void Trim()
    {
        FreeCanvas();
        System.Runtime.InteropServices.NativeMemory.Free(_rows);
        _rows = null;
        _rowsBytes = 0;
        _rowsWidth = _rowsHeight = 0;
    }

    private bool Fits(int w, int h) => _canvas.Id != 0 && _canvas.Texture.Width >= w && _canvas.Texture.Height >= h;

    private bool MakeCanvas(int width, int height)
    {
        FreeCanvas();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = texture != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (texture != 0) Rlgl.UnloadTexture(texture);
            Rlgl.UnloadFramebuffer(fbo);
            return false;
        }
        _canvas = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        return true;
    }

    private void FreeCanvas()
    {
        if (_canvas.Id == 0) return;
        Rlgl.UnloadTexture(_canvas.Texture.Id);
        Rlgl.UnloadFramebuffer(_canvas.Id);
        _canvas = default;
    }

    public void Dispose()
    {
        foreach (int surface in _live.Keys) Rlgl.UnloadTexture((uint)surface);
        _live.Clear();
        Trim();
    }
}
