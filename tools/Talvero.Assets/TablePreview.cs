/*
 * Draws one fixed table scene through the canvas callback of Gfx.Png, in coordinates of a
 * 1920x1080 screen that one scale shrinks to the picture's size. Pictures go through Put, which
 * finds them by name in the catalogue, while texts are drawn straight with Gfx. Nothing is layered
 * apart from call order: a later call paints over an earlier one, so the background must come
 * first.
 */
using SkiaSharp;
using Talvero.Assets.Art;

namespace Talvero.Assets;

/// <summary>
/// A 1280x720 mock-up of a round on the table made of the real pictures at the sizes a
/// screen shows them (a card about 110 pixels wide), to judge the look as a whole.
/// </summary>
internal static class TablePreview
{
    public static byte[] Make(Catalogue catalogue, Fonts fonts) => Gfx.Png(1280, 720, c =>
    {
        var k = 1280f / 1920f;
        // Must precede the drawing: 1280/1920 is 2/3, so a 165 wide card comes out 110 pixels
        // wide.
        c.Scale(k);
        Put(c, catalogue, "table/bg/0", 0, 0, 1920, 1080);

        // The user's three hands, front on top, as the reveal shows them.
        int[][] hands = [[44, 45, 40], [26, 27, 30, 31, 16], [0, 5, 10, 15, 18]];
        const float cw = 165, ch = cw * 1.4f, step = 0.45f * cw;
        for (var row = 0; row < 3; row++)
        {
            var cards = hands[row];
            // Rows start at 470, 565 and 660; cards are 231 tall, so each row hides all but the
            // top 95 of the one behind.
            var y = 470 + row * 95;
            // Centres the fan on 960: five cards start at 960 - 148.5 - 82.5 = 729 and end at
            // 1191.
            var x0 = 960 - (cards.Length - 1) * step / 2 - cw / 2;
            for (var i = 0; i < cards.Length; i++) Put(c, catalogue, "card/classic/" + cards[i], x0 + i * step, y, cw, ch);
        }
        Put(c, catalogue, "rank/1", 1130, 510, 270, 72);
        Put(c, catalogue, "rank/2", 1130, 605, 270, 72);
        Put(c, catalogue, "rank/4", 1130, 700, 270, 72);

        // Three opponents with their backs.
        foreach (var (x, y, avatar, name, chips) in new[] { (170f, 420f, 1, "Mẫn Nhi", "52.5K"), (960f, 40f, 3, "Long Ka", "120K"), (1750f, 420f, 4, "Chú Út", "8500") })
        {
            // Glow, avatar, frame, plate: each may cover the one before, and the texts need the
            // plate beneath them.
            Put(c, catalogue, "ui/seat/glow", x - 110, y - 20, 220, 220);
            Put(c, catalogue, "avatar/" + avatar, x - 70, y + 10, 140, 140);
            Put(c, catalogue, "ui/seat/frame", x - 82, y - 2, 164, 164);
            Put(c, catalogue, "ui/seat/plate", x - 110, y + 160, 220, 70);
            using var font = Gfx.Font(fonts.Bold, 24);
            using var white = Gfx.Fill(SKColors.White);
            using var gold = Gfx.Fill(Gfx.GoldLight);
            Gfx.TextCentered(c, name, x, y + 180, font, white);
            Gfx.TextCentered(c, chips, x, y + 212, font, gold);
            // The right seat's backs go to its left, since five of them span 270 and would pass
            // the 1920 edge.
            var backX = x < 960 ? x + 140 : x > 960 ? x - 140 - 3 * 40 - 110 : x + 150;
            var backY = y < 100 ? y + 10 : y + 20;
            for (var i = 0; i < 5; i++) Put(c, catalogue, "card/back/0", backX + i * 40, backY, 110, 154);
        }
        Put(c, catalogue, "ui/badge/win", 1580, 240, 240, 96);
        Put(c, catalogue, "ui/badge/lose", 100, 240, 240, 96);

        // The user's seat and the side buttons.
        Put(c, catalogue, "avatar/0", 340, 880, 140, 140);
        Put(c, catalogue, "ui/seat/frame", 328, 868, 164, 164);
        Put(c, catalogue, "ui/panel/info", 500, 930, 300, 64);
        Put(c, catalogue, "ui/chip", 506, 934, 56, 56);
        using (var font = Gfx.Font(fonts.Bold, 30))
        using (var gold = Gfx.Fill(Gfx.GoldLight))
            Gfx.TextCentered(c, "100K", 680, 962, font, gold);
        Put(c, catalogue, "ui/icon/menu", 30, 30, 96, 96);
        Put(c, catalogue, "ui/icon/settings", 1794, 30, 96, 96);
        Put(c, catalogue, "ui/button/green/medium", 1500, 930, 320, 96);
        using (var font = Gfx.Font(fonts.Bold, 40))
            Gfx.Label(c, "Xong", 1660, 972, fonts.Bold, 40, SKColors.White, new SKColor(0x0A, 0x40, 0x18), 4);
    });

    private static void Put(SKCanvas c, Catalogue catalogue, string name, float x, float y, float w, float h)
    {
        // An unknown name stops the whole preview instead of leaving a gap.
        var item = catalogue.Find(name) ?? throw new InvalidOperationException("no asset " + name);
        using var image = Gfx.Decode(item.Make());
        c.DrawImage(image, new SKRect(x, y, x + w, y + h), Gfx.Smooth);
    }
}
