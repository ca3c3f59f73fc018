/*
 * Composes the splash and the icon from drawings made by other classes. Make layers a dimmed
 * table, a fan of five cards and the logo; Icon sets one tilted card on a rounded green tile. Both
 * render the card off-screen first, so it can be scaled and rotated as a single image.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>The splash picture the loading screen shows before any bundle is read, and the window icon.</summary>
internal static class Splash
{
    public const int Width = 1920;
    public const int Height = 1080;

    public static byte[] Make(Fonts fonts) => Gfx.Png(Width, Height, c =>
    {
        Tables.Draw(c, 0);
        using (var dim = Gfx.Fill(new SKColor(0, 0, 0, 70)))
            c.DrawRect(0, 0, Width, Height, dim);
        // A fan of five cards under the title.
        int[] fan = [28, 32, 36, 40, 44]; // 10♠ J♠ Q♠ K♠ A♠
        for (var i = 0; i < fan.Length; i++)
        {
            using var face = Gfx.Render(CardFaces.Width, CardFaces.Height, cc => CardFaces.DrawClassic(cc, fan[i], fonts));
            c.Save();
            c.Translate(Width / 2f, 1060);
            // Angles run from -24 to 24 degrees about a shared pivot 90 below the cards' lower
            // edge, which spreads them into a fan. Later cards overlap earlier ones.
            c.RotateDegrees((i - 2) * 12);
            using var shadow = Gfx.Fill(new SKColor(0, 0, 0, 120));
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            var dest = new SKRect(-CardFaces.Width * 0.7f, -CardFaces.Height * 1.4f - 90, CardFaces.Width * 0.7f, -90);
            c.DrawRoundRect(new SKRect(dest.Left + 6, dest.Top + 10, dest.Right + 6, dest.Bottom + 10), 26, 26, shadow);
            c.DrawImage(face, dest, Gfx.Smooth);
            c.Restore();
        }
        c.Save();
        // Half of the logo's width at scale 1.2 is 0.6 of LogoWidth, so this centres it; change
        // both numbers together.
        c.Translate(Width / 2f - UiKit.LogoWidth * 0.6f, 40);
        c.Scale(1.2f);
        UiKit.DrawLogo(c, fonts, UiKit.LogoWidth, UiKit.LogoHeight);
        c.Restore();
    });

    public static byte[] Icon(Fonts fonts) => Gfx.Png(256, 256, c =>
    {
        using (var bg = Gfx.Radial(new SKPoint(128, 100), 180, [new SKColor(0x2E, 0x9A, 0x5C), new SKColor(0x0A, 0x3A, 0x20)]))
            c.DrawRoundRect(new SKRect(8, 8, 248, 248), 48, 48, bg);
        // The 8 wide line reaches 4 outwards, to inset 8 and corner radius 48, matching the
        // background's edge.
        using (var rim = Gfx.Stroke(Gfx.Gold, 8))
            c.DrawRoundRect(new SKRect(12, 12, 244, 244), 44, 44, rim);
        using var face = Gfx.Render(CardFaces.Width, CardFaces.Height, cc => CardFaces.DrawClassic(cc, 44, fonts));
        c.Save();
        c.Translate(128, 132);
        c.RotateDegrees(-10);
        // The rectangle is centred on the origin, so the card turns about its own middle.
        c.DrawImage(face, new SKRect(-62, -87, 62, 87), Gfx.Smooth);
        c.Restore();
    });
}
