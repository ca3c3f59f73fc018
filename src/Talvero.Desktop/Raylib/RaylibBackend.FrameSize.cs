using System.Numerics;
using Raylib_cs;
using Talvero.Platform;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Talvero.Desktop.Raylib;

// Pictures of the design frame's own size (the backgrounds, the splash) kept at the frame's size:
// a 1920x1080 picture drawn over a 1280x720 frame is held as the 1280x720 pixels it draws there,
// under half its memory. Copied 1:1 into the frame they are exactly those pixels again. Drawn any
// other way, or into a frame of another size, the picture is read from its file again first.
public sealed unsafe partial class RaylibBackend
{
    // Those that may be kept so: of the design frame's size, with a file to read them from again.
    private readonly List<LazyTexture> _framePictures = new();

    // A window being resized passes through many sizes: copies wait until the size has held
    // (the first size holds from the start).
    private int _presentsAtSize = SettledPresents;
    private const int SettledPresents = 30;

    // The software renderer draws into a target only when something needs what it holds, and
    // the picture drawn stays alive until then: flushed at once, its memory goes now. Looked up
    // when the first copy is made, not with the backend's other statics in the first frame.
    private static class Gl
    {
        public static readonly delegate* unmanaged<void> Flush = Find();

        private static delegate* unmanaged<void> Find()
        {
            foreach (var name in (string[])["libOpenGL.so.0", "libGL.so.1", "libGL.so"])
                if (System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var gl)
                    && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glFlush", out var flush))
                    return (delegate* unmanaged<void>)flush;
            return null;
        }
    }

    private void MayKeepAtFrameSize(LazyTexture lazy, int w, int h, Func<byte[]?> readAgain)
    {
        if (w != Canvas.DesignWidth || h != Canvas.DesignHeight) return;
        lazy.Reread = readAgain;
        _framePictures.Add(lazy);
    }

    /// <summary>Frees what a picture is drawn from: its texture, its copy at the frame's size, or both.</summary>
    private void FreeTextures(LazyTexture t)
    {
        if (t.Texture.Id != 0) UnloadTexture(t.Texture);
        t.Texture = default;
        if (t.HasCopy) UnloadRenderTexture(t.Copy);
        t.Copy = default;
    }

    /// <summary>
    /// Before a frame is drawn: pictures it draws from a copy that would not give the same pixels
    /// get their own texture back.
    /// </summary>
    private void RestoreFramePictures(DrawList list)
    {
        foreach (var c in list.Commands)
        {
            if (c.Picture?.Native is not LazyTexture { HasCopy: true, Reread: not null } t) continue;
            var whole = OverWholeFrame(c);
            if (whole && t.Copy.Texture.Width == _frameW && t.Copy.Texture.Height == _frameH) continue;
            if (!whole) t.KeepsOwnSize = true;
            Restore(t);
        }
    }

    // A copy costs a few milliseconds: it is made after the first frame is on the window (the
    // splash), or once the frames have had nothing to draw for this many presents, never in
    // the middle of a deal or an animation.
    private int _stillPresents;
    private const int StillPresents = 30;

    /// <summary>Once the frame's size has held: one picture of the design frame's size is drawn into a copy of the frame's size and its texture freed.</summary>
    private void KeepOneAtFrameSize(float zoom)
    {
        if (_presentsAtSize < SettledPresents || !CopiesExact(zoom)) return;
        foreach (var t in _framePictures)
            if (t is { Uploaded: true, Opaque: true, HasCopy: false, KeepsOwnSize: false } && t.Texture.Id != 0)
            {
                KeepAtFrameSize(t, zoom);
                return;
            }
    }

    // A smaller frame whose edges fall on whole pixels: the design frame then covers it exactly.
    private bool CopiesExact(float zoom) =>
        zoom < 1 && Canvas.DesignWidth * zoom == _frameW && Canvas.DesignHeight * zoom == _frameH;

    // The draw a copy gives exactly: over the whole design frame, not turned, flipped or tinted.
    private static bool OverWholeFrame(in DrawCommand c) =>
        c.Kind == DrawKind.Picture && c.Rotation == 0 && !c.FlipX && !c.FlipY
        && Rl(c.Color) is { R: 255, G: 255, B: 255, A: 255 }
        && Near(c.Position, WholeFrame.Position) && Near(c.Size, WholeFrame.Size);

    // Layouts reach the frame's size through sums of floats (1920.0001): a thousandth of a pixel
    // moves no sample the filter takes.
    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f;

    private static readonly DrawCommand WholeFrame = WholeFrameDraw(null);

    // The same draw the frame makes of it, into a target of the frame's size.
    private void KeepAtFrameSize(LazyTexture t, float zoom)
    {
        var copy = LoadColourTarget(_frameW, _frameH);
        if (copy.Id == 0 || copy.Texture.Id == 0) return;
        var tex = t.Texture;
        BeginTextureMode(copy);
        ClearBackground(RlColor.Blank);
        BeginMode2D(new Camera2D { Zoom = zoom });
        DrawTexture(tex, WholeFrame);
        EndMode2D();
        EndTextureMode();
        if (Gl.Flush != null) Gl.Flush();
        // Copied 1:1, texel for pixel.
        SetTextureFilter(copy.Texture, TextureFilter.Point);
        UnloadTexture(tex);
        t.Texture = default;
        t.Copy = copy;
        Log.Write($"desktop: picture '{t.Name}' kept at {_frameW}x{_frameH}");
    }

    // Read, decoded and uploaded on the spot: one slow frame when the window's size changes, never
    // a frame without the picture.
    private void Restore(LazyTexture t)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (LazyTexture.Decode(t.Reread?.Invoke(), out var image, out _))
        {
            t.BeginUpload(image);
            t.ContinueUpload(start, double.MaxValue);
            if (!t.Failed)
            {
                UnloadRenderTexture(t.Copy);
                t.Copy = default;
                Log.Write($"desktop: picture '{t.Name}' read again at its own size ({System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms)");
                return;
            }
        }
        // The file is gone or damaged: the copy, scaled, is the best there is.
        Log.Write($"desktop: picture '{t.Name}' could not be read again; it is drawn from its copy");
        SetTextureFilter(t.Copy.Texture, TextureFilter.Bilinear);
        t.KeepsOwnSize = true;
        t.Reread = null;
    }
}
