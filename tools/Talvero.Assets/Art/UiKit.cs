/*
 * Catalogues the interface pictures and holds the painters for buttons, panels and bars. Items
 * yields an Item per picture, whose Make function does the painting when it is called, so listing
 * the catalogue draws nothing. Gfx.Png supplies a canvas of the stated size, and the lambda passes
 * it to a painter along with size, colours or fonts. The painters work from back to front, usually
 * shadow, frame, body and then highlights, so moving a step changes what is covered. Coloured
 * pictures come first, followed by greyscale ones meant to be tinted.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>Buttons, icons, panels, badges, seat frames and markers of the screens (ui/...).</summary>
internal static partial class UiKit
{
    public const int LogoWidth = 900;
    public const int LogoHeight = 300;

    /// <summary>
    /// Width and Height are stated separately from the size used inside Make, and nothing compares
    /// the two; keep them equal when editing an entry. Make paints the picture anew at each call.
    /// </summary>
    public sealed record Item(string Name, string Description, int Width, int Height, Func<byte[]> Make);

    // Gold carries dark ink; the others carry white, so they stay deep enough under it for 4.5:1.
    public static readonly (string Name, SKColor Light, SKColor Deep)[] ButtonColors =
    [
        ("green", new SKColor(0x1C, 0x72, 0x30), new SKColor(0x0A, 0x40, 0x16)),
        ("gold", new SKColor(0xFF, 0xD8, 0x5A), new SKColor(0xC0, 0x78, 0x0A)),
        ("red", new SKColor(0xC8, 0x34, 0x2C), new SKColor(0x7C, 0x0C, 0x14)),
        ("blue", new SKColor(0x22, 0x5A, 0xB0), new SKColor(0x0C, 0x2C, 0x76)),
        ("purple", new SKColor(0x76, 0x3E, 0xB4), new SKColor(0x3A, 0x14, 0x6E)),
        ("grey", new SKColor(0x5A, 0x60, 0x6A), new SKColor(0x2E, 0x32, 0x3A)),
    ];

    /// <summary>
    /// Crossed with the colours above in Items, so a size added here adds one button per colour;
    /// now 6 colours by 3 sizes give 18 buttons. The name becomes the last part of the path.
    /// </summary>
    public static readonly (string Name, int Width, int Height)[] ButtonSizes =
    [
        ("small", 220, 76), ("medium", 320, 96), ("large", 420, 120),
    ];

    /// <summary>
    /// Glyphs are written with fixed coordinates around (64, 64). Changing this number resizes the
    /// discs in Icon and TintIcon but not the glyphs on them.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>
    /// This is a lazy iterator, and fonts is captured by the badge and reward lambdas. It must
    /// therefore stay usable until the last Make has run, not just until the listing ends.
    /// </summary>
    public static IEnumerable<Item> Items(Fonts fonts)
    {
        // Loop variables are new in each round of a foreach, so every lambda keeps its own colour
        // and size even though it runs later.
        foreach (var (color, light, deep) in ButtonColors)
        {
            foreach (var (size, w, h) in ButtonSizes)
            {
                // Gloss depends on the literal name "gold"; if that colour were renamed, its
                // button would quietly drop from 130 to the weaker 50.
                yield return new($"ui/button/{color}/{size}", $"{color} pill button, no label (put a text on it)", w, h,
                    () => Gfx.Png(w, h, c => Button(c, w, h, light, deep, gloss: color == "gold" ? (byte)130 : (byte)50)));
            }
        }
        foreach (var (name, description, draw) in Icons)
        {
            // The name goes along with the glyph because Icon chooses the disc colour by it.
            yield return new($"ui/icon/{name}", "round icon button: " + description, IconSize, IconSize, () => Gfx.Png(IconSize, IconSize, c => Icon(c, name, draw)));
        }

        // The three dialogs share one painter. Its margins, frame width and corner radius are
        // fixed, so a larger panel gains felt and not a thicker border.
        yield return new("ui/panel/dialog", "dialog panel, gold-framed dark felt", 960, 640, () => Gfx.Png(960, 640, c => Panel(c, 960, 640)));
        yield return new("ui/panel/dialog-small", "small dialog panel (alerts, pop-ups)", 720, 440, () => Gfx.Png(720, 440, c => Panel(c, 720, 440)));
        yield return new("ui/panel/dialog-large", "large dialog panel (settings, help, stake)", 1400, 860, () => Gfx.Png(1400, 860, c => Panel(c, 1400, 860)));
        // Painters passed without a lambda get no size. TitleRibbon and SideMenu repeat theirs as
        // constants, so a new size must be entered here and there.
        yield return new("ui/panel/title", "title ribbon for the top edge of a dialog", 640, 110, () => Gfx.Png(640, 110, TitleRibbon));
        yield return new("ui/panel/side-menu", "side-menu panel (vertical, slides in from the right)", 380, 860, () => Gfx.Png(380, 860, SideMenu));
        yield return new("ui/panel/arrange", "arrangement panel background (three rows of cards sit on it)", 1180, 900, () => Gfx.Png(1180, 900, c => Arrange(c, 1180, 900)));
        yield return new("ui/panel/arrange-row", "darker strip behind one hand inside the arrangement panel", 1000, 230, () => Gfx.Png(1000, 230, c => Row(c, 1000, 230)));
        yield return new("ui/panel/bar-top", "top bar of the menu (chips, settings)", 1920, 120, () => Gfx.Png(1920, 120, c => Bar(c, 1920, 120, top: true)));
        yield return new("ui/panel/bar-bottom", "bottom bar of the menu (player, buttons)", 1920, 150, () => Gfx.Png(1920, 150, c => Bar(c, 1920, 150, top: false)));
        yield return new("ui/panel/info", "rounded counter box (chips, stake, countdown)", 420, 90, () => Gfx.Png(420, 90, c => InfoBox(c, 420, 90)));
        yield return new("ui/panel/page", "framed paper page for the how-to-play help", 1200, 700, () => Gfx.Png(1200, 700, c => Page(c, 1200, 700)));

        yield return new("ui/chip", "a casino chip (the chips counter's icon)", 128, 128, () => Gfx.Png(128, 128, c => Chip(c, 64, 64, 60, new SKColor(0xD8, 0x1E, 0x2A))));
        yield return new("ui/chip/stack", "a stack of chips (rewards, stake)", 200, 200, () => Gfx.Png(200, 200, ChipStack));
        yield return new("ui/badge/win", "round-result badge \"THẮNG\" (win)", 300, 120, () => Gfx.Png(300, 120, c => Badge(c, 300, 120, "THẮNG", true, fonts)));
        yield return new("ui/badge/lose", "round-result badge \"THUA\" (lose)", 300, 120, () => Gfx.Png(300, 120, c => Badge(c, 300, 120, "THUA", false, fonts)));

        yield return new("ui/seat/frame", "gold ring around a seat's avatar (transparent centre)", 240, 240, () => Gfx.Png(240, 240, SeatFrame));
        yield return new("ui/seat/plate", "name and chips plate under a seat", 300, 96, () => Gfx.Png(300, 96, c => Plate(c, 300, 96)));
        yield return new("ui/seat/glow", "soft gold glow behind the seat whose turn or win it is", 300, 300, () => Gfx.Png(300, 300, Glow));
        yield return new("ui/marker/selected", "selection marker over a chosen avatar or background (gold ring and tick)", 160, 160, () => Gfx.Png(160, 160, SelectedMarker));
        yield return new("ui/marker/check", "tick of a check box", 64, 64, () => Gfx.Png(64, 64, CheckTick));
        yield return new("ui/checkbox", "empty check box", 72, 72, () => Gfx.Png(72, 72, CheckBox));
        yield return new("ui/stake/button", "stake level button (the label goes on it)", 260, 110, () => Gfx.Png(260, 110, c => StakeButton(c, 260, 110)));
        yield return new("ui/pick/button", "quick-pick button: dark felt in a gold rim (the label goes on it)", 280, 108, () => Gfx.Png(280, 108, c => PickButton(c, 280, 108)));
        yield return new("ui/stake/marker", "selection ring of a stake level button", 260, 110, () => Gfx.Png(260, 110, c => StakeMarker(c, 260, 110)));
        yield return new("ui/reward/available", "daily-reward claim button, reward ready (green, gift)", 360, 110, () => Gfx.Png(360, 110, c => RewardButton(c, 360, 110, true, fonts)));
        yield return new("ui/reward/waiting", "daily-reward claim button, waiting (grey, clock)", 360, 110, () => Gfx.Png(360, 110, c => RewardButton(c, 360, 110, false, fonts)));
        yield return new("ui/reward/gift", "gift box of the daily reward", 300, 300, () => Gfx.Png(300, 300, GiftBox));
        yield return new("ui/shine", "golden rays that turn behind the reward", 512, 512, () => Gfx.Png(512, 512, Shine));
        yield return new("ui/slot/card", "dashed outline of an empty card place", 240, 336, () => Gfx.Png(240, 336, CardSlot));
        yield return new("ui/glow/card", "gold glow around a lit card (put behind the card)", 288, 384, () => Gfx.Png(288, 384, CardGlow));
        yield return new("ui/shadow/card", "soft shadow of a lifted card (put under the card, a little offset)", 288, 384, () => Gfx.Png(288, 384, CardShadow));
        // A flat colour loses nothing when stretched, so 16 by 16 is enough. Alpha 170 of 255 lets
        // a third of the screen behind show through.
        yield return new("ui/backdrop", "dark see-through backdrop behind dialogs (stretch it)", 16, 16, () => Gfx.Png(16, 16, c => c.Clear(new SKColor(0, 0, 0, 170))));
        yield return new("ui/white", "plain white (tint it for bars and fills)", 16, 16, () => Gfx.Png(16, 16, c => c.Clear(SKColors.White)));
        yield return new("ui/toggle/on", "switch, on", 140, 72, () => Gfx.Png(140, 72, c => Toggle(c, true)));
        yield return new("ui/toggle/off", "switch, off", 140, 72, () => Gfx.Png(140, 72, c => Toggle(c, false)));

        // Short names in greyscale, made to be tinted by the node's colour.
        var white = new SKColor(0xFF, 0xFF, 0xFF);
        // Under a multiplying tint, white takes on the node's colour in full and this grey about
        // 60 percent of it (154 / 255), which keeps the shading from top to bottom.
        var grey = new SKColor(0x9A, 0x9A, 0x9A);
        yield return new("ui/button", "tint-ready pill button (greyscale: the node's colour gives its colour)", 320, 96, () => Gfx.Png(320, 96, c => Button(c, 320, 96, white, grey)));
        yield return new("ui/button-small", "tint-ready small pill button", 220, 76, () => Gfx.Png(220, 76, c => Button(c, 220, 76, white, grey)));
        yield return new("ui/dialog", "tint-ready dialog panel (light body, white frame)", 960, 640, () => Gfx.Png(960, 640, c => TintPanel(c, 960, 640)));
        yield return new("ui/selected", "tint-ready selection bar (a soft rounded bar to put under a choice)", 120, 16, () => Gfx.Png(120, 16, SelectedBar));
        // Selects by name and keeps the order of Icons, not of this pattern. An icon renamed in
        // the table simply drops out here, with no error. These seven appear twice in the
        // catalogue: coloured under ui/icon/ and greyscale directly under ui/.
        foreach (var (name, description, draw) in Icons.Where(i => i.Name is "close" or "menu" or "sound-on" or "sound-off" or "settings" or "back" or "help"))
            yield return new("ui/" + name, "tint-ready round icon: " + description, IconSize, IconSize, () => Gfx.Png(IconSize, IconSize, c => TintIcon(c, draw)));
        // Repeats the earlier badge call under a second name; a change of size or text has to be
        // made in both places for the pictures to stay the same.
        yield return new("ui/badge-win", "same picture as ui/badge/win", 300, 120, () => Gfx.Png(300, 120, c => Badge(c, 300, 120, "THẮNG", true, fonts)));
        yield return new("ui/badge-lose", "same picture as ui/badge/lose", 300, 120, () => Gfx.Png(300, 120, c => Badge(c, 300, 120, "THUA", false, fonts)));
    }

    // ---- buttons ----

    /// <summary>A glossy pill; <paramref name="gloss"/> is the highlight's strength (kept low under white ink).</summary>
    public static void Button(SKCanvas c, float w, float h, SKColor light, SKColor deep, byte gloss = 130)
    {
        // The lip is the visible thickness below the button. At height 96 it is 7.68, so the body
        // runs from 2 to 85.32 and leaves room beneath for lip and shadow.
        var lip = h * 0.08f;
        var body = new SKRect(3, 2, w - 3, h - 3 - lip);
        // Half the body's height as corner radius makes the ends full half circles, whatever the
        // size.
        var r = body.Height / 2;
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 120)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawRoundRect(new SKRect(body.Left, body.Top + lip + 1, body.Right, body.Bottom + lip + 1), r, r, shadow);
        }
        // The same pill as the body, moved down by the lip. The body painted next covers all but
        // the lower crescent, which reads as depth.
        using (var lipPaint = Gfx.Fill(Gfx.Darker(deep, 0.35f)))
            c.DrawRoundRect(new SKRect(body.Left, body.Top + lip, body.Right, body.Bottom + lip), r, r, lipPaint);
        // The top is lightened in step with the gloss: 130 / 650 = 0.2 for gold, 50 / 650 = 0.08
        // for colours under white ink. A weak gloss thus keeps the whole upper part darker, not
        // just the highlight.
        using (var fill = Gfx.Vertical(body, Gfx.Lighter(light, gloss / 650f), light, deep))
            c.DrawRoundRect(body, r, r, fill);
        // The highlight is pulled in at both ends and fades to nothing at the body's middle, so it
        // has no visible lower edge.
        var shine = new SKRect(body.Left + r * 0.4f, body.Top + 3, body.Right - r * 0.4f, body.MidY);
        using (var g = Gfx.Vertical(shine, SKColors.White.WithAlpha(gloss), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(shine, shine.Height / 2, shine.Height / 2, g);
        // This light line lies 1.5 units inside the outline, with its radius reduced to match; the
        // dark edge drawn last runs on the outline itself and sets the pill off from its
        // background.
        using (var rim = Gfx.Stroke(Gfx.Lighter(light, 0.55f).WithAlpha(200), 2))
            c.DrawRoundRect(SKRect.Inflate(body, -1.5f, -1.5f), r - 1.5f, r - 1.5f, rim);
        using (var edge = Gfx.Stroke(Gfx.Darker(deep, 0.45f), 2))
            c.DrawRoundRect(body, r, r, edge);
    }

    // ---- panels ----

    public static void Panel(SKCanvas c, float w, float h)
    {
        // The margin of 6 gives the blurred shadow somewhere to fade before the image ends.
        var outer = new SKRect(6, 6, w - 6, h - 6);
        const float r = 34;
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 150)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawRoundRect(new SKRect(outer.Left, outer.Top + 4, outer.Right, outer.Bottom + 2), r, r, shadow);
        }
        // Gold fills the whole shape, and the felt inset by 9 then covers its middle. What stays
        // visible is the frame, so the inset below sets the frame's width.
        using (var gold = Gfx.Linear(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark, Gfx.Gold))
            c.DrawRoundRect(outer, r, r, gold);
        var inner = SKRect.Inflate(outer, -9, -9);
        using (var felt = Gfx.Vertical(inner, new SKColor(0x1C, 0x4A, 0x36), new SKColor(0x0F, 0x2E, 0x21), new SKColor(0x08, 0x1C, 0x14)))
            c.DrawRoundRect(inner, r - 8, r - 8, felt);
        // Grain and the top light are applied to square-cornered rectangles. The clip has the
        // felt's own radius, r - 8 = 26, and stops them from spilling onto the gold corners.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(inner, r - 8), antialias: true);
        Gfx.Grain(c, inner, 31, 10);
        using (var top = Gfx.Vertical(new SKRect(0, inner.Top, 0, inner.Top + 120), SKColors.White.WithAlpha(26), SKColors.White.WithAlpha(0)))
            c.DrawRect(new SKRect(inner.Left, inner.Top, inner.Right, inner.Top + 120), top);
        c.Restore();
        using (var line = Gfx.Stroke(Gfx.Gold.WithAlpha(120), 2))
            c.DrawRoundRect(SKRect.Inflate(inner, -12, -12), r - 18, r - 18, line);
        // The same four points as the corners of the fine line's rectangle above; if its inset of
        // 12 changes, these offsets must follow.
        foreach (var (x, y) in new[] { (inner.Left + 12, inner.Top + 12), (inner.Right - 12, inner.Top + 12), (inner.Left + 12, inner.Bottom - 12), (inner.Right - 12, inner.Bottom - 12) })
        {
            using var d = new SKPathBuilder();
            d.MoveTo(x, y - 9); d.LineTo(x + 9, y); d.LineTo(x, y + 9); d.LineTo(x - 9, y); d.Close();
            using var p = Gfx.Fill(Gfx.Gold);
            c.DrawPath(d, p);
        }
    }

    private static void TintPanel(SKCanvas c, float w, float h)
    {
        // Same outer shape, radius and shadow offsets as Panel, but painted in white and greys
        // without Grain, so that the hue comes from the tint alone. The shadow is black and stays
        // dark under a multiplying tint.
        var outer = new SKRect(6, 6, w - 6, h - 6);
        const float r = 34;
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 120)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawRoundRect(new SKRect(outer.Left, outer.Top + 4, outer.Right, outer.Bottom + 2), r, r, shadow);
        }
        using (var frame = Gfx.Vertical(outer, SKColors.White, new SKColor(0xE8, 0xE8, 0xE8)))
            c.DrawRoundRect(outer, r, r, frame);
        var inner = SKRect.Inflate(outer, -8, -8);
        using (var body = Gfx.Vertical(inner, new SKColor(0xEE, 0xEE, 0xEE), new SKColor(0xC8, 0xC8, 0xC8)))
            c.DrawRoundRect(inner, r - 8, r - 8, body);
        using var line = Gfx.Stroke(SKColors.White.WithAlpha(200), 2);
        c.DrawRoundRect(SKRect.Inflate(inner, -12, -12), r - 18, r - 18, line);
    }

    private static void SelectedBar(SKCanvas c)
    {
        using var bar = Gfx.Vertical(new SKRect(0, 2, 0, 14), SKColors.White, new SKColor(0xD0, 0xD0, 0xD0));
        // Written for the 120 by 16 picture in Items, with 2 units free all round. The radius of 6
        // is half the bar's 12, which rounds its ends completely.
        c.DrawRoundRect(new SKRect(2, 2, 118, 14), 6, 6, bar);
    }

    private static void TintIcon(SKCanvas c, Action<SKCanvas, SKPaint> glyph)
    {
        // Repeats the disc measures of Icon so that both versions line up; keep them in step. It
        // leaves out the gloss and the glyph's shadow.
        const float cx = IconSize / 2f, r = IconSize / 2f - 5;
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 110)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawCircle(cx, cx + 3, r, shadow);
        }
        using (var rim = Gfx.Fill(SKColors.White))
            c.DrawCircle(cx, cx, r, rim);
        // Kept well below white so that, once tinted, the body is a darker shade than the white
        // rim and glyph and the glyph still stands out.
        using (var body = Gfx.Radial(new SKPoint(cx, cx - r * 0.5f), r * 1.6f, [new SKColor(0xB0, 0xB0, 0xB0), new SKColor(0x80, 0x80, 0x80), new SKColor(0x50, 0x50, 0x50)]))
            c.DrawCircle(cx, cx, r - 6, body);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // None of the glyphs sent here now erases anything, but the layer lets Gift or Home be
        // added without their cut-outs going through the disc.
        c.SaveLayer();
        glyph(c, paint);
        c.Restore();
    }

    private static void TitleRibbon(SKCanvas c)
    {
        const float w = 640, h = 110;
        var body = new SKRect(40, 12, w - 40, h - 18);
        using var tails = new SKPathBuilder();
        // The fifth point pulls the outer edge in to x = 24 at half height, (30 + 106) / 2 = 68,
        // which makes the swallowtail notch. The next line mirrors the shape by using w - x.
        tails.MoveTo(4, 30); tails.LineTo(60, 30); tails.LineTo(60, h - 4); tails.LineTo(4, h - 4); tails.LineTo(24, (30 + h - 4) / 2f); tails.Close();
        tails.MoveTo(w - 4, 30); tails.LineTo(w - 60, 30); tails.LineTo(w - 60, h - 4); tails.LineTo(w - 4, h - 4); tails.LineTo(w - 24, (30 + h - 4) / 2f); tails.Close();
        // The tails go first: they reach in to x = 60 while the body starts at 40, so the overlap
        // is hidden and the ribbon seems to fold behind.
        using (var back = Gfx.Fill(new SKColor(0x7A, 0x0E, 0x1A)))
            c.DrawPath(tails, back);
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 120)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawRoundRect(new SKRect(body.Left, body.Top + 4, body.Right, body.Bottom + 4), 14, 14, shadow);
        }
        // deep enough that the light title on it reads
        using (var fill = Gfx.Vertical(body, new SKColor(0xB4, 0x1C, 0x28), new SKColor(0x8E, 0x10, 0x1C), new SKColor(0x66, 0x08, 0x12)))
            c.DrawRoundRect(body, 14, 14, fill);
        using (var rim = Gfx.Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark))
        {
            // The gradient paint is switched to stroke before use; as a fill it would cover the
            // red body just painted.
            rim.Style = SKPaintStyle.Stroke;
            rim.StrokeWidth = 4;
            c.DrawRoundRect(body, 14, 14, rim);
        }
        using var gloss = Gfx.Vertical(new SKRect(0, body.Top, 0, body.MidY), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0));
        c.DrawRoundRect(new SKRect(body.Left + 10, body.Top + 4, body.Right - 10, body.MidY), 10, 10, gloss);
    }

    private static void SideMenu(SKCanvas c)
    {
        const float w = 380, h = 860;
        var body = new SKRect(4, 4, w - 4, h - 4);
        // This gradient runs across the panel, not down it, so the left and right edges of the
        // frame differ in tone.
        using (var gold = Gfx.Linear(new SKPoint(0, 0), new SKPoint(w, 0), Gfx.GoldDark, Gfx.GoldLight, Gfx.Gold))
            c.DrawRoundRect(body, 30, 30, gold);
        var inner = SKRect.Inflate(body, -7, -7);
        using (var fill = Gfx.Linear(new SKPoint(inner.Left, 0), new SKPoint(inner.Right, 0), new SKColor(0x0E, 0x22, 0x1A), new SKColor(0x16, 0x36, 0x28)))
            c.DrawRoundRect(inner, 24, 24, fill);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(inner, 24), antialias: true);
        Gfx.Grain(c, inner, 5, 10);
        c.Restore();
        using var line = Gfx.Stroke(Gfx.Gold.WithAlpha(90), 2);
        // Five lines split the panel into six equal bands. The inner height is 838, so the lines
        // are about 139.7 apart, and each stops 40 units short of the sides.
        for (var i = 1; i < 6; i++) c.DrawLine(inner.Left + 40, inner.Top + i * inner.Height / 6, inner.Right - 40, inner.Top + i * inner.Height / 6, line);
    }

    private static void Arrange(SKCanvas c, float w, float h)
    {
        var outer = new SKRect(6, 6, w - 6, h - 6);
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 160)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(new SKRect(outer.Left, outer.Top + 5, outer.Right, outer.Bottom), 40, 40, shadow);
        }
        using (var wood = Gfx.Vertical(outer, new SKColor(0x6A, 0x3E, 0x22), new SKColor(0x42, 0x22, 0x10), new SKColor(0x2A, 0x14, 0x08)))
            c.DrawRoundRect(outer, 40, 40, wood);
        var inner = SKRect.Inflate(outer, -22, -22);
        // Centred 3 units outside the felt, the 5-wide stroke begins half a unit beyond its edge,
        // so the felt painted next leaves the gold line whole.
        using (var gold = Gfx.Stroke(Gfx.Gold, 5))
            c.DrawRoundRect(SKRect.Inflate(inner, 3, 3), 24, 24, gold);
        // The radius of about 787 is longer than the 703 from centre to corner, so the corners
        // darken without turning into a flat patch of the last colour.
        using (var felt = Gfx.Radial(new SKPoint(inner.MidX, inner.MidY), inner.Width * 0.7f, [new SKColor(0x24, 0x86, 0x50), new SKColor(0x12, 0x58, 0x32), new SKColor(0x08, 0x34, 0x1E)]))
            c.DrawRoundRect(inner, 22, 22, felt);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(inner, 22), antialias: true);
        Gfx.Grain(c, inner, 11, 14);
        c.Restore();
    }

    private static void Row(SKCanvas c, float w, float h)
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        // Black at alpha 70 darkens whatever lies behind the strip instead of hiding it, so the
        // panel's felt still shows.
        using (var fill = Gfx.Fill(new SKColor(0, 0, 0, 70)))
            c.DrawRoundRect(r, 20, 20, fill);
        using (var line = Gfx.Stroke(Gfx.GoldLight.WithAlpha(80), 2))
        {
            // Dashes of 12 with gaps of 8, starting on a dash.
            line.PathEffect = SKPathEffect.CreateDash([12, 8], 0);
            c.DrawRoundRect(r, 20, 20, line);
        }
    }

    private static void Bar(SKCanvas c, float w, float h, bool top)
    {
        var r = new SKRect(0, 0, w, h);
        // The bar fills its image with no margin. The more opaque end faces the screen's border:
        // alpha falls from 235 to 200 down the top bar and rises from 200 to 240 down the bottom
        // one.
        using (var fill = Gfx.Vertical(r, top ? new SKColor(0x06, 0x12, 0x0C, 235) : new SKColor(0x0A, 0x20, 0x16, 200), top ? new SKColor(0x0C, 0x24, 0x18, 200) : new SKColor(0x04, 0x0E, 0x08, 240)))
            c.DrawRect(r, fill);
        using var gold = Gfx.Linear(new SKPoint(0, 0), new SKPoint(w, 0), Gfx.GoldDark.WithAlpha(40), Gfx.Gold, Gfx.GoldDark.WithAlpha(40));
        // The gold line goes on the side facing the middle of the screen: the last 4 units of the
        // top bar, the first 4 of the bottom one.
        c.DrawRect(0, top ? h - 4 : 0, w, 4, gold);
    }

    private static void InfoBox(SKCanvas c, float w, float h)
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        // The rectangle is h - 6 high, so h / 2 - 3 is exactly half of that and the ends are half
        // circles; at height 90 the radius is 42.
        using (var fill = Gfx.Vertical(r, new SKColor(0x02, 0x0A, 0x06, 220), new SKColor(0x10, 0x24, 0x1A, 220)))
            c.DrawRoundRect(r, h / 2 - 3, h / 2 - 3, fill);
        using var rim = Gfx.Stroke(Gfx.Gold.WithAlpha(200), 3);
        c.DrawRoundRect(r, h / 2 - 3, h / 2 - 3, rim);
    }

    private static void Page(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var paper = Gfx.Vertical(r, new SKColor(0xFB, 0xF4, 0xE2), new SKColor(0xEE, 0xE2, 0xC4)))
            c.DrawRoundRect(r, 24, 24, paper);
        // The clip holds the grain to the rounded page. It is lifted before the frame is drawn,
        // because that 4-wide stroke is centred on the page's edge and would lose its outer half.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(r, 24), antialias: true);
        Gfx.Grain(c, r, 88, 10);
        c.Restore();
        using var frame = Gfx.Stroke(Gfx.GoldDark, 4);
        c.DrawRoundRect(r, 24, 24, frame);
        using var inner = Gfx.Stroke(Gfx.GoldDark.WithAlpha(120), 1.5f);
        c.DrawRoundRect(SKRect.Inflate(r, -14, -14), 14, 14, inner);
    }
}
