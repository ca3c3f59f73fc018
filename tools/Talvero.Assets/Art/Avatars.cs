/*
 * Paints a portrait from a small table of colours plus a style number that switches the optional
 * parts on and off. Make hands Draw to Gfx.Png and returns the resulting bytes, while Draw can
 * also be called directly on a canvas. Draw works from back to front: disc, hair behind, shirt,
 * neck, head, front hair or cap, face, rim. The order of the statements therefore decides what
 * hides what, and moving a block changes the picture.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>Six round player portraits in a flat illustrated style.</summary>
internal static class Avatars
{
    /// <summary>
    /// Must match the number of entries in Names and Looks, which share the same index, so valid
    /// values of k run from 0 to 5.
    /// </summary>
    public const int Count = 6;
    /// <summary>
    /// Used for both width and height. Draw mixes it with fixed offsets such as headY = 112 and
    /// half-widths of 50 to 66, so changing it alone moves the centre and disc without scaling the
    /// figure.
    /// </summary>
    public const int Size = 256;

    public static readonly string[] Names =
    [
        "girl with long hair", "young woman with a bun", "woman with a bob", "young man with swept hair", "uncle with a cap",
        "man with a beard",
    ];

    /// <summary>
    /// Style selects shapes, not colours: Draw branches on it for hair, clothing and face details.
    /// </summary>
    private sealed record Look(SKColor Back, SKColor Skin, SKColor Hair, SKColor Shirt, int Style);

    /// <summary>
    /// Style equals the row's position here, but Draw reads only Style after the lookup, so a new
    /// row could reuse an existing style with other colours.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new(new SKColor(0xF2, 0x9C, 0xB4), new SKColor(0xF6, 0xD3, 0xB8), new SKColor(0x2A, 0x1A, 0x14), new SKColor(0xC8, 0x1E, 0x3C), 0),
        new(new SKColor(0x8E, 0xC9, 0xF0), new SKColor(0xF1, 0xC9, 0xA6), new SKColor(0x4A, 0x2A, 0x18), new SKColor(0x2E, 0x6F, 0xB8), 1),
        new(new SKColor(0xB9, 0xE4, 0xA8), new SKColor(0xE8, 0xBE, 0x98), new SKColor(0x1A, 0x14, 0x12), new SKColor(0x7A, 0x3E, 0xA8), 2),
        new(new SKColor(0xFF, 0xD1, 0x7A), new SKColor(0xEE, 0xC3, 0x9C), new SKColor(0x22, 0x18, 0x10), new SKColor(0x1E, 0x8A, 0x6A), 3),
        new(new SKColor(0xC9, 0xB2, 0xF0), new SKColor(0xD9, 0xA8, 0x80), new SKColor(0x3A, 0x32, 0x2E), new SKColor(0x8A, 0x5A, 0x2A), 4),
        new(new SKColor(0xF5, 0xA8, 0x7E), new SKColor(0xE4, 0xB0, 0x88), new SKColor(0x2E, 0x22, 0x1A), new SKColor(0x2A, 0x3A, 0x5A), 5),
    ];

    public static byte[] Make(int k) => Gfx.Png(Size, Size, c => Draw(c, k));

    public static void Draw(SKCanvas c, int k)
    {
        // An index outside the table throws here, before anything is painted.
        var look = Looks[k];
        const float s = Size, cx = s / 2;
        // The disc has radius 126 on a 256 canvas, which leaves a 2 pixel margin for the
        // antialiased edge. Nothing is painted in the corners.
        var circle = new SKPathBuilder();
        circle.AddCircle(cx, cx, cx - 2);
        // The gradient's centre sits above the middle, at y = 89.6, so the light seems to fall
        // from the top.
        using (var bg = Gfx.Radial(new SKPoint(cx, cx * 0.7f), s * 0.7f, [Gfx.Lighter(look.Back, 0.35f), look.Back, Gfx.Darker(look.Back, 0.25f)]))
            c.DrawPath(circle, bg);
        // Everything up to the matching Restore is cut to the disc. The shirt needs this: its oval
        // runs down to y = 340, well below the canvas.
        c.Save();
        c.ClipPath(circle, antialias: true);

        var headY = 112f;
        // Hair that falls behind the shoulders.
        using var hair = Gfx.Fill(look.Hair);
        if (look.Style == 0)
        {
            // Reaches from y = 62 to 222 and is painted before the shirt and head, which then
            // cover its middle and leave hair showing at the sides.
            using var back = new SKPathBuilder();
            back.AddRoundRect(new SKRect(cx - 66, headY - 50, cx + 66, headY + 110), 50, 50);
            c.DrawPath(back, hair);
        }
        // The bun spans y = 20 to 80 and the head starts at 54, so the head painted later hides
        // its lower part.
        if (look.Style == 1) c.DrawCircle(cx, headY - 62, 30, hair);

        // Shoulders and neck.
        using (var shirt = Gfx.Vertical(new SKRect(0, 170, s, s), Gfx.Lighter(look.Shirt, 0.12f), Gfx.Darker(look.Shirt, 0.2f)))
            c.DrawOval(new SKRect(cx - 100, 188, cx + 100, 340), shirt);
        using var skin = Gfx.Fill(look.Skin);
        using var shade = Gfx.Fill(Gfx.Darker(look.Skin, 0.12f));
        // The darker neck runs from y = 152 to 196: over the top of the shirt at 188, and under
        // the chin, which ends at 174 and is painted later.
        c.DrawRect(cx - 18, headY + 40, 36, 44, shade);
        // Styles 3 to 5 get a white V-shaped collar; the others get an oval of bare skin as an
        // open neckline.
        if (look.Style == 3 || look.Style == 5 || look.Style == 4)
        {
            using var collar = Gfx.Fill(SKColors.White.WithAlpha(230));
            using var v = new SKPathBuilder();
            v.MoveTo(cx - 30, 196); v.LineTo(cx, 232); v.LineTo(cx + 30, 196); v.LineTo(cx + 16, 192); v.LineTo(cx, 214); v.LineTo(cx - 16, 192); v.Close();
            c.DrawPath(v, collar);
        }
        else
        {
            c.DrawOval(new SKRect(cx - 20, 186, cx + 20, 206), skin);
        }

        // Head and ears.
        c.DrawOval(new SKRect(cx - 58, headY - 8, cx - 40, headY + 22), skin);
        c.DrawOval(new SKRect(cx + 40, headY - 8, cx + 58, headY + 22), skin);
        c.DrawOval(new SKRect(cx - 50, headY - 58, cx + 50, headY + 62), skin);

        // Hair in front.
        using (var front = new SKPathBuilder())
        {
            // The outlines run over the crown from left to right and return along the hairline to
            // the starting point, so the fill covers only the band between. Style 2 also drops to
            // headY + 50 on both sides, which makes the bob.
            switch (look.Style)
            {
                case 0:
                    front.MoveTo(cx - 54, headY + 10);
                    front.CubicTo(cx - 60, headY - 70, cx + 60, headY - 80, cx + 54, headY + 10);
                    front.CubicTo(cx + 40, headY - 30, cx - 10, headY - 30, cx - 30, headY - 40);
                    front.CubicTo(cx - 36, headY - 20, cx - 46, headY - 6, cx - 54, headY + 10);
                    break;
                case 1:
                    front.MoveTo(cx - 52, headY);
                    front.CubicTo(cx - 56, headY - 70, cx + 56, headY - 70, cx + 52, headY);
                    front.CubicTo(cx + 30, headY - 34, cx - 30, headY - 34, cx - 52, headY);
                    break;
                case 2:
                    front.MoveTo(cx - 60, headY + 50);
                    front.CubicTo(cx - 70, headY - 80, cx + 70, headY - 80, cx + 60, headY + 50);
                    front.LineTo(cx + 44, headY + 50);
                    front.CubicTo(cx + 48, headY - 10, cx + 30, headY - 26, cx - 44, headY - 24);
                    front.CubicTo(cx - 48, headY, cx - 46, headY + 30, cx - 44, headY + 50);
                    front.Close();
                    break;
                case 3:
                    front.MoveTo(cx - 52, headY - 4);
                    front.CubicTo(cx - 60, headY - 60, cx - 10, headY - 84, cx + 40, headY - 66);
                    front.CubicTo(cx + 62, headY - 56, cx + 58, headY - 20, cx + 52, headY - 4);
                    front.CubicTo(cx + 40, headY - 40, cx, headY - 36, cx - 20, headY - 44);
                    front.CubicTo(cx - 34, headY - 30, cx - 44, headY - 20, cx - 52, headY - 4);
                    break;
                case 4:
                    // The path stays empty because the cap below covers the crown. For this style
                    // the hair colour shows only in the eyebrows.
                    break;
                default:
                    front.MoveTo(cx - 52, headY - 6);
                    front.CubicTo(cx - 54, headY - 66, cx + 54, headY - 66, cx + 52, headY - 6);
                    front.CubicTo(cx + 30, headY - 36, cx - 30, headY - 36, cx - 52, headY - 6);
                    break;
            }
            c.DrawPath(front, hair);
        }
        if (look.Style == 4)
        {
            // A flat cap with a peak.
            using var cap = Gfx.Vertical(new SKRect(0, headY - 70, 0, headY - 20), new SKColor(0x5C, 0x6E, 0x5A), new SKColor(0x34, 0x42, 0x32));
            c.DrawOval(new SKRect(cx - 56, headY - 74, cx + 56, headY - 14), cap);
            // The peak reaches 66 to the right of centre but 58 to the left, so the cap points
            // slightly to one side.
            c.DrawRoundRect(new SKRect(cx - 58, headY - 34, cx + 66, headY - 20), 8, 8, cap);
        }

        // Face.
        using var ink = Gfx.Fill(new SKColor(0x2A, 0x1C, 0x16));
        using var glint = Gfx.Fill(SKColors.White);
        foreach (var ex in new[] { -20f, 20f })
        {
            c.DrawOval(new SKRect(cx + ex - 7, headY + 2, cx + ex + 7, headY + 18), ink);
            // The highlight is shifted right in both eyes instead of being mirrored, so the two
            // seem lit from the same side.
            c.DrawCircle(cx + ex + 2, headY + 6, 2.5f, glint);
        }
        using (var brow = Gfx.Stroke(Gfx.Darker(look.Hair, 0.1f), 4))
        {
            brow.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(cx - 30, headY - 10, cx - 12, headY - 13, brow);
            c.DrawLine(cx + 12, headY - 13, cx + 30, headY - 10, brow);
        }
        // Holds for styles 0 to 2, and decides both the blush and the mouth colour; keep the
        // table's style numbers grouped this way.
        var woman = look.Style <= 2;
        if (woman)
        {
            using var blush = Gfx.Fill(new SKColor(0xF0, 0x70, 0x80, 70));
            c.DrawOval(new SKRect(cx - 40, headY + 22, cx - 22, headY + 34), blush);
            c.DrawOval(new SKRect(cx + 22, headY + 22, cx + 40, headY + 34), blush);
        }
        if (look.Style == 5)
        {
            // Must come before the mouth, which lies inside the beard's area and would otherwise
            // be covered.
            using var beard = Gfx.Fill(look.Hair.WithAlpha(235));
            using var b = new SKPathBuilder();
            b.MoveTo(cx - 48, headY + 14);
            b.CubicTo(cx - 46, headY + 80, cx + 46, headY + 80, cx + 48, headY + 14);
            b.CubicTo(cx + 36, headY + 40, cx - 36, headY + 40, cx - 48, headY + 14);
            c.DrawPath(b, beard);
        }
        using (var mouth = Gfx.Stroke(woman ? new SKColor(0xC0, 0x30, 0x40) : new SKColor(0x7A, 0x3A, 0x2A), 4))
        {
            mouth.StrokeCap = SKStrokeCap.Round;
            // Skia measures angles clockwise from the right, so 20 to 160 degrees passes through
            // the bottom of the oval and gives a smile.
            c.DrawArc(new SKRect(cx - 14, headY + 20, cx + 14, headY + 42), 20, 140, false, mouth);
        }
        if (look.Style == 4)
        {
            using var moustache = Gfx.Fill(new SKColor(0x4A, 0x40, 0x3A));
            c.DrawOval(new SKRect(cx - 20, headY + 24, cx, headY + 33), moustache);
            c.DrawOval(new SKRect(cx, headY + 24, cx + 20, headY + 33), moustache);
        }
        if (look.Style == 2)
        {
            using var glasses = Gfx.Stroke(new SKColor(0x30, 0x20, 0x18), 3);
            c.DrawCircle(cx - 20, headY + 10, 14, glasses);
            c.DrawCircle(cx + 20, headY + 10, 14, glasses);
            // The bridge joins the lenses exactly: centres at 20 minus radius 14 leaves 6 on
            // either side.
            c.DrawLine(cx - 6, headY + 8, cx + 6, headY + 8, glasses);
        }
        c.Restore();
        // Drawn after the clip is lifted. Radius 124.5 with a 3 pixel stroke covers 123 to 126, so
        // its outer edge meets the disc's.
        using var rim = Gfx.Stroke(SKColors.White.WithAlpha(160), 3);
        c.DrawCircle(cx, cx, cx - 3.5f, rim);
    }
}
