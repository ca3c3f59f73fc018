/*
 * Paints the table pictures and the menu backdrop, and returns them as the bytes that Gfx.Png
 * gives. Draw builds a table from back to front: room, rail shadow, rail, gold line, cloth, edge
 * shading and printed lines, so the order of its steps decides what covers what. Background and
 * Thumbnail both run Draw, which keeps the small picture identical in design to the large one.
 * MenuBackground stands apart and shares just the size and the suit symbols.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>The four table backgrounds (felt inside a padded rail), their thumbnails, and the menu backdrop.</summary>
internal static class Tables
{
    public const int Count = 4;
    public const int Width = 1920;
    public const int Height = 1080;
    public const int ThumbWidth = 320;
    public const int ThumbHeight = 180;

    /// <summary>
    /// Runs parallel to Felts: entry k names the colours at index k, so both arrays and Count have
    /// to change together.
    /// </summary>
    public static readonly string[] Names = ["emerald felt", "sapphire felt", "ruby felt", "amethyst felt"];

    private static readonly (SKColor Light, SKColor Mid, SKColor Deep)[] Felts =
    [
        (new SKColor(0x2E, 0x9A, 0x5C), new SKColor(0x17, 0x6B, 0x3C), new SKColor(0x08, 0x36, 0x1D)),
        (new SKColor(0x2F, 0x78, 0xC4), new SKColor(0x17, 0x4E, 0x91), new SKColor(0x07, 0x22, 0x4A)),
        (new SKColor(0xB0, 0x30, 0x42), new SKColor(0x80, 0x18, 0x2A), new SKColor(0x3C, 0x06, 0x10)),
        (new SKColor(0x7A, 0x46, 0xA8), new SKColor(0x52, 0x2A, 0x7C), new SKColor(0x22, 0x0E, 0x3A)),
    ];

    public static byte[] Background(int k) => Gfx.Png(Width, Height, c => Draw(c, k));

    public static byte[] Thumbnail(int k) => Gfx.Png(ThumbWidth, ThumbHeight, c =>
    {
        // Draw works in full-size coordinates, so the scale must be set before it. Both ratios are
        // 1/6, so nothing is stretched.
        c.Scale(ThumbWidth / (float)Width, ThumbHeight / (float)Height);
        Draw(c, k);
    });

    public static void Draw(SKCanvas c, int k)
    {
        // k must be 0 to 3; another value throws here, before anything is painted.
        var (light, mid, deep) = Felts[k];
        var full = new SKRect(0, 0, Width, Height);
        // The room around the table: dark, with a warm light falling on the table.
        using (var room = Gfx.Radial(new SKPoint(Width / 2f, Height / 2f), Width * 0.7f,
                   [Gfx.Darker(mid, 0.55f), Gfx.Darker(deep, 0.7f), new SKColor(6, 6, 8)]))
            c.DrawRect(full, room);

        // The rail is 1864 by 1036 units. Corners of 430 stay under half the height (518), which
        // leaves a straight stretch of 176 at each end.
        var rail = new SKRect(28, 22, Width - 28, Height - 22);
        var railRound = new SKRoundRect(rail, 430, 430);
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 200)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
            c.DrawRoundRect(new SKRoundRect(new SKRect(rail.Left, rail.Top + 10, rail.Right, rail.Bottom + 10), 430, 430), shadow);
        }
        // Padded leather rail.
        using (var leather = Gfx.Vertical(rail, new SKColor(0x5A, 0x34, 0x1E), new SKColor(0x3A, 0x1E, 0x0F), new SKColor(0x24, 0x12, 0x08)))
            c.DrawRoundRect(railRound, leather);
        // The inset of 12 comes off the corner radius as well (430 - 12 = 418), which keeps the
        // sheen parallel to the rail's edge.
        using (var sheen = Gfx.Stroke(new SKColor(0xFF, 0xE0, 0xB0, 60), 6))
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(rail, -12, -12), 418, 418), sheen);
        c.Save();
        // Grain receives a plain rectangle, so the clip keeps it off the room outside the rounded
        // corners.
        c.ClipRoundRect(railRound, antialias: true);
        Gfx.Grain(c, rail, 77, 16);
        c.Restore();

        var felt = SKRect.Inflate(rail, -46, -46);
        var feltRound = new SKRoundRect(felt, 384, 384);
        using (var goldLine = Gfx.Linear(new SKPoint(0, felt.Top), new SKPoint(0, felt.Bottom), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark))
        {
            goldLine.Style = SKPaintStyle.Stroke;
            goldLine.StrokeWidth = 8;
            // An 8-wide stroke centred 4 units outside the felt covers the band from the felt's
            // edge outwards, so the cloth painted next doesn't hide it.
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(felt, 4, 4), 388, 388), goldLine);
        }
        using (var cloth = Gfx.Radial(new SKPoint(Width / 2f, Height * 0.46f), Width * 0.55f, [light, mid, deep], [0f, 0.55f, 1f]))
            c.DrawRoundRect(feltRound, cloth);

        // This clip stays on until the end of the method, holding the grain, the blurred edge and
        // the prints inside the cloth.
        c.Save();
        c.ClipRoundRect(feltRound, antialias: true);
        Gfx.Grain(c, felt, (uint)(1000 + k), 14);
        // The inner edge darkens under the rail.
        using (var edge = Gfx.Stroke(new SKColor(0, 0, 0, 90), 40))
        {
            // The stroke is centred on the clip's outline, so its outer half is cut away and what
            // remains fades inwards from the rail.
            edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 22);
            c.DrawRoundRect(feltRound, edge);
        }
        // Printed lines on the cloth.
        using (var print = Gfx.Stroke(Gfx.GoldLight.WithAlpha(46), 3))
        {
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(felt, -90, -90), 300, 300), print);
            print.StrokeWidth = 1.5f;
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(felt, -104, -104), 288, 288), print);
        }
        // Subtracting 1.5 centres the row: the four suits land at x = 855, 925, 995 and 1065,
        // evenly about 960.
        for (var s = 0; s < 4; s++)
            Suits.Draw(c, s, Width / 2f + (s - 1.5f) * 70, Height / 2f + 150, 36, Gfx.GoldLight.WithAlpha(40));
        c.Restore();
    }

    public static byte[] MenuBackground() => Gfx.Png(Width, Height, c =>
    {
        var full = new SKRect(0, 0, Width, Height);
        using (var bg = Gfx.Radial(new SKPoint(Width / 2f, Height * 0.4f), Width * 0.75f,
                   [new SKColor(0x1F, 0x6A, 0x43), new SKColor(0x0C, 0x33, 0x22), new SKColor(0x04, 0x10, 0x0B)], [0, 0.5f, 1]))
            c.DrawRect(full, bg);
        Gfx.Grain(c, full, 9, 12);
        // Scattered suits, faint, like an embossed wallpaper.
        var rng = new Rng(2024);
        // Odd rows shift by 66, half the 132 column step, which sets the suits like bricks.
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 15; x++)
            {
                var suit = (x + y) % 4;
                var px = 64 + x * 132 + (y % 2) * 66;
                var py = 60 + y * 124;
                Suits.Draw(c, suit, px + rng.Range(-6, 6), py + rng.Range(-6, 6), 34, Gfx.GoldLight.WithAlpha(18));
            }
        }
        // A light from above and a dark vignette frame the centre.
        using (var glow = Gfx.Radial(new SKPoint(Width / 2f, 0), Height * 0.9f, [new SKColor(0xFF, 0xF0, 0xC8, 60), new SKColor(0xFF, 0xF0, 0xC8, 0)]))
            c.DrawRect(full, glow);
        // Two transparent stops keep the middle clear out to 0.6 of the radius, about 714 units;
        // darkening starts beyond that.
        using (var vignette = Gfx.Radial(new SKPoint(Width / 2f, Height / 2f), Width * 0.62f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 170)], [0, 0.6f, 1]))
            c.DrawRect(full, vignette);
        using var band = Gfx.Linear(new SKPoint(0, 0), new SKPoint(Width, 0), Gfx.GoldDark.WithAlpha(0), Gfx.Gold.WithAlpha(150), Gfx.GoldDark.WithAlpha(0));
        c.DrawRect(0, Height - 150, Width, 3, band);
        c.DrawRect(0, 146, Width, 3, band);
    });
}
