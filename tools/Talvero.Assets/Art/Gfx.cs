/*
 * Supplies the paints, colour mixing, text placement, noise and off-screen rendering that the
 * picture classes build on. Png wraps Render: a callback draws on a cleared canvas, and the
 * resulting snapshot is encoded. The paint, font, filter and image helpers return new native
 * objects, which the caller must dispose. Label combines the text and paint helpers, while Grain
 * repeats a tile made by NoiseTile from a seeded Rng. PathBuilderDrawing lets path builders be
 * drawn and clipped as if they were paths.
 */
using System.Text;
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>Small drawing helpers shared by every picture.</summary>
internal static class Gfx
{
    public static readonly SKColor Clear = new(0, 0, 0, 0);
    public static readonly SKColor Gold = new(0xE8, 0xC1, 0x5A);
    public static readonly SKColor GoldLight = new(0xFF, 0xE9, 0xA8);
    public static readonly SKColor GoldDark = new(0x8C, 0x62, 0x1B);
    public static readonly SKColor Ink = new(0x1B, 0x1B, 0x22);
    public static readonly SKColor CardRed = new(0xC4, 0x12, 0x2B);
    public static readonly SKColor Ivory = new(0xFC, 0xFA, 0xF3);

    public static SKSamplingOptions Smooth => new(SKCubicResampler.Mitchell);

    /// <summary>Draws into a fresh transparent picture and returns its PNG bytes.</summary>
    public static byte[] Png(int width, int height, Action<SKCanvas> draw)
    {
        using var image = Render(width, height, draw);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The callback runs before this returns, so it may use the caller's loop variables. The
    /// snapshot outlives the disposed surface and belongs to the caller. Width and height must be
    /// positive, as no surface can be made for an empty picture.
    /// </summary>
    public static SKImage Render(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(Clear);
        draw(canvas);
        canvas.Flush();
        return surface.Snapshot();
    }

    public static SKImage Decode(byte[] png) => SKImage.FromEncodedData(png);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width };

    /// <summary>
    /// No positions are passed, so the colours are spread evenly from a to b, and beyond those
    /// points the end colours continue. The style stays at its default, fill; set it to stroke for
    /// a gradient outline.
    /// </summary>
    public static SKPaint Linear(SKPoint a, SKPoint b, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Vertical(SKRect r, params SKColor[] colors) => Linear(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), colors);

    /// <summary>
    /// With stops null the colours are evenly spaced; otherwise give one stop per colour, from 0 at
    /// the centre to 1 at the radius.
    /// </summary>
    public static SKPaint Radial(SKPoint c, float radius, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Blends each channel, alpha included, and cuts off the fraction: 232 towards 255 at 0.3 gives
    /// 238.9, stored as 238. Keep t within 0 to 1, or a channel can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White is given the colour's own alpha so that the blend leaves transparency unchanged.
    /// Darker does the same with black.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>A soft drop shadow under whatever is drawn with the returned paint.</summary>
    public static SKImageFilter Shadow(float dy, float blur, byte alpha = 140) =>
        SKImageFilter.CreateDropShadow(0, dy, blur, blur, new SKColor(0, 0, 0, alpha));

    public static SKFont Font(SKTypeface face, float size) => new(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    /// <summary>Text centred on (cx, cy) by its ink bounds, so optical centring does not depend on the font's ascent.</summary>
    public static void TextCentered(SKCanvas canvas, string text, float cx, float cy, SKFont font, SKPaint paint)
    {
        // Composes letters and separate accents into single characters where they exist. DrawText
        // does no shaping, so loose Vietnamese accents could otherwise land out of place.
        text = text.Normalize(NormalizationForm.FormC);
        font.MeasureText(text, out var bounds, paint);
        // The bounds are relative to the baseline origin, with y pointing down. Ink from -30 to 2
        // has its middle at -14, so for cy 50 the baseline goes to 64.
        canvas.DrawText(text, cx - bounds.MidX, cy - bounds.MidY, SKTextAlign.Left, font, paint);
    }

    /// <summary>Text with its baseline at y, centred horizontally by advance.</summary>
    public static void TextBaseline(SKCanvas canvas, string text, float cx, float y, SKFont font, SKPaint paint)
    {
        text = text.Normalize(NormalizationForm.FormC);
        canvas.DrawText(text, cx, y, SKTextAlign.Center, font, paint);
    }

    /// <summary>The largest font size (up to max) at which text fits the given width.</summary>
    public static float FitSize(SKTypeface face, string text, float maxWidth, float maxSize)
    {
        text = text.Normalize(NormalizationForm.FormC);
        using var font = Font(face, maxSize);
        var w = font.MeasureText(text);
        // Width grows in proportion to size, so one measurement is enough: 400 wide at size 44
        // with 280 allowed gives 30.8. Empty text measures zero and returns maxSize without
        // reaching the division. Outlines are not counted.
        return w <= maxWidth ? maxSize : maxSize * maxWidth / w;
    }

    /// <summary>Bold label with a dark outline and a soft shadow: readable on any fill.</summary>
    public static void Label(SKCanvas canvas, string text, float cx, float cy, SKTypeface face, float size, SKColor fill, SKColor outline, float outlineWidth)
    {
        using var font = Font(face, size);
        // Shadow, outline, fill, in that order. The stroke is centred on the glyph edges and the
        // fill covers its inner half, so a width of 5 shows as about 2.5 around the letters.
        using (var shadow = Fill(new SKColor(0, 0, 0, 110)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.06f);
            TextCentered(canvas, text, cx, cy + size * 0.06f, font, shadow);
        }
        if (outlineWidth > 0)
        {
            using var stroke = Stroke(outline, outlineWidth);
            stroke.StrokeJoin = SKStrokeJoin.Round;
            TextCentered(canvas, text, cx, cy, font, stroke);
        }
        using var paint = Fill(fill);
        TextCentered(canvas, text, cx, cy, font, paint);
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotation = -90)
    {
        var path = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Vertices alternate between the two radii, 180 / points degrees apart: 36 for a
            // five-pointed star. With y pointing down, the default rotation of -90 puts the first
            // outer tip at the top.
            var a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path.Detach();
    }

    /// <summary>A small repeating noise tile, for felt and paper grain (deterministic).</summary>
    public static SKImage NoiseTile(int size, uint seed, byte amplitude)
    {
        var rng = new Rng(seed);
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++)
        {
            // Two numbers are drawn per pixel, strength and then tone; changing that order changes
            // the tile for every seed. An amplitude of 12 gives alpha 0 to 12, and even 255 still
            // fits a byte.
            var v = rng.Next(amplitude + 1);
            var dark = rng.Next(2) == 0;
            // Premultiplied: a dark speck is (0,0,0,a), a light one (a,a,a,a).
            var c = dark ? (byte)0 : (byte)v;
            pixels[i * 4 + 0] = c;
            pixels[i * 4 + 1] = c;
            pixels[i * 4 + 2] = c;
            pixels[i * 4 + 3] = (byte)v;
        }
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var data = SKData.CreateCopy(pixels);
        return SKImage.FromPixels(info, data, size * 4);
    }

    /// <summary>
    /// The tile repeats from the canvas origin, not from the corner of the area, so neighbouring
    /// areas with the same seed and amplitude join without a seam.
    /// </summary>
    public static void Grain(SKCanvas canvas, SKRect area, uint seed, byte amplitude)
    {
        using var tile = NoiseTile(128, seed, amplitude);
        using var paint = new SKPaint { Shader = tile.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat) };
        canvas.DrawRect(area, paint);
    }
}

/// <summary>A tiny deterministic generator (xorshift32) so art never depends on System.Random's algorithm.</summary>
internal sealed class Rng
{
    private uint _state;

    /// <summary>
    /// Zero must be kept out: shifting and xoring zero gives zero, so the generator would be stuck
    /// there. From any other seed the state never becomes zero.
    /// </summary>
    public Rng(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>
    /// Yields 0 to max - 1. Max must be positive; zero throws a division error.
    /// </summary>
    public int Next(int max) => (int)(NextUInt() % (uint)max);

    /// <summary>
    /// Keeps the top 24 bits and divides by 2 to the 24th. A float holds 24 bits exactly, so the
    /// result is never rounded up to 1.
    /// </summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();
}

/// <summary>Lets drawing code build paths with SKPathBuilder (SKPath's mutators are obsolete in 4.x).</summary>
internal static class PathBuilderDrawing
{
    public static void DrawPath(this SKCanvas c, SKPathBuilder builder, SKPaint paint)
    {
        // A snapshot leaves the builder intact, so callers can fill a shape and then outline it
        // from the same builder.
        using var path = builder.Snapshot();
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The clip stays until the canvas is restored, so callers save the canvas first.
    /// </summary>
    public static void ClipPath(this SKCanvas c, SKPathBuilder builder, bool antialias)
    {
        using var path = builder.Snapshot();
        c.ClipPath(path, antialias: antialias);
    }
}
