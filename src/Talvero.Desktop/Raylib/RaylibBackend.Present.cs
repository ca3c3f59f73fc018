using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Talvero.Platform;
using static Raylib_cs.Raylib;
using GameColor = Talvero.Platform.Color;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;

namespace Talvero.Desktop.Raylib;

// Drawing: the kept frame, the damaged parts drawn again, and the pictures a frame waits for.
public sealed unsafe partial class RaylibBackend
{
    /// <summary>
    /// True: the frame is drawn at the size the letterboxed canvas has in the window (a 1:1 copy
    /// at the end). False: always at 1920x1080, scaled into the window.
    /// </summary>
    public bool AtWindowSize { get; set; } = true;

    // The frame is kept between presents: only what changed is drawn again, and a frame whose
    // drawing did not change at all costs one copy to the window.
    private readonly RetainedFrame _retained = new();

    private bool EnsureFrame(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == _frameW && h == _frameH) return false;
        if (_frameW != 0)
        {
            UnloadRenderTexture(_frame);
            _presentsAtSize = 0;
        }
        _frame = LoadColourTarget(w, h);
        // Copied 1:1 the frame needs no filtering; scaled into the window it does.
        SetTextureFilter(_frame.Texture, AtWindowSize ? TextureFilter.Point : TextureFilter.Bilinear);
        _frameW = w;
        _frameH = h;
        return true;
    }

    // Drawing in 2D never reads depth: a target without a depth buffer saves its memory and
    // the clearing of it.
    private static unsafe RenderTexture2D LoadColourTarget(int w, int h)
    {
        var id = Rlgl.LoadFramebuffer();
        if (id == 0) return LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(id);
        var tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(id, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        UnloadRenderTexture(target);
        return LoadRenderTexture(w, h);
    }

    /// <summary>When the first present that showed its own drawing ended (a <see cref="Stopwatch"/> timestamp; 0 before).</summary>
    public long FirstShownAt { get; private set; }

    /// <summary>
    /// Puts one picture over the whole design frame on the window at once, before the engine has
    /// made its first frame: the window shows the splash instead of staying black while the
    /// loading screen is made. That frame then draws over it only what it adds.
    /// </summary>
    internal void ShowAtOnce(Picture picture)
    {
        Canvas.WindowSize = WindowSize;
        var list = new DrawList();
        list.Add(WholeFrameDraw(picture));
        Present(list);
    }

    /// <summary>A picture drawn over the whole design frame, untinted.</summary>
    private static DrawCommand WholeFrameDraw(Picture? picture) => new()
    {
        Kind = DrawKind.Picture,
        Picture = picture,
        Position = new Vector2(Canvas.DesignWidth / 2f, Canvas.DesignHeight / 2f),
        Size = new Vector2(Canvas.DesignWidth, Canvas.DesignHeight),
        Color = GameColor.White,
        IsUi = true,
    };

    public void Present(DrawList list)
    {
        if (_fonts.Refresh()) _retained.Invalidate();
        var scale = Canvas.Scale;
        var offset = Canvas.Offset;
        // The design frame is drawn at the size it takes in the window (or at full design size),
        // so the last step is a plain copy and texts stay sharp.
        var zoom = AtWindowSize ? scale : 1f;
        if (EnsureFrame((int)MathF.Round(Canvas.DesignWidth * zoom), (int)MathF.Round(Canvas.DesignHeight * zoom))) _retained.Invalidate();
        if (_presentsAtSize < SettledPresents) _presentsAtSize++;
        // A frame is shown whole or not at all: while pictures it shows are still being decoded,
        // the last frame stays on the window.
        LastPresentShown = PicturesReady(list);
        RestoreFramePictures(list);
        if (LastPresentShown)
        {
            FramesShown++;
            var damage = _retained.Compare(list, new Vector2(_frameW, _frameH));
            if (!damage.IsEmpty)
            {
                DrawDamage(list, damage, zoom);
                _retained.Keep(list, new Vector2(_frameW, _frameH));
                _stillPresents = 0;
            }
            else
            {
                if (_stillPresents < StillPresents) _stillPresents++;
                // Still: the window already shows this frame, unless the window system asked
                // for it again since the last copy. Copying it there again and swapping is most
                // of what a still frame costs the software renderer.
                if (_hearsRefresh && _ownPacing && _screenshotPath == null && WindowSize == _copiedAtSize && !WindowAsked())
                {
                    PollInsteadOfSwap();
                    _stillLeft++;
                    if (_stillPresents >= StillPresents) KeepOneAtFrameSize(zoom);
                    return;
                }
            }
        }
        else if (FramesShown == 0)
        {
            // Nothing drawn yet: the window stays black, not whatever the new texture holds.
            BeginTextureMode(_frame);
            ClearBackground(RlColor.Black);
            EndTextureMode();
        }
        else if (_ownPacing && _screenshotPath == null)
        {
            // Held: the window still shows the last frame. Copying it there again would take
            // from the wait the time in which the held frame's pictures are being made.
            PollInsteadOfSwap();
            return;
        }

        BeginDrawing();
        ClearBackground(RlColor.Black);
        // Render textures are stored upside down: a negative source height turns them back.
        DrawTexturePro(_frame.Texture,
            new Rectangle(0, 0, _frameW, -_frameH),
            AtWindowSize
                ? new Rectangle(MathF.Round(offset.X), MathF.Round(offset.Y), _frameW, _frameH)
                : new Rectangle(offset.X, offset.Y, Canvas.DesignWidth * scale, Canvas.DesignHeight * scale),
            Vector2.Zero, 0, RlColor.White);
        if (_screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var shot = LoadImageFromScreen();
            bool saved = ExportImage(shot, _screenshotPath);
            UnloadImage(shot);
            Log.Write(saved ? $"desktop: screenshot saved to {_screenshotPath}" : $"desktop: could not save the screenshot to {_screenshotPath}");
            _screenshotPath = null;
        }
        var submitted = Stopwatch.GetTimestamp();
        var cpu = ThreadClock.Seconds();
        // This copy answers what the window system asked for until now.
        if (_hearsRefresh) RefreshHook.TakeAsked();
        // The size this copy was laid out for: the window may have changed since the frame began.
        _copiedAtSize = Canvas.WindowSize;
        EndDrawing();
        // The swap ends with a poll of the window: what it saw is gone after the next one.
        Sample();
        LastSwapCpuSeconds = ThreadClock.Seconds() - cpu;
        var end = Stopwatch.GetTimestamp();
        if (FirstShownAt == 0 && LastPresentShown) FirstShownAt = end;
        LastSwapSeconds = (end - submitted) / (double)Stopwatch.Frequency;
        if (LastPresentShown && (FramesShown == 1 || _stillPresents >= StillPresents)) KeepOneAtFrameSize(zoom);
    }

    // Whether the window system says when the window must be drawn again (RefreshHook): only
    // then may a still frame leave the window as it is, and only at the size of the last copy.
    private bool _hearsRefresh;

    // The window's size at the last copy of the frame to it.
    private Vector2 _copiedAtSize;

    // Still presents that left the window as it was, and copies made because the window system asked.
    private long _stillLeft, _copiesAsked;

    private bool WindowAsked()
    {
        if (!RefreshHook.TakeAsked()) return false;
        _copiesAsked++;
        return true;
    }

    // In place of the copy and swap, which end with a poll of the window.
    private void PollInsteadOfSwap()
    {
        PollInputEvents();
        Sample();
        LastSwapSeconds = 0;
        LastSwapCpuSeconds = 0;
    }

    private readonly PictureDecoder _decoder = new();
    private readonly EmptyTextureTime _emptyTextureTime = new();

    // A big picture's empty texture waits this many presents at most for a wait with room for it; then a frame makes it.
    private const int MaxSparePresents = 4;

    private const double FrameMs = 1000.0 / GameLoop.FramesPerSecond;

    /// <summary>True while a big picture's empty texture is left for the wait after this present.</summary>
    private bool WaitsForSpareTime(LazyTexture t)
    {
        if (!_ownPacing || FramesShown == 0 || t.Uploading) return false;
        // One that would not fit even in a whole frame's wait is made by the frame at once.
        return EmptyTextureFits(t, FrameMs) && ++t.PresentsWaitedForSpareTime <= MaxSparePresents;
    }

    // A decoded picture that goes up in strips, and whose empty texture is expected to be made within spareMs.
    private bool EmptyTextureFits(LazyTexture t, double spareMs)
    {
        long bytes;
        lock (_decoder.Lock) bytes = t.DecodedBytes;
        return bytes > LazyTexture.WholeUploadBytes && _emptyTextureTime.Fits(bytes, spareMs);
    }

    // Timed wherever it is made, so that a slow one is not the last word on how long they take.
    private void MakeEmptyTexture(LazyTexture t)
    {
        var start = Stopwatch.GetTimestamp();
        t.MakeEmptyTexture();
        _emptyTextureTime.Took(t.PendingBytes, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>
    /// In the wait after a present: makes the empty texture of one decoded big picture when it
    /// fits in <paramref name="spareMs"/>, so that no frame spends its time on it. Its strips
    /// still go up in the presents (they take about a millisecond once the texture is made).
    /// </summary>
    public void MakeTexturesInSpareTime(double spareMs)
    {
        if (!_ownPacing || FramesShown == 0) return;
        lock (_decoder.Lock) _decoder.TakeDecoded(_ready);
        foreach (var t in _ready)
        {
            // Only what the last present waited for or asked for ahead; the others are let go there.
            // One already taken has its texture: the present that took it made it.
            if (t.Uploading || t.NeededAt != _presents && !t.Prefetched) continue;
            if (!EmptyTextureFits(t, spareMs) || !_decoder.Take(t)) continue;
            MakeEmptyTexture(t);
            return;
        }
    }

    // Decoded pictures whose textures are still to be made (or are being made strip by strip).
    private readonly List<LazyTexture> _ready = new();
    private readonly List<LazyTexture> _waiting = new();
    private long _presents;
    private int _held;

    // A frame waits this many presents at most for its pictures; then they are finished on the spot.
    private const int MaxHeldPresents = 30;

    // Time a present may spend making textures: for the pictures it shows, then for those asked ahead.
    private const double NeededUploadMs = 3, AheadUploadMs = 1.5;

    /// <summary>False when the last present kept the frame before it because pictures were still being decoded.</summary>
    public bool LastPresentShown { get; private set; }

    /// <summary>Presents that showed their own drawing.</summary>
    public long FramesShown { get; private set; }

    /// <summary>
    /// Makes textures from what has been decoded and tells whether every picture the drawing
    /// shows has its texture; those that do not are asked for first.
    /// </summary>
    private bool PicturesReady(DrawList list)
    {
        var present = ++_presents;
        var frame = new RectangleF(0, 0, Canvas.DesignWidth, Canvas.DesignHeight);
        _waiting.Clear();
        lock (_decoder.Lock)
        {
            _decoder.PresentNumber = present;
            foreach (var c in list.Commands)
            {
                if (c.Picture?.Native is not LazyTexture t || t.Uploaded || t.Failed) continue;
                // Off the canvas it never shows.
                if (!FrameDamage.Bounds(c).IntersectsWith(frame)) continue;
                if (t.NeededAt == present) continue;
                _decoder.WantNow(t, present);
                _waiting.Add(t);
            }
            _decoder.TakeDecoded(_ready);
        }

        var start = Stopwatch.GetTimestamp();
        var neededMs = 0.0;
        // What this frame shows first, then what was asked for ahead, while the time lasts.
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1) neededMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            for (var i = 0; i < _ready.Count; i++)
            {
                var t = _ready[i];
                var needed = t.NeededAt == present;
                if (needed != (pass == 0)) continue;
                if (!needed && !t.Prefetched && !t.Uploading)
                {
                    // Decoded for a frame that no longer shows it: the bytes stay for when it does.
                    _decoder.Discard(t);
                    _ready.RemoveAt(i--);
                    continue;
                }
                // Until a first frame is shown the window is black anyway: no reason to spread the work.
                var budget = FramesShown == 0 ? double.MaxValue : needed ? NeededUploadMs : AheadUploadMs;
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budget) continue;
                if (WaitsForSpareTime(t)) continue;
                if (!t.Uploading && !_decoder.Take(t))
                {
                    _ready.RemoveAt(i--);
                    continue;
                }
                if (t.NeedsEmptyTexture) MakeEmptyTexture(t);
                if (t.ContinueUpload(start, budget)) _ready.RemoveAt(i--);
            }
        }

        _waiting.RemoveAll(t => t.Uploaded || t.Failed);
        if (_waiting.Count == 0)
        {
            // A frame that waited for its pictures, and spent most of this present finishing
            // them, is drawn in the next one: the two together would make one long frame.
            var drawNow = FramesShown == 0 || _held == 0 || neededMs < NeededUploadMs / 2;
            _held = 0;
            return drawNow;
        }
        if (++_held <= MaxHeldPresents) return false;
        // Waited long enough: the rest are finished here and now.
        foreach (var t in _waiting)
        {
            _decoder.Finish(t);
            _ready.Remove(t);
            if (t.Uploading || _decoder.Take(t))
                while (!t.ContinueUpload(Stopwatch.GetTimestamp(), double.MaxValue)) { }
        }
        _held = 0;
        return true;
    }

    /// <summary>Draws the damaged parts of the kept frame again, each under a scissor of its own.</summary>
    private void DrawDamage(DrawList list, FrameDamage damage, float zoom)
    {
        var cmds = list.Commands;
        BeginTextureMode(_frame);
        BeginMode2D(new Camera2D { Zoom = zoom });
        if (damage.Full)
        {
            DrawArea(cmds, new RectangleF(0, 0, _frameW, _frameH), zoom, list.Background, scissor: false);
        }
        else
        {
            foreach (var r in damage.Rects)
            {
                // Whole pixels, one more on each side for the filtering at picture edges.
                var x0 = Math.Max(0, (int)MathF.Floor(r.Left * zoom) - 1);
                var y0 = Math.Max(0, (int)MathF.Floor(r.Top * zoom) - 1);
                var x1 = Math.Min(_frameW, (int)MathF.Ceiling(r.Right * zoom) + 1);
                var y1 = Math.Min(_frameH, (int)MathF.Ceiling(r.Bottom * zoom) + 1);
                if (x1 <= x0 || y1 <= y0) continue;
                DrawArea(cmds, new RectangleF(x0, y0, x1 - x0, y1 - y0), zoom, list.Background, scissor: true);
            }
        }
        EndMode2D();
        EndTextureMode();
    }

    /// <summary>
    /// Draws every command that reaches <paramref name="area"/> (frame pixels), starting from the
    /// last one that covers it with opaque pixels: whatever lies under that never shows.
    /// </summary>
    private void DrawArea(IReadOnlyList<DrawCommand> cmds, RectangleF area, float zoom, GameColor background, bool scissor)
    {
        if (scissor) BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        var first = cmds.Count - 1;
        while (first >= 0 && !CoversOpaquely(cmds[first], area, zoom)) first--;
        if (first < 0)
        {
            ClearBackground(Rl(background));
            first = 0;
        }
        var designArea = new RectangleF(area.X / zoom, area.Y / zoom, area.Width / zoom, area.Height / zoom);
        for (var i = first; i < cmds.Count; i++)
        {
            var c = cmds[i];
            // Wholly outside the area (off the canvas, or away from the damage): the scissor would drop it anyway.
            if (!FrameDamage.Bounds(c).IntersectsWith(designArea)) continue;
            if (c.Kind == DrawKind.Text) DrawTextCommand(c);
            else DrawPictureCommand(c);
        }
        if (scissor) EndScissorMode();
    }

    private static bool CoversOpaquely(in DrawCommand c, RectangleF area, float zoom)
    {
        if (c.Kind != DrawKind.Picture || c.Rotation != 0 || Rl(c.Color).A != 255) return false;
        if (c.Picture != null && c.Picture.Native is not LazyTexture { Uploaded: true, Opaque: true }) return false;
        var left = (c.Position.X - c.Size.X / 2f) * zoom;
        var top = (c.Position.Y - c.Size.Y / 2f) * zoom;
        return left <= area.Left && top <= area.Top
            && left + c.Size.X * zoom >= area.Right && top + c.Size.Y * zoom >= area.Bottom;
    }

    private void DrawPictureCommand(in DrawCommand c)
    {
        var dest = new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        var origin = c.Size / 2f;
        if (c.Picture?.Native is LazyTexture lazy)
        {
            // Its frame waited for the texture; one that failed draws nothing.
            if (!lazy.Uploaded) return;
            if (lazy.HasCopy)
            {
                // Stored upside down, as every render texture.
                var copy = lazy.Copy.Texture;
                DrawTexturePro(copy, new Rectangle(0, 0, copy.Width, -copy.Height), dest, origin, c.Rotation, Rl(c.Color));
                return;
            }
            DrawTexture(lazy.Texture, c);
        }
        else if (c.Picture == null)
        {
            DrawRectanglePro(dest, origin, c.Rotation, Rl(c.Color));
        }
    }

    /// <summary>A texture where the command puts its picture.</summary>
    private static void DrawTexture(Texture2D tex, in DrawCommand c)
    {
        var src = new Rectangle(0, 0, c.FlipX ? -tex.Width : tex.Width, c.FlipY ? -tex.Height : tex.Height);
        DrawTexturePro(tex, src, new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y), c.Size / 2f, c.Rotation, Rl(c.Color));
    }

    private void DrawTextCommand(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        DrawTextEx(_fonts.For(c.Font, c.Text), c.Text, c.Position, c.FontSize, 0, Rl(c.Color));
    }

    public Vector2 MeasureText(FontAsset? font, string text, float fontSize) =>
        text.Length == 0 ? new Vector2(0, fontSize) : MeasureTextEx(_fonts.For(font, text), text, fontSize, 0);

    private static RlColor Rl(GameColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
