/*
 * Builds the outlines of the four card suits and paints them. Path picks a builder by suit number,
 * scales its outline from the shared 100-unit box and moves it to the wanted centre. Draw asks
 * Path for a symbol at the origin and leaves the placing to the canvas, so that it can also turn
 * the symbol upside down. Tables uses Draw for its printed and scattered suits.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>The four suit symbols as vector paths: crisp at any size, unlike font glyphs.</summary>
internal static class Suits
{
    // Suit numbers as the game counts them: spade 0, club 1, diamond 2, heart 3.
    public static bool IsRed(int suit) => suit >= 2;

    public static SKColor Color(int suit) => IsRed(suit) ? Gfx.CardRed : Gfx.Ink;

    /// <summary>The symbol in a box of height <paramref name="size"/> centred on (cx, cy); width is about 0.9 size.</summary>
    public static SKPath Path(int suit, float cx, float cy, float size)
    {
        // A number other than 0, 1 or 2 falls through to the heart, so an out-of-range suit draws
        // something instead of throwing.
        var path = suit switch
        {
            0 => Spade(),
            1 => Club(),
            2 => Diamond(),
            _ => Heart(),
        };
        // Paths are drawn in a 100 x 100 box centred on (0, 0).
        var m = SKMatrix.CreateScale(size / 100f, size / 100f);
        // The move must come after the scale, or the centre would be scaled too. With size 36 the
        // spade's tip goes from (0, -50) to (0, -18), then to (cx, cy - 18).
        m = m.PostConcat(SKMatrix.CreateTranslation(cx, cy));
        path.Transform(m);
        // The caller owns the path and has to dispose it, as Draw does.
        return path;
    }

    public static void Draw(SKCanvas canvas, int suit, float cx, float cy, float size, SKColor? color = null, bool upsideDown = false)
    {
        // Built around (0, 0) so that the half turn below spins the symbol about its own centre.
        using var path = Path(suit, 0, 0, size);
        using var paint = Gfx.Fill(color ?? Color(suit));
        canvas.Save();
        canvas.Translate(cx, cy);
        if (upsideDown) canvas.RotateDegrees(180);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    private static SKPath Heart()
    {
        var p = new SKPathBuilder();
        p.MoveTo(0, 46);
        p.CubicTo(-18, 30, -48, 8, -48, -18);
        p.CubicTo(-48, -38, -34, -48, -22, -48);
        p.CubicTo(-10, -48, -2, -40, 0, -30);
        p.CubicTo(2, -40, 10, -48, 22, -48);
        p.CubicTo(34, -48, 48, -38, 48, -18);
        p.CubicTo(48, 8, 18, 30, 0, 46);
        p.Close();
        return p.Detach();
    }

    private static SKPath Diamond()
    {
        var p = new SKPathBuilder();
        p.MoveTo(0, -50);
        p.QuadTo(14, -24, 38, 0);
        p.QuadTo(14, 24, 0, 50);
        p.QuadTo(-14, 24, -38, 0);
        p.QuadTo(-14, -24, 0, -50);
        p.Close();
        return p.Detach();
    }

    private static SKPath Spade()
    {
        var p = new SKPathBuilder();
        p.MoveTo(0, -50);
        p.CubicTo(-10, -32, -48, -12, -48, 12);
        p.CubicTo(-48, 28, -36, 36, -24, 36);
        p.CubicTo(-14, 36, -6, 30, -3, 24);
        p.CubicTo(-4, 36, -10, 44, -20, 50);
        p.LineTo(20, 50);
        p.CubicTo(10, 44, 4, 36, 3, 24);
        p.CubicTo(6, 30, 14, 36, 24, 36);
        p.CubicTo(36, 36, 48, 28, 48, 12);
        p.CubicTo(48, -12, 10, -32, 0, -50);
        p.Close();
        return p.Detach();
    }

    private static SKPath Club()
    {
        // Winding fill merges the overlapping circles, block and stem into one shape; even-odd
        // would leave holes where two of them overlap.
        var p = new SKPathBuilder { FillType = SKPathFillType.Winding };
        p.AddCircle(0, -26, 22);
        p.AddCircle(-24, 10, 22);
        p.AddCircle(24, 10, 22);
        // Plugs the gap in the middle: the origin is 26 units from each circle's centre, beyond
        // their radius of 22.
        p.AddRect(new SKRect(-8, -10, 8, 16));
        using var stem = new SKPathBuilder();
        stem.MoveTo(-3, 10);
        stem.CubicTo(-4, 30, -10, 42, -20, 50);
        stem.LineTo(20, 50);
        stem.CubicTo(10, 42, 4, 30, 3, 10);
        stem.Close();
        using (var stemPath = stem.Detach()) p.AddPath(stemPath);
        return p.Detach();
    }
}
