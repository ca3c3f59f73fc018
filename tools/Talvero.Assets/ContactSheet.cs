/*
 * Draws two PNG overviews from the catalogue's own assets. Cards uses a fixed layout whose height
 * is added up beforehand, while Ui first places its pictures in rows and then derives the height
 * from them. Both paint the chequered Background first and then go through Title and Draw. Draw
 * finds an asset by name, makes and decodes it, so a renamed or missing asset stops the sheet with
 * an exception.
 */
using SkiaSharp;
using Talvero.Assets.Art;
using Talvero.Platform;

namespace Talvero.Assets;

/// <summary>Sheets of the art for a person to look at: every card, back, avatar, background and label; and the UI kit.</summary>
internal static class ContactSheet
{
    private const float CardScale = 110f / CardFaces.Width; // the size a card has on the table

    public static byte[] Cards(Catalogue catalogue, Fonts fonts)
    {
        const float cw = CardFaces.Width * CardScale, ch = CardFaces.Height * CardScale, gap = 8, margin = 30;
        const float titleH = 44;
        // The wider of two rows decides: 13 cards need 60 + 13 * 118 = 1594, five background cells
        // need 60 + 5 * 340 = 1760, so the sheet is 1760 wide.
        var width = (int)MathF.Max(margin * 2 + 13 * (cw + gap), margin * 2 + 5 * 340);
        var facesH = 4 * (ch + gap);
        // These terms mirror the steps of y in the drawing below, section by section. Change a
        // step or add a section there and this sum must change too, or the bottom is cut off. The
        // 7 * 110 is 21 hand-type pictures in rows of three.
        var height = (int)(margin + (titleH + facesH) * 2 + titleH + ch + gap + titleH + 160 + titleH + 200 + titleH + 7 * 110 + margin);
        return Gfx.Png(width, height, c =>
        {
            Background(c, width, height);
            var y = margin;
            foreach (var style in new[] { "classic", "big" })
            {
                Title(c, $"card/{style}/i  (rows: spades, clubs, diamonds, hearts; columns: 3 4 5 6 7 8 9 10 J Q K A 2)", margin, y, fonts);
                y += titleH;
                // Rows are suits and columns are ranks, so the index is rebuilt as rank * 4 +
                // suit, as in Catalogue.CardName. Rank 12 with suit 3 gives card 51, at the bottom
                // right.
                for (var suit = 0; suit < 4; suit++)
                    for (var rank = 0; rank < 13; rank++)
                        Draw(c, catalogue, $"card/{style}/{rank * 4 + suit}", margin + rank * (cw + gap), y + suit * (ch + gap), cw, ch);
                y += facesH;
            }
            Title(c, "card/back/0..8", margin, y, fonts);
            y += titleH;
            for (var k = 0; k < CardBacks.Count; k++) Draw(c, catalogue, $"card/back/{k}", margin + k * (cw + gap), y, cw, ch);
            y += ch + gap;
            Title(c, "avatar/0..5", margin, y, fonts);
            y += titleH;
            for (var k = 0; k < Avatars.Count; k++) Draw(c, catalogue, $"avatar/{k}", margin + k * 170, y, 150, 150);
            y += 160;
            Title(c, "table/bg/0..3 (scaled) and menu/bg", margin, y, fonts);
            y += titleH;
            for (var k = 0; k < Tables.Count; k++) Draw(c, catalogue, $"table/bg-thumb/{k}", margin + k * 340, y, 320, 180);
            // Takes the fifth cell, right after backgrounds 0 to 3; it ends at 30 + 4 * 340 + 320
            // = 1710, inside the sheet.
            Draw(c, catalogue, "menu/bg", margin + 4 * 340, y, 320, 180);
            y += 200;
            Title(c, "rank/0..20", margin, y, fonts);
            y += titleH;
            for (var k = 0; k < RankPictures.Count; k++)
                Draw(c, catalogue, $"rank/{k}", margin + (k % 3) * 390, y + (k / 3) * 110, RankPictures.Width, RankPictures.Height);
        });
    }

    public static byte[] Ui(Catalogue catalogue, Fonts fonts)
    {
        var items = catalogue.Items.Where(i => i.Kind == BundleAssetKind.Picture && (i.Name.StartsWith("ui/", StringComparison.Ordinal) || i.Name.StartsWith("mark/", StringComparison.Ordinal))).ToList();
        const int width = 2000, margin = 24;
        // Shelf packing: each picture at up to half size, with its name under it.
        var placed = new List<(AssetItem Item, float X, float Y, float W, float H)>();
        // x and y are the top left of the next cell, and shelf is the tallest picture so far in
        // the current row. The extra 40 leaves room for the title.
        float x = margin, y = margin + 40, shelf = 0;
        foreach (var item in items)
        {
            // Fits the picture into 480 by 300 without ever enlarging it. A 960 by 300 picture
            // gets min(1, 0.5, 1) = 0.5 and is drawn at 480 by 150.
            var scale = MathF.Min(1, MathF.Min(480f / item.Width, 300f / item.Height));
            if (item.Width > 1000) scale = MathF.Min(scale, 0.5f);
            var w = item.Width * scale;
            var h = item.Height * scale;
            // A narrow picture still takes 150 pixels, to leave room for the name under it.
            var cellW = MathF.Max(w, 150);
            // Starts a new row when the cell would cross the right margin at 1976. A 480 wide cell
            // at x 1500 would end at 1980, so it wraps. The 34 added to the row height holds the
            // names, whose baseline is 18 below each picture.
            if (x + cellW > width - margin)
            {
                x = margin;
                y += shelf + 34;
                shelf = 0;
            }
            placed.Add((item, x, y, w, h));
            x += cellW + 20;
            shelf = MathF.Max(shelf, h);
        }
        // The last row has not been added to y yet, so its height is added here. With no pictures
        // the height is 24 + 40 + 0 + 60 = 124.
        var height = (int)(y + shelf + 60);
        return Gfx.Png(width, height, c =>
        {
            Background(c, width, height);
            Title(c, "ui/... and mark/... (scaled to fit; the name is under each)", margin, margin, fonts);
            using var font = Gfx.Font(fonts.Regular, 14);
            using var ink = Gfx.Fill(new SKColor(0xE0, 0xE6, 0xE0));
            foreach (var (item, px, py, w, h) in placed)
            {
                Draw(c, catalogue, item.Name, px, py, w, h);
                c.DrawText(item.Name, px, py + h + 18, SKTextAlign.Left, font, ink);
            }
        });
    }

    private static void Background(SKCanvas c, int width, int height)
    {
        using var bg = Gfx.Fill(new SKColor(0x1C, 0x50, 0x34));
        c.DrawRect(0, 0, width, height, bg);
        using var check = Gfx.Fill(new SKColor(0x17, 0x46, 0x2D));
        // Odd rows start 32 pixels further right, which makes the chequer: y 0 starts at x 0, y 32
        // at x 32, y 64 at x 0 again.
        for (var y = 0; y < height; y += 32)
            for (var x = (y / 32) % 2 * 32; x < width; x += 64)
                c.DrawRect(x, y, 32, 32, check);
    }

    /// <summary>
    /// y is the top of the title band; the text baseline lies 28 below it.
    /// </summary>
    private static void Title(SKCanvas c, string text, float x, float y, Fonts fonts)
    {
        using var font = Gfx.Font(fonts.Bold, 22);
        using var paint = Gfx.Fill(Gfx.GoldLight);
        c.DrawText(text, x, y + 28, SKTextAlign.Left, font, paint);
    }

    /// <summary>
    /// Stretches the picture to the given rectangle, so the caller must keep the proportions. The
    /// asset is made anew for each call, and the decoded image is released once drawn.
    /// </summary>
    private static void Draw(SKCanvas c, Catalogue catalogue, string name, float x, float y, float w, float h)
    {
        var item = catalogue.Find(name) ?? throw new InvalidOperationException("no asset " + name);
        using var image = Gfx.Decode(item.Make());
        c.DrawImage(image, new SKRect(x, y, x + w, y + h), Gfx.Smooth);
    }
}
