/*
 * Paints a card back in layers: the blank card from CardFaces, a coloured field, a pattern clipped
 * to that field, two outlines and a central medallion. The index k picks the colours, the pattern
 * and the emblem colour, so these choices must stay in step. Make hands Draw to Gfx.Png and
 * returns the bytes, and Draw passes the fonts on to Medallion for its letter. Pattern and
 * Medallion share the same centre, (120, 168), which keeps rings and rays concentric with the
 * oval.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>Nine card backs: an ivory border around a patterned field with a medallion.</summary>
internal static class CardBacks
{
    /// <summary>
    /// Must match the lengths of Names and Colors, and the cases in Pattern, where index 8 is
    /// handled by the default branch.
    /// </summary>
    public const int Count = 9;

    public static readonly string[] Names =
    [
        "crimson lattice", "royal blue lattice", "emerald rings", "black and gold deco", "violet stars",
        "teal waves", "navy medallion", "burgundy checks", "golden sunburst",
    ];

    /// <summary>
    /// Base and Deep shade the field and medallion; Line colours the pattern, the inner frame and,
    /// for most designs, the emblem.
    /// </summary>
    private static readonly (SKColor Base, SKColor Deep, SKColor Line)[] Colors =
    [
        (new SKColor(0xB3, 0x1B, 0x2C), new SKColor(0x6E, 0x0A, 0x16), new SKColor(0xFF, 0xD9, 0xD0)),
        (new SKColor(0x1F, 0x4E, 0xA8), new SKColor(0x0D, 0x24, 0x5E), new SKColor(0xD6, 0xE4, 0xFF)),
        (new SKColor(0x1C, 0x7A, 0x4A), new SKColor(0x0B, 0x3D, 0x24), new SKColor(0xD2, 0xF5, 0xDE)),
        (new SKColor(0x22, 0x22, 0x26), new SKColor(0x08, 0x08, 0x0A), Gfx.Gold),
        (new SKColor(0x6A, 0x32, 0xA8), new SKColor(0x32, 0x12, 0x5E), new SKColor(0xEC, 0xDB, 0xFF)),
        (new SKColor(0x12, 0x8C, 0x8C), new SKColor(0x06, 0x44, 0x4C), new SKColor(0xD4, 0xFA, 0xF6)),
        (new SKColor(0x1A, 0x2A, 0x55), new SKColor(0x0A, 0x10, 0x26), Gfx.Gold),
        (new SKColor(0x7E, 0x16, 0x30), new SKColor(0x44, 0x06, 0x16), new SKColor(0xF7, 0xD6, 0xDE)),
        (new SKColor(0xD9, 0x8E, 0x1C), new SKColor(0x8A, 0x4A, 0x06), new SKColor(0xFF, 0xF2, 0xC8)),
    ];

    public static byte[] Make(int k, Fonts fonts) => Gfx.Png(CardFaces.Width, CardFaces.Height, c => Draw(c, k, fonts));

    public static void Draw(SKCanvas c, int k, Fonts fonts)
    {
        const int w = CardFaces.Width, h = CardFaces.Height;
        CardFaces.Blank(c);
        // Insetting by 12 leaves the blank card visible as the border and makes the field 216 by
        // 312.
        var field = new SKRect(12, 12, w - 12, h - 12);
        var rr = new SKRoundRect(field, 10);
        // An index outside the table throws here, so Pattern's default branch is reached only with
        // k = 8.
        var (baseColor, deep, line) = Colors[k];
        // The radius is about 208 and the field's corners lie about 190 from the centre, so they
        // come close to the deep colour without quite reaching it.
        using (var fill = Gfx.Radial(new SKPoint(w / 2f, h / 2f), h * 0.62f, [Gfx.Lighter(baseColor, 0.12f), baseColor, deep]))
            c.DrawRoundRect(rr, fill);

        // Pattern deliberately draws past the field's edges, so it relies on this clip to protect
        // the border.
        c.Save();
        c.ClipRoundRect(rr, antialias: true);
        Pattern(c, k, field, line);
        c.Restore();

        using (var frame = Gfx.Stroke(line.WithAlpha(200), 2.5f))
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(field, -7, -7), 6), frame);
        // This stroke is centred on the field's edge, so half of it lies outside. It has to follow
        // Restore, or the clip would cut that half off.
        using (var edge = Gfx.Stroke(Gfx.Darker(deep, 0.3f), 1.5f))
            c.DrawRoundRect(rr, edge);
        Medallion(c, k, w / 2f, h / 2f, baseColor, deep, line, fonts);
    }

    private static void Pattern(SKCanvas c, int k, SKRect f, SKColor line)
    {
        var cx = f.MidX;
        var cy = f.MidY;
        switch (k)
        {
            case 0:
            case 1:
                {
                    using var p = Gfx.Stroke(line.WithAlpha(70), 1.4f);
                    // Each pass draws two crossing 45 degree lines. The corners need offsets up to
                    // 108 + 156 = 264, half the width plus half the height, so a range of 400
                    // covers them.
                    for (var d = -400f; d < 400; d += 16)
                    {
                        c.DrawLine(cx + d - 300, cy - 300, cx + d + 300, cy + 300, p);
                        c.DrawLine(cx + d + 300, cy - 300, cx + d - 300, cy + 300, p);
                    }
                    using var dots = Gfx.Fill(line.WithAlpha(90));
                    for (var y = f.Top; y < f.Bottom + 16; y += 16)
                        for (var x = f.Left; x < f.Right + 16; x += 16)
                            c.DrawCircle(x + ((int)((y - f.Top) / 16) % 2 == 0 ? 0 : 8), y, 1.6f, dots);
                    break;
                }
            case 2:
                {
                    using var p = Gfx.Stroke(line.WithAlpha(60), 1.3f);
                    // The step is twice the radius, so neighbouring circles touch. The second set
                    // is offset by half a step both ways and interlocks with the first.
                    for (var y = f.Top - 20; y < f.Bottom + 40; y += 28)
                        for (var x = f.Left - 20; x < f.Right + 40; x += 28)
                        {
                            c.DrawCircle(x, y, 14, p);
                            c.DrawCircle(x + 14, y + 14, 14, p);
                        }
                    break;
                }
            case 3:
                {
                    using var p = Gfx.Stroke(line.WithAlpha(150), 1.2f);
                    // The arcs rise from y as upper half circles, so a row below the field is
                    // still needed: the one at y = 336 reaches up to 318, inside the field's
                    // bottom at 324.
                    for (var y = f.Top; y < f.Bottom + 40; y += 36)
                        for (var x = f.Left; x < f.Right + 40; x += 36)
                            for (var r = 6f; r <= 18; r += 6)
                                c.DrawArc(new SKRect(x - r, y - r, x + r, y + r), 180, 180, false, p);
                    break;
                }
            case 4:
                {
                    using var star = Gfx.Fill(line.WithAlpha(110));
                    // The seed is a constant, and each star takes its x, y and size from this one
                    // generator in that order. An added or reordered Range call would change the
                    // stars after it.
                    var rng = new Rng(4242);
                    for (var i = 0; i < 70; i++)
                    {
                        using var s = Gfx.Star(rng.Range(f.Left, f.Right), rng.Range(f.Top, f.Bottom), rng.Range(3, 7), 1.4f, 5);
                        c.DrawPath(s, star);
                    }
                    using var p = Gfx.Stroke(line.WithAlpha(40), 1);
                    for (var y = f.Top; y < f.Bottom; y += 10) c.DrawLine(f.Left, y, f.Right, y, p);
                    break;
                }
            case 5:
                {
                    using var p = Gfx.Stroke(line.WithAlpha(80), 1.6f);
                    for (var y = f.Top - 10; y < f.Bottom + 20; y += 14)
                    {
                        using var wave = new SKPathBuilder();
                        wave.MoveTo(f.Left - 10, y);
                        for (var x = f.Left - 10; x < f.Right + 20; x += 20)
                            wave.QuadTo(x + 5, y - 7, x + 10, y);
                        c.DrawPath(wave, p);
                    }
                    break;
                }
            case 6:
                {
                    using var p = Gfx.Stroke(line.WithAlpha(45), 1);
                    for (var x = f.Left; x < f.Right; x += 8) c.DrawLine(x, f.Top, x, f.Bottom, p);
                    for (var y = f.Top; y < f.Bottom; y += 8) c.DrawLine(f.Left, y, f.Right, y, p);
                    using var ring = Gfx.Stroke(line.WithAlpha(90), 1.5f);
                    // The first ring, at radius 70, just clears the medallion, whose oval is 68
                    // high from its centre.
                    for (var r = 70f; r < 260; r += 14) c.DrawCircle(cx, cy, r, ring);
                    break;
                }
            case 7:
                {
                    using var sq = Gfx.Fill(line.WithAlpha(34));
                    // The extra 18 adds a partial or spare row and column so no gap is left: 312 /
                    // 18 is about 17.3, and rows 0 to 18 are drawn. The clip removes the excess.
                    for (var y = 0; y * 18 < f.Height + 18; y++)
                        for (var x = 0; x * 18 < f.Width + 18; x++)
                            if ((x + y) % 2 == 0) c.DrawRect(f.Left + x * 18, f.Top + y * 18, 18, 18, sq);
                    using var p = Gfx.Stroke(line.WithAlpha(70), 1);
                    for (var y = f.Top; y < f.Bottom; y += 18) c.DrawLine(f.Left, y + 9, f.Right, y + 9, p);
                    break;
                }
            default:
                {
                    using var ray = Gfx.Fill(line.WithAlpha(70));
                    for (var i = 0; i < 36; i++)
                    {
                        // Rays start 10 degrees apart and are 5 degrees wide, so rays and gaps are
                        // equal. Their length of 400 carries them past the corners.
                        var a0 = i * MathF.PI / 18;
                        var a1 = a0 + MathF.PI / 36;
                        using var tri = new SKPathBuilder();
                        tri.MoveTo(cx, cy);
                        tri.LineTo(cx + 400 * MathF.Cos(a0), cy + 400 * MathF.Sin(a0));
                        tri.LineTo(cx + 400 * MathF.Cos(a1), cy + 400 * MathF.Sin(a1));
                        tri.Close();
                        c.DrawPath(tri, ray);
                    }
                    break;
                }
        }
    }

    private static void Medallion(SKCanvas c, int k, float cx, float cy, SKColor baseColor, SKColor deep, SKColor line, Fonts fonts)
    {
        var oval = new SKRect(cx - 52, cy - 68, cx + 52, cy + 68);
        using (var shade = Gfx.Fill(new SKColor(0, 0, 0, 90)))
        {
            // The blurred, slightly larger oval goes down first, so only its soft rim shows around
            // the medallion as a shadow.
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawOval(SKRect.Inflate(oval, 2, 2), shade);
        }
        using (var fill = Gfx.Radial(new SKPoint(cx, cy - 20), 90, [Gfx.Lighter(baseColor, 0.2f), deep]))
            c.DrawOval(oval, fill);
        using (var ring = Gfx.Linear(new SKPoint(cx, oval.Top), new SKPoint(cx, oval.Bottom), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark))
        {
            // Switches the gradient paint from filling to outlining; a filled oval would hide the
            // medallion's face.
            ring.Style = SKPaintStyle.Stroke;
            ring.StrokeWidth = 5;
            c.DrawOval(oval, ring);
        }
        using (var inner = Gfx.Stroke(line.WithAlpha(160), 1.2f))
            c.DrawOval(SKRect.Inflate(oval, -9, -9), inner);

        // The four suits around a "T" for Talvero.
        var emblem = k == 3 || k == 6 || k == 8 ? Gfx.GoldLight : line;
        for (var s = 0; s < 4; s++)
        {
            // Puts spade at the top, club left, diamond right and heart at the bottom, leaving the
            // centre free for the letter. Passing emblem gives the four suits a single colour.
            var (dx, dy) = s switch { 0 => (0f, -38f), 1 => (-28f, 0f), 2 => (28f, 0f), _ => (0f, 38f) };
            Suits.Draw(c, s, cx + dx, cy + dy, 20, emblem);
        }
        using var font = Gfx.Font(fonts.SerifBold, 36);
        using var paint = Gfx.Fill(emblem);
        Gfx.TextCentered(c, "T", cx, cy, font, paint);
    }
}
