/*
 * Holds the table of round icons, the painter for their coloured discs and the glyphs that go on
 * them. Items walks the Icons table and hands each glyph to Icon for the coloured version; a
 * chosen few also go to TintIcon for a greyscale one. Icon paints shadow, rim, body and gloss,
 * then runs the glyph twice, first as a soft shadow and then in white. Glyphs share one contract:
 * they draw at fixed coordinates with the paint they are given, and set its style themselves
 * because a glyph run before them may have left another.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

internal static partial class UiKit
{
    /// <summary>
    /// Name does three jobs: it ends the path ui/icon/{name}, picks the disc colour in IconBody,
    /// and decides in Items whether a greyscale twin is made. Lambdas here join two glyphs or fill
    /// in extra arguments.
    /// </summary>
    private static readonly (string Name, string Description, Action<SKCanvas, SKPaint> Glyph)[] Icons =
    [
        ("settings", "settings (gear)", Gear),
        ("sound-on", "sound effects on (speaker with waves)", (c, p) => { Speaker(c, p); Waves(c, p); }),
        ("sound-off", "sound effects off (speaker with a cross)", (c, p) => { Speaker(c, p); SmallCross(c, p, 84, 64); }),
        ("music-on", "music on (note)", Note),
        ("music-off", "music off (note struck through)", (c, p) => { Note(c, p); Slash(c, p); }),
        ("back", "back / return (arrow turning back)", Back),
        ("menu", "side menu (three bars)", Bars),
        ("help", "how to play (question mark)", Question),
        ("gift", "daily reward (gift box)", Gift),
        ("video", "rewarded video (film camera)", Video),
        ("close", "close (cross, red)", (c, p) => BigCross(c, p)),
        ("star", "rate the game (star)", StarGlyph),
        ("arrow-left", "previous choice (arrow left)", (c, p) => Arrow(c, p, -1)),
        ("arrow-right", "next choice (arrow right)", (c, p) => Arrow(c, p, 1)),
        ("play", "play (triangle)", PlayGlyph),
        ("plus", "add chips (plus)", Plus),
        ("swap", "exchange the middle and back hands (two arrows)", Swap),
        ("home", "to the menu (house)", Home),
    ];

    /// <summary>
    /// A name without a case of its own gets the green disc, so renaming a listed icon silently
    /// changes its colour.
    /// </summary>
    private static (SKColor Light, SKColor Deep) IconBody(string name) => name switch
    {
        "close" => (new SKColor(0xFF, 0x6A, 0x5E), new SKColor(0xA8, 0x12, 0x1C)),
        "gift" => (new SKColor(0xC8, 0x8A, 0xFF), new SKColor(0x5A, 0x22, 0xA6)),
        "video" => (new SKColor(0x6C, 0xBE, 0xFF), new SKColor(0x16, 0x4E, 0xB0)),
        "star" or "plus" => (new SKColor(0xFF, 0xD2, 0x54), new SKColor(0xC0, 0x72, 0x08)),
        _ => (new SKColor(0x3C, 0xB8, 0x72), new SKColor(0x0C, 0x52, 0x2E)),
    };

    private static void Icon(SKCanvas c, string name, Action<SKCanvas, SKPaint> glyph)
    {
        // The box is square, so cx serves as the vertical centre too. The radius is 59, and the 5
        // units left over give the lowered shadow room to fade.
        const float cx = IconSize / 2f, r = IconSize / 2f - 5;
        var (light, deep) = IconBody(name);
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 130)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawCircle(cx, cx + 3, r, shadow);
        }
        // The rim is a full disc; the body painted over it is 6 units smaller, which leaves a gold
        // ring of that width.
        using (var rim = Gfx.Linear(new SKPoint(0, cx - r), new SKPoint(0, cx + r), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark))
            c.DrawCircle(cx, cx, r, rim);
        // The gradient's centre sits half a radius above the middle so that the disc looks lit
        // from above. Its reach of 94.4 passes the body's lowest point, 82.5 away, so the darkest
        // colour is approached but not reached there.
        using (var body = Gfx.Radial(new SKPoint(cx, cx - r * 0.5f), r * 1.6f, [Gfx.Lighter(light, 0.25f), light, deep]))
            c.DrawCircle(cx, cx, r - 6, body);
        using (var gloss = Gfx.Vertical(new SKRect(0, cx - r + 8, 0, cx), SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)))
            c.DrawOval(new SKRect(cx - r * 0.62f, cx - r + 9, cx + r * 0.62f, cx - 2), gloss);

        // Each glyph pass gets its own layer, so a glyph may cut holes in itself (gift ribbon,
        // door) without cutting through the disc.
        using (var glyphShadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) })
        {
            c.SaveLayer();
            // The shift is made inside the layer, so Restore undoes it together with the layer and
            // the white pass starts unmoved.
            c.Translate(0, 2.5f);
            glyph(c, glyphShadow);
            c.Restore();
        }
        // A fresh paint, because the shadow pass may have left a stroke style, width or cap on the
        // other one.
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.SaveLayer();
        glyph(c, white);
        c.Restore();
    }

    // Glyphs draw in the 128 box, centre (64, 64), roughly within 30..98. The paint's colour is
    // kept; its style is set by each glyph.

    private static void Gear(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        // With even-odd fill the small circle added at the end lies inside two outlines and
        // becomes the axle hole.
        using var path = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        const int teeth = 8;
        // Four points make one tooth: two at radius 34, then two at 26. With 8 teeth that is 32
        // points, 11.25 degrees apart, starting at (98, 64).
        for (var i = 0; i < teeth * 4; i++)
        {
            // Without the cast, i / 32 would be integer division and give 0 for each point.
            var a = (i / (float)(teeth * 4)) * 2 * MathF.PI;
            var r = (i % 4) < 2 ? 34f : 26f;
            var pt = new SKPoint(64 + r * MathF.Cos(a), 64 + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        path.AddCircle(64, 64, 11);
        c.DrawPath(path, p);
    }

    private static void Speaker(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        using var path = new SKPathBuilder();
        // The cone ends at x = 66, which leaves the right side free for Waves or SmallCross.
        path.MoveTo(34, 54); path.LineTo(48, 54); path.LineTo(66, 38); path.LineTo(66, 90); path.LineTo(48, 74); path.LineTo(34, 74); path.Close();
        c.DrawPath(path, p);
    }

    private static void Waves(SKCanvas c, SKPaint p)
    {
        // Speaker has just left this paint on fill, which would turn the open arcs into solid
        // segments.
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 6;
        p.StrokeCap = SKStrokeCap.Round;
        // Skia measures angles clockwise from the right, so -50 with a sweep of 100 centres both
        // waves on the speaker's axis, opening to the right.
        c.DrawArc(new SKRect(56, 48, 88, 80), -50, 100, false, p);
        c.DrawArc(new SKRect(54, 36, 100, 92), -50, 100, false, p);
    }

    private static void SmallCross(SKCanvas c, SKPaint p, float x, float y)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 7;
        p.StrokeCap = SKStrokeCap.Round;
        // Called with (84, 64), the arms run from 74 to 94; half the stroke width brings the left
        // side to 70.5, still clear of the speaker.
        c.DrawLine(x - 10, y - 10, x + 10, y + 10, p);
        c.DrawLine(x + 10, y - 10, x - 10, y + 10, p);
    }

    private static void BigCross(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 12;
        p.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(44, 44, 84, 84, p);
        c.DrawLine(84, 44, 44, 84, p);
    }

    private static void Note(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        c.DrawOval(new SKRect(36, 74, 58, 92), p);
        c.DrawOval(new SKRect(70, 66, 92, 84), p);
        using var beam = new SKPathBuilder();
        // One outline holds both stems and the slanted beam. The stems end at y = 82 and 74,
        // inside the two ovals, so heads and stems join without a gap.
        beam.MoveTo(52, 82); beam.LineTo(52, 40); beam.LineTo(92, 32); beam.LineTo(92, 74); beam.LineTo(86, 74); beam.LineTo(86, 46); beam.LineTo(58, 52); beam.LineTo(58, 82); beam.Close();
        c.DrawPath(beam, p);
    }

    private static void Slash(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        // Sets its own width and cap, since Note, which runs before it, leaves the stroke settings
        // alone.
        p.StrokeWidth = 7;
        p.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(34, 34, 96, 96, p);
    }

    private static void Back(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 9;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        using var path = new SKPathBuilder();
        path.MoveTo(46, 52);
        path.LineTo(74, 52);
        // The arc runs clockwise from the top of its oval, (76, 52), to the bottom, (76, 88).
        // Passing false joins it to the line before it instead of starting a new contour.
        path.ArcTo(new SKRect(60, 52, 92, 88), -90, 180, false);
        path.LineTo(50, 88);
        c.DrawPath(path, p);
        // Back to fill for the solid arrowhead, whose tip at y = 52 lies on the line of the upper
        // shaft.
        p.Style = SKPaintStyle.Fill;
        using var head = new SKPathBuilder();
        head.MoveTo(32, 52); head.LineTo(52, 36); head.LineTo(52, 68); head.Close();
        c.DrawPath(head, p);
    }

    private static void Bars(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        // Bars are 10 high and start 18 apart: 42, 60 and 78. A corner radius of 5 is half their
        // height and rounds the ends fully.
        for (var i = 0; i < 3; i++) c.DrawRoundRect(new SKRect(38, 42 + i * 18, 90, 52 + i * 18), 5, 5, p);
    }

    private static void Question(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 10;
        p.StrokeCap = SKStrokeCap.Round;
        using var path = new SKPathBuilder();
        // Starts at the left of the oval and sweeps 250 degrees over the top, ending near (70,
        // 65); the next line leads from there down to the stem.
        path.AddArc(new SKRect(46, 32, 82, 66), 180, 250);
        path.LineTo(64, 70);
        path.LineTo(64, 76);
        c.DrawPath(path, p);
        p.Style = SKPaintStyle.Fill;
        c.DrawCircle(64, 92, 6.5f, p);
    }

    private static void Gift(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        c.DrawRoundRect(new SKRect(38, 60, 90, 94), 4, 4, p);
        c.DrawRoundRect(new SKRect(34, 48, 94, 62), 4, 4, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 5;
        c.DrawOval(new SKRect(44, 32, 64, 50), p);
        c.DrawOval(new SKRect(64, 32, 84, 50), p);
        // DstOut erases what is already in the layer according to this paint's alpha; its black
        // never shows. The 6-wide ribbon from x = 61 to 67 is therefore a gap through which the
        // disc appears.
        using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut, Color = SKColors.Black };
        c.DrawRect(new SKRect(61, 48, 67, 94), cut);
    }

    private static void Video(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        // The body stops at x = 78 and the lens starts at 80, so a thin gap keeps the two apart.
        c.DrawRoundRect(new SKRect(32, 46, 78, 84), 8, 8, p);
        using var lens = new SKPathBuilder();
        lens.MoveTo(80, 58); lens.LineTo(98, 46); lens.LineTo(98, 84); lens.LineTo(80, 72); lens.Close();
        c.DrawPath(lens, p);
    }

    private static void StarGlyph(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        using var star = Gfx.Star(64, 66, 36, 15, 5);
        c.DrawPath(star, p);
    }

    private static void Arrow(SKCanvas c, SKPaint p, int dir)
    {
        p.Style = SKPaintStyle.Fill;
        using var path = new SKPathBuilder();
        // dir must be 1 (right) or -1 (left): it mirrors each x about 64, putting the tip at 94 or
        // 34. Zero would flatten the arrow into a line.
        path.MoveTo(64 + dir * 30, 64);
        path.LineTo(64 - dir * 6, 34);
        path.LineTo(64 - dir * 6, 52);
        path.LineTo(64 - dir * 30, 52);
        path.LineTo(64 - dir * 30, 76);
        path.LineTo(64 - dir * 6, 76);
        path.LineTo(64 - dir * 6, 94);
        path.Close();
        c.DrawPath(path, p);
    }

    private static void PlayGlyph(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        using var path = new SKPathBuilder();
        // Set right of centre on purpose of balance: the corners average to x = 64.7, close to the
        // disc's middle, although the box around them is centred on 72.
        path.MoveTo(50, 36); path.LineTo(94, 64); path.LineTo(50, 92); path.Close();
        c.DrawPath(path, p);
    }

    private static void Plus(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        c.DrawRoundRect(new SKRect(56, 32, 72, 96), 5, 5, p);
        c.DrawRoundRect(new SKRect(32, 56, 96, 72), 5, 5, p);
    }

    private static void Swap(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        using var up = new SKPathBuilder();
        up.MoveTo(48, 30); up.LineTo(66, 50); up.LineTo(54, 50); up.LineTo(54, 96); up.LineTo(42, 96); up.LineTo(42, 50); up.LineTo(30, 50); up.Close();
        c.DrawPath(up, p);
        using var down = new SKPathBuilder();
        // The first arrow turned half round about (64, 64): each point (x, y) becomes (128 - x,
        // 128 - y), so the tip (48, 30) turns into (80, 98). Change both outlines together.
        down.MoveTo(80, 98); down.LineTo(62, 78); down.LineTo(74, 78); down.LineTo(74, 32); down.LineTo(86, 32); down.LineTo(86, 78); down.LineTo(98, 78); down.Close();
        c.DrawPath(down, p);
    }

    private static void Home(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        using var roof = new SKPathBuilder();
        roof.MoveTo(64, 30); roof.LineTo(100, 62); roof.LineTo(28, 62); roof.Close();
        c.DrawPath(roof, p);
        // The walls start 2 units above the roof's lower edge so that no seam shows between them.
        c.DrawRect(new SKRect(40, 60, 88, 96), p);
        // Erases a doorway in the same way as the gift's ribbon. It reaches y = 96, the foot of
        // the walls, so the door opens at the ground.
        using var door = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut, Color = SKColors.Black };
        c.DrawRoundRect(new SKRect(57, 72, 71, 96), 3, 3, door);
    }
}
