using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>
/// Card faces, indexed by card index = rank * 4 + suit (ranks 3..10, J, Q, K, A, 2; suits
/// spade, club, diamond, heart). "classic" has corner indices and pips; "big" has one large
/// index and suit, readable when the cards of a hand overlap.
/// </summary>
internal static class CardFaces
{
    public const int Width = 240;
    public const int Height = 336;
    public const float Radius = 18;

    private static readonly string[] RankText = ["3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "2"];

    public static string Rank(int rank) => RankText[rank];

    public static byte[] Classic(int index, Fonts fonts) => Gfx.Png(Width, Height, c => DrawClassic(c, index, fonts));

    public static byte[] Big(int index, Fonts fonts) => Gfx.Png(Width, Height, c => DrawBig(c, index, fonts));

    public static void Blank(SKCanvas c)
    {
        var r = new SKRect(0, 0, Width, Height);
        var rr = new SKRoundRect(r, Radius);
        using (var paint = Gfx.Vertical(r, Gfx.Ivory, new SKColor(0xF1, 0xED, 0xE2)))
            c.DrawRoundRect(rr, paint);
        using (var edge = Gfx.Stroke(new SKColor(0xA8, 0xA2, 0x94), 2f))
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(r, -1, -1), Radius - 1), edge);
    }

    public static void DrawClassic(SKCanvas c, int index, Fonts fonts)
    {
        var rank = index / 4;
        var suit = index % 4;
        Blank(c);
        Corner(c, rank, suit, fonts, false);
        Corner(c, rank, suit, fonts, true);
        if (rank >= 8 && rank <= 10) Court(c, rank, suit);
        else if (rank == 11) Ace(c, suit);
        else Pips(c, rank == 12 ? 2 : rank + 3, suit);
    }

    private static void Corner(SKCanvas c, int rank, int suit, Fonts fonts, bool flipped)
    {
        c.Save();
        if (flipped) c.RotateDegrees(180, Width / 2f, Height / 2f);
        var color = Suits.Color(suit);
        // Rank and suit both sit in the top fifth, so a card half hidden under the next row of
        // a hand still shows what it is.
        using var font = Gfx.Font(fonts.SerifBold, 46);
        // "10" is two digits: squeeze it so it keeps the width of the other indices.
        if (rank == 7) font.ScaleX = 0.72f;
        using var paint = Gfx.Fill(color);
        Gfx.TextCentered(c, Rank(rank), 30, 33, font, paint);
        Suits.Draw(c, suit, 30, 69, 27);
        c.Restore();
    }

    private static readonly (float X, float Y)[][] PipLayouts =
    [
        [],
        [(0.5f, 0.5f)],
        [(0.5f, 0f), (0.5f, 1f)],
        [(0.5f, 0f), (0.5f, 0.5f), (0.5f, 1f)],
        [(0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0.5f, 0.5f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0f, 0.5f), (1f, 0.5f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0.5f, 0.25f), (0f, 0.5f), (1f, 0.5f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0.5f, 0.25f), (0f, 0.5f), (1f, 0.5f), (0.5f, 0.75f), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0f, 1f / 3), (1f, 1f / 3), (0.5f, 0.5f), (0f, 2f / 3), (1f, 2f / 3), (0f, 1f), (1f, 1f)],
        [(0f, 0f), (1f, 0f), (0.5f, 1f / 6), (0f, 1f / 3), (1f, 1f / 3), (0f, 2f / 3), (1f, 2f / 3), (0.5f, 5f / 6), (0f, 1f), (1f, 1f)],
    ];

    private static void Pips(SKCanvas c, int count, int suit)
    {
        const float left = 78, right = 162, top = 64, bottom = 272;
        var size = count >= 9 ? 42f : 46f;
        foreach (var (x, y) in PipLayouts[count])
        {
            var px = left + (right - left) * x;
            var py = top + (bottom - top) * y;
            Suits.Draw(c, suit, px, py, size, upsideDown: y > 0.5f);
        }
    }

    private static void Ace(SKCanvas c, int suit)
    {
        const float cx = Width / 2f, cy = Height / 2f;
        if (suit == 0)
        {
            // The ace of spades carries the deck's ornament.
            using var ring = Gfx.Stroke(Gfx.GoldDark, 3);
            c.DrawCircle(cx, cy, 78, ring);
            using var ring2 = Gfx.Stroke(Gfx.Gold, 1.5f);
            c.DrawCircle(cx, cy, 70, ring2);
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.PI / 8;
                using var dot = Gfx.Fill(Gfx.GoldDark);
                c.DrawCircle(cx + 86 * MathF.Cos(a), cy + 86 * MathF.Sin(a), 3, dot);
            }
            Suits.Draw(c, suit, cx, cy, 104);
        }
        else
        {
            Suits.Draw(c, suit, cx, cy, 96);
        }
    }

    private static void Court(SKCanvas c, int rank, int suit)
    {
        var frame = new SKRect(58, 24, 182, 312);
        var color = Suits.Color(suit);
        var tint = Suits.IsRed(suit) ? new SKColor(0xFB, 0xE6, 0xE2) : new SKColor(0xE4, 0xE8, 0xF2);
        using (var fill = Gfx.Vertical(frame, tint, Gfx.Lighter(tint, 0.5f), tint))
            c.DrawRoundRect(new SKRoundRect(frame, 8), fill);
        // A fine diagonal weave gives the court panel its printed look.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(frame, 8), antialias: true);
        using (var line = Gfx.Stroke(color.WithAlpha(28), 1.2f))
        {
            for (var d = -400f; d < 400; d += 9)
            {
                c.DrawLine(frame.Left + d, frame.Top, frame.Left + d + 300, frame.Top + 300, line);
                c.DrawLine(frame.Right - d, frame.Top, frame.Right - d - 300, frame.Top + 300, line);
            }
        }
        c.Restore();
        using (var border = Gfx.Stroke(color, 3))
            c.DrawRoundRect(new SKRoundRect(frame, 8), border);
        using (var inner = Gfx.Stroke(Gfx.GoldDark, 1.5f))
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(frame, -6, -6), 5), inner);

        // Double-headed: the figure in the top half, then the same turned half a circle.
        for (var half = 0; half < 2; half++)
        {
            c.Save();
            if (half == 1) c.RotateDegrees(180, Width / 2f, Height / 2f);
            c.ClipRect(new SKRect(frame.Left, frame.Top, frame.Right, Height / 2f));
            CourtFigures.Draw(c, rank, suit, Width / 2f, frame.Top, (Height / 2f - frame.Top) / CourtFigures.BoxHeight);
            c.Restore();
        }
        using (var mid = Gfx.Stroke(color.WithAlpha(120), 1.5f))
            c.DrawLine(frame.Left + 14, Height / 2f, frame.Right - 14, Height / 2f, mid);
    }

    // The big style's court: the figure once, half-length, in a panel under the index.
    private static void BigCourt(SKCanvas c, int rank, int suit)
    {
        const float scale = 1.3f;
        var frame = new SKRect(Width / 2f - CourtFigures.BoxWidth * scale / 2, 96, Width / 2f + CourtFigures.BoxWidth * scale / 2, 96 + CourtFigures.BoxHeight * scale);
        var color = Suits.Color(suit);
        var tint = Suits.IsRed(suit) ? new SKColor(0xFB, 0xE6, 0xE2) : new SKColor(0xE4, 0xE8, 0xF2);
        var panel = new SKRoundRect(frame, 10);
        using (var fill = Gfx.Vertical(frame, Gfx.Lighter(tint, 0.5f), tint))
            c.DrawRoundRect(panel, fill);
        c.Save();
        c.ClipRoundRect(panel, antialias: true);
        CourtFigures.Draw(c, rank, suit, Width / 2f, frame.Top, scale);
        c.Restore();
        using var border = Gfx.Stroke(color, 3);
        c.DrawRoundRect(panel, border);
    }

    public static void DrawBig(SKCanvas c, int index, Fonts fonts)
    {
        var rank = index / 4;
        var suit = index % 4;
        var color = Suits.Color(suit);
        Blank(c);
        // A large rank and suit side by side across the top: readable from the strip that shows
        // when cards overlap, in a row or in a stack.
        using (var font = Gfx.Font(fonts.Bold, 84))
        {
            if (rank == 7) font.ScaleX = 0.64f;
            using var paint = Gfx.Fill(color);
            Gfx.TextCentered(c, Rank(rank), 52, 46, font, paint);
        }
        Suits.Draw(c, suit, 130, 46, 52);
        if (rank >= 8 && rank <= 10) BigCourt(c, rank, suit);
        else Suits.Draw(c, suit, 136, 244, 112);
        // A small turned index keeps the card readable from the other side of the table.
        c.Save();
        c.RotateDegrees(180, Width / 2f, Height / 2f);
        using (var small = Gfx.Font(fonts.Bold, 34))
        {
            if (rank == 7) small.ScaleX = 0.7f;
            using var paint = Gfx.Fill(color);
            Gfx.TextCentered(c, Rank(rank), 26, 30, small, paint);
        }
        c.Restore();
    }
}
