/*
 * Renders a ribbon-shaped label for a hand type given by its index k. Make wraps Draw in a PNG;
 * Draw takes colours from Tier, builds one ribbon path used for shadow, fill, gloss and border,
 * and writes the text from Labels and Subtitle on top. The index is the only link between these
 * tables, so a new or moved type must be changed in each of them.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>
/// The 21 hand-type pictures shown over the hands: 0..8 high card .. straight flush, 9..16 the
/// special layouts, 17 busted, 18 won all three, 19 lost all three, 20 lost to all three.
/// </summary>
internal static class RankPictures
{
    public const int Count = 21;
    public const int Width = 360;
    public const int Height = 96;

    /// <summary>
    /// Indexed by k, so the order is fixed and the length must match Count.
    /// </summary>
    public static readonly string[] Labels =
    [
        "Mậu thầu", "Đôi", "Thú", "Xám chi", "Sảnh", "Thùng", "Cù lũ", "Tứ quý", "Thùng phá sảnh",
        "3 sảnh", "3 thùng", "Lục phé bôn", "5 đôi 1 xám", "Đồng màu", "Đồng màu", "Sảnh rồng", "Rồng cuốn",
        "Binh lủng", "Thắng 3 chi", "Thua 3 chi", "Thua trắng",
    ];

    // The two single-colour layouts share a name; a small line tells 12 from 13 cards.
    private static string? Subtitle(int k) => k switch { 13 => "12 lá", 14 => "13 lá", _ => null };

    /// <summary>
    /// Arms are tried from the top, so each range starts where the last one ended: 0 to 2, 3 to 5,
    /// 6 to 8, 9 to 16. The two kinds of loss, 19 and 20, share the last arm.
    /// </summary>
    private static (SKColor Top, SKColor Bottom) Tier(int k) => k switch
    {
        <= 2 => (new SKColor(0x5E, 0x6E, 0x86), new SKColor(0x2E, 0x38, 0x4C)),
        <= 5 => (new SKColor(0x2A, 0x9A, 0x8E), new SKColor(0x0E, 0x50, 0x4C)),
        <= 8 => (new SKColor(0x8E, 0x4C, 0xD0), new SKColor(0x46, 0x1C, 0x78)),
        <= 16 => (new SKColor(0xF2, 0x9A, 0x22), new SKColor(0xA8, 0x3A, 0x0E)),
        17 => (new SKColor(0x6A, 0x6A, 0x6A), new SKColor(0x2A, 0x2A, 0x2A)),
        18 => (new SKColor(0xF4, 0xC8, 0x3C), new SKColor(0xB0, 0x6A, 0x08)),
        _ => (new SKColor(0xD0, 0x34, 0x3C), new SKColor(0x72, 0x0E, 0x16)),
    };

    public static byte[] Make(int k, Fonts fonts) => Gfx.Png(Width, Height, c => Draw(c, k, fonts));

    public static void Draw(SKCanvas c, int k, Fonts fonts)
    {
        var (top, bottom) = Tier(k);
        const float notch = 22, pad = 6;
        // The body runs from (6, 10) to (354, 86), leaving room for the shadow and the border.
        // Both ends are notched inwards by 22 at mid-height, to x 28 and 332.
        var body = new SKRect(pad, pad + 4, Width - pad, Height - pad - 4);
        using var ribbon = new SKPathBuilder();
        ribbon.MoveTo(body.Left, body.Top);
        ribbon.LineTo(body.Right, body.Top);
        ribbon.LineTo(body.Right - notch, body.MidY);
        ribbon.LineTo(body.Right, body.Bottom);
        ribbon.LineTo(body.Left, body.Bottom);
        ribbon.LineTo(body.Left + notch, body.MidY);
        ribbon.Close();

        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 120)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(ribbon, shadow);
            c.Restore();
        }
        using (var fill = Gfx.Vertical(body, Gfx.Lighter(top, 0.25f), top, bottom))
            c.DrawPath(ribbon, fill);
        // Gloss on the upper half.
        c.Save();
        // Trims the plain gloss rectangle to the ribbon's notched ends. The clip is lifted before
        // the border, which would otherwise lose the outer half of its line.
        c.ClipPath(ribbon, antialias: true);
        using (var gloss = Gfx.Vertical(new SKRect(0, body.Top, 0, body.MidY), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(10)))
            c.DrawRect(new SKRect(0, body.Top, Width, body.MidY), gloss);
        c.Restore();
        using (var border = Gfx.Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark))
        {
            // Linear returns a fill paint, so it is switched to a stroke here to get a gradient
            // outline.
            border.Style = SKPaintStyle.Stroke;
            border.StrokeWidth = 3.5f;
            border.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(ribbon, border);
        }

        var label = Labels[k];
        var sub = Subtitle(k);
        // Comes to 276: the width less both notches and 40 to spare, which also takes up the
        // outline that FitSize does not measure.
        var maxWidth = Width - 2 * notch - 40;
        var size = Gfx.FitSize(fonts.Bold, label, maxWidth, sub is null ? 44 : 38);
        // With a subtitle the label moves up from y 48 to 40 and starts from a smaller size,
        // making room for the second line at y 72.
        var textY = sub is null ? Height / 2f : Height / 2f - 8;
        Gfx.Label(c, label, Width / 2f, textY, fonts.Bold, size, SKColors.White, Gfx.Darker(bottom, 0.5f), 5);
        if (sub is not null) Gfx.Label(c, sub, Width / 2f, Height / 2f + 24, fonts.Bold, 18, Gfx.GoldLight, Gfx.Darker(bottom, 0.5f), 3);
    }
}
