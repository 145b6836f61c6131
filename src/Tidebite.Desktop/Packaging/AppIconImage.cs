using System.Numerics;
using Raylib_cs;
using Tidebite.Desktop.Rendering;

namespace Tidebite.Desktop.Packaging;

/// <summary>The application icon drawn through the game's renderer into an image (needs the window).</summary>
internal static class AppIconImage
{
    // Blend factors (OpenGL's numbers): colour as usual, but alpha adds up, so a translucent ray
    // drawn over the opaque tile leaves the tile opaque.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Draws the icon at <paramref name="drawSize"/> px and scales it to <paramref name="size"/>; the caller unloads the image.</summary>
    /// <remarks>Drawing larger than wanted and scaling down gives smooth edges at every size.</remarks>
    public static Image Render(RaylibDrawContext draw, int drawSize, int size)
    {
        var target = Raylib.LoadRenderTexture(drawSize, drawSize);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            draw.Begin(Matrix3x2.Identity, drawSize);
            AppIcon.Draw(draw, drawSize);
            draw.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures come out upside down.
            Raylib.ImageFlipVertical(ref image);
            if (size != drawSize) Raylib.ImageResize(ref image, size, size);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
