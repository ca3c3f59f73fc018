/*
 * Renders two square PNG badges that differ in colours and symbol. Busted and Valid each pass a
 * colour pair and a drawing method to Disc, which paints shadow, body and ring and then calls the
 * symbol with a ready white stroke.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>The arrangement marks beside each hand: a red cross (busted) and a green tick (in order).</summary>
internal static class Marks
{
    public const int Size = 72;

    public static byte[] Busted() => Gfx.Png(Size, Size, c => Disc(c, new SKColor(0xE8, 0x3A, 0x3A), new SKColor(0x8A, 0x0E, 0x12), Cross));

    public static byte[] Valid() => Gfx.Png(Size, Size, c => Disc(c, new SKColor(0x4C, 0xC8, 0x5A), new SKColor(0x14, 0x6E, 0x28), Tick));

    private static void Disc(SKCanvas c, SKColor light, SKColor deep, Action<SKCanvas, SKPaint> symbol)
    {
        // The picture is square, so cx serves for both axes. The radius of 32 leaves 4 around the
        // disc for the blurred shadow.
        const float cx = Size / 2f, r = Size / 2f - 4;
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 110)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.DrawCircle(cx, cx + 2, r, shadow);
        }
        using (var fill = Gfx.Radial(new SKPoint(cx, cx - r * 0.4f), r * 1.5f, [Gfx.Lighter(light, 0.3f), light, deep]))
            c.DrawCircle(cx, cx, r, fill);
        // A 3 wide line at radius 30.5 covers 29 to 32, so the ring ends flush with the disc.
        using (var ring = Gfx.Stroke(SKColors.White, 3))
            c.DrawCircle(cx, cx, r - 1.5f, ring);
        using var paint = Gfx.Stroke(SKColors.White, 7.5f);
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        symbol(c, paint);
    }

    private static void Cross(SKCanvas c, SKPaint p)
    {
        const float a = Size * 0.33f, b = Size * 0.67f;
        c.DrawLine(a, a, b, b, p);
        c.DrawLine(b, a, a, b, p);
    }

    private static void Tick(SKCanvas c, SKPaint p)
    {
        // One path rather than two lines, so the paint's round join shapes the corner.
        using var path = new SKPathBuilder();
        path.MoveTo(Size * 0.28f, Size * 0.52f);
        path.LineTo(Size * 0.44f, Size * 0.67f);
        path.LineTo(Size * 0.73f, Size * 0.34f);
        c.DrawPath(path, p);
    }
}
