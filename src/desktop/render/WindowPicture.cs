using System.Runtime.InteropServices;
using BearDuel.Desktop.Input;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Render;

/// <summary>
/// The window's picture kept in a texture of the window's size, so a frame repaints only what changed: the kept
/// picture is copied into the window's buffer, the part of the canvas <see cref="FrameDiff"/> finds different from
/// the frame before is painted again over it, and that part is copied back into the texture for the next frame. A
/// picture that did not change at all is shown again as it is, which is also all a resting window needs to refresh
/// what it shows.
/// </summary>
public sealed class WindowPicture : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private readonly FrameDiff diff = new();
    private RenderTexture2D texture;
    private bool made;
    private Letterbox box;

    /// <summary>Canvas area repainted by the last <see cref="Draw"/>, as a share of the whole canvas (0 to 1).</summary>
    public float LastShare { get; private set; }

    /// <summary>Paints what changed into the picture and shows it.</summary>
    public void Draw(RaylibPainter painter, FrameComposer composer, Letterbox into)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (!made || texture.Texture.Width != width || texture.Texture.Height != height || into != box)
            Remake(width, height, into);
        if (!made)
        {
            // No texture to keep the picture in: the frame is painted whole, straight into the window.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            painter.PaintFrame(composer, into);
            Raylib.EndDrawing();
            LastShare = 1f;
            return;
        }

        var changed = diff.Changed(composer);
        LastShare = changed.Width * changed.Height / (Letterbox.Canvas.X * Letterbox.Canvas.Y);
        Raylib.BeginDrawing();
        Copy(texture.Id, 0, (0, 0, width, height));
        if (changed.Width > 0 && changed.Height > 0)
        {
            // The changed part is painted over the last picture in the window's buffer, then kept for the next frame.
            var s = RaylibPainter.ScissorFor(changed, into);
            Raylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
            Raylib.ClearBackground(Color.Black);
            Raylib.EndScissorMode();
            painter.PaintFrame(composer, into, changed);
            Rlgl.DrawRenderBatchActive();
            Copy(0, texture.Id, (s.X, height - (s.Y + s.Height), s.Width, s.Height));
        }
        Raylib.EndDrawing();
    }

    /// <summary>Copies a rectangle (GL rows, counted from the bottom) from one framebuffer to another, 0 being the window's.</summary>
    private static void Copy(uint from, uint to, (int X, int Y, int W, int H) r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(r.X, r.Y, r.X + r.W, r.Y + r.H, r.X, r.Y, r.X + r.W, r.Y + r.H, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Shows the picture as it was last painted.</summary>
    public void Show()
    {
        Raylib.BeginDrawing();
        if (made)
        {
            // A plain copy of the picture into the window's buffer, row for row: no shape, no blending.
            Copy(texture.Id, 0, (0, 0, texture.Texture.Width, texture.Texture.Height));
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
        }
        Raylib.EndDrawing();
    }

    /// <summary>The next frame is painted whole (the window's size or the way of drawing changed).</summary>
    public void Forget() => diff.Forget();

    private void Remake(int width, int height, Letterbox into)
    {
        Release();
        texture = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        made = Raylib.IsRenderTextureValid(texture);
        box = into;
        diff.Forget();
        if (!made)
            return;
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndTextureMode();
    }

    private void Release()
    {
        if (made)
            Raylib.UnloadRenderTexture(texture);
        made = false;
    }

    public void Dispose() => Release();

    // The drawing library's own copy between buffers (its C# binding declares it without the rectangles it takes).
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
