/*
 * Paints interface pieces with SkiaSharp, from chips, badges and buttons to toggles, card effects
 * and the title logo. A method takes a canvas and adds its layers back to front, so the order of
 * the draw calls decides what covers what. Sizes are either fixed pixel coordinates or worked out
 * from the w and h passed in. Chip is the shared building block: ChipStack squashes it into
 * slanted piles and StakeButton uses it as an icon. Logo runs DrawLogo on a canvas of its own and
 * returns PNG bytes. Where a canvas transform is changed, it is saved first and restored
 * afterwards, so the caller's transform survives.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

internal static partial class UiKit
{
    /// <summary>
    /// Measurements are fractions of r, so the chip keeps its look at any size. The shadow circle
    /// reaches 1.02 r below the centre before its blur is added, so callers must leave a little
    /// room beyond r.
    /// </summary>
    public static void Chip(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 120)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.05f);
            c.DrawCircle(cx, cy + r * 0.05f, r * 0.97f, shadow);
        }
        // The gradient centre sits 0.3 r above the chip centre to light it from above. The
        // farthest body point is then 1.25 r away, inside the 1.4 r gradient, so the dark end is
        // not fully reached.
        using (var body = Gfx.Radial(new SKPoint(cx, cy - r * 0.3f), r * 1.4f, [Gfx.Lighter(color, 0.25f), color, Gfx.Darker(color, 0.35f)]))
            c.DrawCircle(cx, cy, r * 0.95f, body);
        // White edge inserts.
        using var insert = Gfx.Fill(new SKColor(0xF6, 0xF2, 0xE8));
        for (var i = 0; i < 6; i++)
        {
            c.Save();
            // One rectangle at the top edge is turned about the chip centre in steps of 60
            // degrees. Save and Restore around each turn stop the angles adding up: without them i
            // = 2 would land at 180 instead of 120.
            c.RotateDegrees(i * 60, cx, cy);
            c.DrawRoundRect(new SKRect(cx - r * 0.14f, cy - r * 0.95f, cx + r * 0.14f, cy - r * 0.7f), r * 0.04f, r * 0.04f, insert);
            c.Restore();
        }
        using (var ring = Gfx.Stroke(new SKColor(0xF6, 0xF2, 0xE8, 220), r * 0.04f))
        {
            // Dash and gap scale with r, so a small chip shows as many dashes as a large one.
            ring.PathEffect = SKPathEffect.CreateDash([r * 0.12f, r * 0.08f], 0);
            c.DrawCircle(cx, cy, r * 0.6f, ring);
        }
        using (var centre = Gfx.Radial(new SKPoint(cx, cy - r * 0.2f), r * 0.6f, [Gfx.Lighter(color, 0.15f), Gfx.Darker(color, 0.2f)]))
            c.DrawCircle(cx, cy, r * 0.5f, centre);
        using (var gold = Gfx.Stroke(Gfx.Gold, r * 0.05f))
            c.DrawCircle(cx, cy, r * 0.5f, gold);
        Suits.Draw(c, 0, cx, cy, r * 0.5f, Gfx.GoldLight);
    }

    private static void ChipStack(SKCanvas c)
    {
        // A pile's fourth value is the index where it starts in this list, and the colours repeat
        // after the last one.
        SKColor[] colors = [new(0x1E, 0x5C, 0xC8), new(0x1E, 0x9A, 0x4A), new(0xD8, 0x1E, 0x2A), new(0x22, 0x22, 0x26)];
        // Three piles seen from above at a slant, the back one first.
        foreach (var (cx, baseY, count, first) in new[] { (118f, 106f, 6, 0), (66f, 150f, 4, 1), (138f, 164f, 3, 2) })
        {
            // Chips go down from the bottom up, 11 pixels apart, so each covers the one below it.
            // The back pile's top chip has k = 5 and y = 106 - 55 = 51.
            for (var k = 0; k < count; k++)
            {
                // The pile of six starting at 0 takes colours 0, 1, 2, 3, 0, 1, while the pile of
                // three starting at 2 takes 2, 3, 0.
                var color = colors[(first + k) % colors.Length];
                var y = baseY - k * 11;
                const float r = 40, squash = 0.38f;
                using (var side = Gfx.Vertical(new SKRect(0, y, 0, y + 11), Gfx.Darker(color, 0.15f), Gfx.Darker(color, 0.5f)))
                {
                    c.DrawRect(cx - r, y, 2 * r, 11, side);
                    // This oval has the flattened face's shape, 40 by 15.2 in half-axes, moved
                    // down by the chip's thickness. Its lower half forms the curved front edge,
                    // and the face drawn later hides the rest.
                    c.DrawOval(new SKRect(cx - r, y + 11 - r * squash, cx + r, y + 11 + r * squash), side);
                }
                using (var stripes = Gfx.Fill(new SKColor(0xF6, 0xF2, 0xE8, 220)))
                {
                    // Stripes fall at -28, 0 and 28 pixels from the centre. The limit is 0.71
                    // rather than 0.7 so that rounding in the float sum cannot drop the last one.
                    for (var sx = -0.7f; sx <= 0.71f; sx += 0.7f) c.DrawRect(cx + sx * r - 4, y + 1, 8, 9, stripes);
                }
                c.Save();
                // Chip only draws a round face, so the canvas is flattened instead. Scaling about
                // y keeps the face centred on the top of its side wall; another pivot would shift
                // it up or down.
                c.Scale(1, squash, cx, y);
                Chip(c, cx, y, r, color);
                c.Restore();
            }
        }
    }

    /// <summary>
    /// The win flag selects the warm colours and adds the star burst; otherwise the badge is grey
    /// and has no burst. Corners of half the body height give it fully round ends.
    /// </summary>
    private static void Badge(SKCanvas c, float w, float h, string text, bool win, Fonts fonts)
    {
        // The 10 pixel margin at the bottom leaves room for the shadow, which is moved down by 4
        // and blurred.
        var body = new SKRect(6, 10, w - 6, h - 10);
        var (light, deep) = win ? (new SKColor(0xFF, 0xD8, 0x4A), new SKColor(0xC0, 0x62, 0x06)) : (new SKColor(0x8A, 0x96, 0xAA), new SKColor(0x34, 0x3C, 0x4C));
        if (win)
        {
            using var burst = Gfx.Fill(Gfx.GoldLight.WithAlpha(120));
            using var star = Gfx.Star(w / 2, h / 2, h * 0.75f, h * 0.45f, 14);
            c.Save();
            // Stretches the star sideways to suit a wide badge. With w = 400 and h = 100 the
            // factor is 3.6, so a radius of 75 becomes 270 across, more than the half width of
            // 200, and the rays show past the body.
            c.Scale(w / h * 0.9f, 1, w / 2, h / 2);
            c.DrawPath(star, burst);
            c.Restore();
        }
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 140)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawRoundRect(new SKRect(body.Left, body.Top + 4, body.Right, body.Bottom + 4), body.Height / 2, body.Height / 2, shadow);
        }
        using (var fill = Gfx.Vertical(body, Gfx.Lighter(light, 0.3f), light, deep))
            c.DrawRoundRect(body, body.Height / 2, body.Height / 2, fill);
        // A 4 pixel stroke spreads 2 pixels to each side of its path, so the path is inset by 2 to
        // keep the rim inside the body. The corner radius shrinks by the same 2 to stay parallel
        // to the edge.
        using (var rim = Gfx.Stroke(win ? new SKColor(0xFF, 0xF6, 0xD0) : new SKColor(0xD8, 0xDE, 0xE8), 4))
            c.DrawRoundRect(SKRect.Inflate(body, -2, -2), body.Height / 2 - 2, body.Height / 2 - 2, rim);
        Gfx.Label(c, text, w / 2, h / 2, fonts.Bold, Gfx.FitSize(fonts.Bold, text, w - 70, 56), SKColors.White, Gfx.Darker(deep, 0.45f), 6);
    }

    private static void SeatFrame(SKCanvas c)
    {
        const float cx = 120, r = 112;
        // Even-odd filling leaves the area inside both circles empty, which makes a 14 pixel band
        // with an open middle. With the default winding rule the two circles, added in the same
        // direction, would fill as a solid disc.
        using var ring = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        ring.AddCircle(cx, cx, r);
        ring.AddCircle(cx, cx, r - 14);
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 140)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(ring, shadow);
            c.Restore();
        }
        using (var gold = Gfx.Linear(new SKPoint(cx - r, cx - r), new SKPoint(cx + r, cx + r), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark, Gfx.Gold, Gfx.GoldLight))
            c.DrawPath(ring, gold);
        using var line = Gfx.Stroke(Gfx.Darker(Gfx.GoldDark, 0.3f), 1.5f);
        c.DrawCircle(cx, cx, r - 14, line);
        c.DrawCircle(cx, cx, r, line);
        using var gem = Gfx.Fill(new SKColor(0xD8, 0x1E, 0x2A));
        // Gems sit on the middle of the band, 105 pixels from the centre. At 90 degrees that is
        // (120, 225), the bottom, because y grows downwards. A gem is 16 pixels tall on a 14 pixel
        // band, so it sticks out by 1 on both sides.
        foreach (var a in new[] { 0f, 90f, 180f, 270f })
        {
            var rad = a * MathF.PI / 180;
            var x = cx + (r - 7) * MathF.Cos(rad);
            var y = cx + (r - 7) * MathF.Sin(rad);
            using var d = new SKPathBuilder();
            d.MoveTo(x, y - 8); d.LineTo(x + 8, y); d.LineTo(x, y + 8); d.LineTo(x - 8, y); d.Close();
            c.DrawPath(d, gem);
            c.DrawPath(d, line);
        }
    }

    private static void Plate(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var fill = Gfx.Vertical(r, new SKColor(0x14, 0x1E, 0x1A, 235), new SKColor(0x04, 0x08, 0x06, 235)))
            c.DrawRoundRect(r, 18, 18, fill);
        using var rim = Gfx.Stroke(Gfx.Gold, 3);
        c.DrawRoundRect(r, 18, 18, rim);
        // The line fades out towards both sides because the gold is transparent at the plate's
        // left and right edges and strongest in the middle.
        using var mid = Gfx.Linear(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0), Gfx.Gold.WithAlpha(0), Gfx.Gold.WithAlpha(160), Gfx.Gold.WithAlpha(0));
        c.DrawRect(r.Left + 20, h / 2 - 1, r.Width - 40, 2, mid);
    }

    private static void Glow(SKCanvas c)
    {
        // The stops keep the light gold even out to 82.5 pixels, then fade it. Alpha must reach 0
        // at the full 150, or the circle's edge would show as a hard line.
        using var glow = Gfx.Radial(new SKPoint(150, 150), 150, [Gfx.GoldLight.WithAlpha(220), Gfx.Gold.WithAlpha(120), Gfx.Gold.WithAlpha(0)], [0.55f, 0.75f, 1f]);
        c.DrawCircle(150, 150, 150, glow);
    }

    private static void SelectedMarker(SKCanvas c)
    {
        using (var ring = Gfx.Stroke(Gfx.GoldLight, 8))
        {
            // A drop shadow with no offset spreads evenly to all sides and so acts as a glow
            // around the ring.
            ring.ImageFilter = SKImageFilter.CreateDropShadow(0, 0, 4, 4, Gfx.Gold);
            c.DrawRoundRect(new SKRect(8, 8, 152, 152), 22, 22, ring);
        }
        // The disc comes after the ring because it overlaps the ring's lower right corner and has
        // to cover it.
        using (var disc = Gfx.Fill(new SKColor(0x2E, 0xB8, 0x4E)))
            c.DrawCircle(128, 128, 22, disc);
        using (var rim = Gfx.Stroke(SKColors.White, 3))
            c.DrawCircle(128, 128, 22, rim);
        using var tick = Gfx.Stroke(SKColors.White, 5);
        tick.StrokeCap = SKStrokeCap.Round;
        tick.StrokeJoin = SKStrokeJoin.Round;
        using var path = new SKPathBuilder();
        path.MoveTo(118, 128); path.LineTo(126, 136); path.LineTo(139, 120);
        c.DrawPath(path, tick);
    }

    private static void CheckTick(SKCanvas c)
    {
        // Half the 10 pixel stroke lies outside the path, so the tick covers about 7 to 57 across
        // and 11 to 53 down, before its shadow.
        using var tick = Gfx.Stroke(new SKColor(0x3C, 0xD8, 0x5A), 10);
        tick.StrokeCap = SKStrokeCap.Round;
        tick.StrokeJoin = SKStrokeJoin.Round;
        tick.ImageFilter = Gfx.Shadow(2, 1.5f);
        using var path = new SKPathBuilder();
        path.MoveTo(12, 34); path.LineTo(26, 48); path.LineTo(52, 16);
        c.DrawPath(path, tick);
    }

    private static void CheckBox(SKCanvas c)
    {
        var r = new SKRect(6, 6, 66, 66);
        using (var fill = Gfx.Vertical(r, new SKColor(0x0A, 0x1A, 0x12), new SKColor(0x1A, 0x36, 0x28)))
            c.DrawRoundRect(r, 12, 12, fill);
        // The rim is centred on the box edge and reaches 2 pixels beyond it, to 4 and 68.
        using var rim = Gfx.Stroke(Gfx.Gold, 4);
        c.DrawRoundRect(r, 12, 12, rim);
    }

    private static void StakeButton(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        using (var fill = Gfx.Vertical(r, new SKColor(0x2A, 0x5A, 0x44), new SKColor(0x12, 0x34, 0x26), new SKColor(0x08, 0x1E, 0x14)))
            c.DrawRoundRect(r, 20, 20, fill);
        using (var rim = Gfx.Stroke(Gfx.Gold.WithAlpha(220), 3))
            c.DrawRoundRect(r, 20, 20, rim);
        // The chip's x and radius are fixed and only its y follows h. It needs a height of about
        // 74 or more to stay within the button with its shadow.
        Chip(c, 52, h / 2, 30, new SKColor(0xD8, 0x1E, 0x2A));
    }

    private static void PickButton(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 110)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            // The shadow's top drops by 3 but its bottom by only 1, so it shows as a thin edge
            // below while staying inside the 4 pixel margin.
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 3, r.Right, r.Bottom + 1), 18, 18, shadow);
        }
        using (var fill = Gfx.Vertical(r, new SKColor(0x1E, 0x48, 0x36), new SKColor(0x10, 0x30, 0x22), new SKColor(0x08, 0x1C, 0x12)))
            c.DrawRoundRect(r, 18, 18, fill);
        using (var rim = Gfx.Stroke(Gfx.Gold.WithAlpha(200), 3))
            c.DrawRoundRect(SKRect.Inflate(r, -1.5f, -1.5f), 17, 17, rim);
    }

    /// <summary>
    /// Uses the same rectangle and corner radius as StakeButton, so at equal w and h the ring lies
    /// right on that button's edge. The middle is left transparent.
    /// </summary>
    private static void StakeMarker(SKCanvas c, float w, float h)
    {
        using var ring = Gfx.Stroke(Gfx.GoldLight, 6);
        ring.ImageFilter = SKImageFilter.CreateDropShadow(0, 0, 5, 5, Gfx.Gold);
        c.DrawRoundRect(new SKRect(6, 6, w - 6, h - 6), 20, 20, ring);
    }

    private static void RewardButton(SKCanvas c, float w, float h, bool available, Fonts fonts)
    {
        // Colours, text and icon must agree, so the same flag picks them all. ButtonColors must
        // have at least six entries for index 5 to exist.
        var (light, deep) = available ? (ButtonColors[0].Light, ButtonColors[0].Deep) : (ButtonColors[5].Light, ButtonColors[5].Deep);
        Button(c, w, h, light, deep, gloss: 50);
        var text = available ? "NHẬN" : "CHỜ";
        Gfx.Label(c, text, w / 2 + 26, h / 2 - 4, fonts.Bold, 40, SKColors.White, Gfx.Darker(deep, 0.4f), 5);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.Save();
        // The icon is drawn on a 128 unit grid and halved to 64 pixels. Taking off 32 centres it
        // on the label's line: the clock's centre (64, 64) lands at (62, h / 2 - 4).
        c.Translate(30, h / 2 - 4 - 32);
        c.Scale(0.5f);
        // SaveLayer pushes a second state, hence two Restore calls: the first merges the icon onto
        // the button, the second undoes the move and scale.
        c.SaveLayer();
        if (available) Gift(c, white); else Clock(c, white);
        c.Restore();
        c.Restore();
    }

    /// <summary>
    /// Changes the style, width and cap of the paint it is given and does not put them back, so the
    /// caller should pass one it won't reuse for fills.
    /// </summary>
    private static void Clock(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 8;
        p.StrokeCap = SKStrokeCap.Round;
        c.DrawCircle(64, 64, 30, p);
        c.DrawLine(64, 64, 64, 46, p);
        c.DrawLine(64, 64, 78, 70, p);
    }

    private static void GiftBox(SKCanvas c)
    {
        var red = new SKColor(0xD8, 0x1E, 0x2A);
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 110)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawOval(new SKRect(50, 250, 250, 290), shadow);
        }
        var box = new SKRect(60, 130, 240, 270);
        using (var fill = Gfx.Vertical(box, Gfx.Lighter(red, 0.2f), Gfx.Darker(red, 0.3f)))
            c.DrawRoundRect(box, 10, 10, fill);
        // The lid is 12 pixels wider than the box on each side and overlaps its top by 10, so no
        // gap can show between them.
        var lid = new SKRect(48, 100, 252, 140);
        using (var fill = Gfx.Vertical(lid, Gfx.Lighter(red, 0.35f), red))
            c.DrawRoundRect(lid, 10, 10, fill);
        using var gold = Gfx.Linear(new SKPoint(0, 90), new SKPoint(0, 270), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark);
        c.DrawRect(136, 100, 28, 170, gold);
        using (var bow = Gfx.Linear(new SKPoint(0, 40), new SKPoint(0, 110), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark))
        {
            using var left = new SKPathBuilder();
            // The two loops mirror each other about x = 150: matching x values add up to 300, such
            // as 60 and 240. Change both together. The knot drawn last hides the point where they
            // meet.
            left.MoveTo(150, 100); left.CubicTo(100, 30, 60, 70, 90, 100); left.Close();
            using var right = new SKPathBuilder();
            right.MoveTo(150, 100); right.CubicTo(200, 30, 240, 70, 210, 100); right.Close();
            c.DrawPath(left, bow);
            c.DrawPath(right, bow);
            c.DrawCircle(150, 98, 14, bow);
        }
        using var sparkle = Gfx.Fill(SKColors.White.WithAlpha(230));
        foreach (var (x, y, s) in new[] { (70f, 60f, 12f), (238f, 52f, 9f), (258f, 170f, 7f), (40f, 200f, 8f) })
        {
            using var star = Gfx.Star(x, y, s, s * 0.25f, 4);
            c.DrawPath(star, sparkle);
        }
    }

    private static void Shine(SKCanvas c)
    {
        const float cx = 256;
        for (var i = 0; i < 16; i++)
        {
            // Rays start every 22.5 degrees and are 11.25 wide, so ray and gap are equal and 16 of
            // them close the full circle.
            var a0 = i * MathF.PI / 8;
            var a1 = a0 + MathF.PI / 16;
            using var ray = new SKPathBuilder();
            ray.MoveTo(cx, cx);
            ray.LineTo(cx + 256 * MathF.Cos(a0), cx + 256 * MathF.Sin(a0));
            ray.LineTo(cx + 256 * MathF.Cos(a1), cx + 256 * MathF.Sin(a1));
            ray.Close();
            // Alpha falls to 0 at the ray's full length of 256, which hides the straight outer
            // edge of the triangle.
            using var paint = Gfx.Radial(new SKPoint(cx, cx), 256, [Gfx.GoldLight.WithAlpha(200), Gfx.Gold.WithAlpha(90), Gfx.Gold.WithAlpha(0)]);
            c.DrawPath(ray, paint);
        }
        using var core = Gfx.Radial(new SKPoint(cx, cx), 120, [SKColors.White.WithAlpha(170), Gfx.GoldLight.WithAlpha(0)]);
        c.DrawCircle(cx, cx, 120, core);
    }

    private static void CardSlot(SKCanvas c)
    {
        var r = new SKRect(6, 6, 234, 330);
        using (var fill = Gfx.Fill(new SKColor(0, 0, 0, 60)))
            c.DrawRoundRect(r, 16, 16, fill);
        using var line = Gfx.Stroke(SKColors.White.WithAlpha(150), 4);
        line.PathEffect = SKPathEffect.CreateDash([18, 12], 0);
        c.DrawRoundRect(r, 16, 16, line);
    }

    private static void CardGlow(SKCanvas c)
    {
        using var glow = Gfx.Stroke(Gfx.GoldLight, 14);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
        c.DrawRoundRect(new SKRect(24, 24, 264, 360), 20, 20, glow);
        // This 4 pixel line covers 20 to 24, so its inner edge meets the rectangle that the
        // blurred stroke follows.
        using var line = Gfx.Stroke(Gfx.GoldLight, 4);
        c.DrawRoundRect(new SKRect(22, 22, 266, 362), 21, 21, line);
    }

    private static void CardShadow(SKCanvas c)
    {
        using var shadow = Gfx.Fill(new SKColor(0, 0, 0, 150));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        // Shares its centre, (144, 192), with the shape in CardGlow but is 2 pixels smaller on
        // each side, and is filled rather than hollow.
        c.DrawRoundRect(new SKRect(26, 26, 262, 358), 20, 20, shadow);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var r = new SKRect(4, 8, 136, 64);
        using (var track = Gfx.Vertical(r, on ? new SKColor(0x1E, 0x9A, 0x4A) : new SKColor(0x3A, 0x3E, 0x46), on ? new SKColor(0x3C, 0xD0, 0x6A) : new SKColor(0x5A, 0x5E, 0x66)))
            c.DrawRoundRect(r, 28, 28, track);
        using (var rim = Gfx.Stroke(Gfx.Gold, 3))
            c.DrawRoundRect(r, 28, 28, rim);
        // The track is 56 high with corners of 28, so its round ends have their centres at 4 + 28
        // = 32 and 136 - 28 = 108. The knob sits exactly there, with 5 pixels of track around it.
        var x = on ? 108f : 32f;
        using (var knob = Gfx.Radial(new SKPoint(x, 28), 30, [SKColors.White, new SKColor(0xD8, 0xD8, 0xD8)]))
        {
            knob.ImageFilter = Gfx.Shadow(2, 2);
            c.DrawCircle(x, 36, 23, knob);
        }
    }

    public static byte[] Logo(Fonts fonts) => Gfx.Png(LogoWidth, LogoHeight, c => DrawLogo(c, fonts, LogoWidth, LogoHeight));

    public static void DrawLogo(SKCanvas c, Fonts fonts, float w, float h)
    {
        const string title = "Talvero";
        var size = Gfx.FitSize(fonts.SerifBold, title, w - 80, h * 0.62f);
        using var font = Gfx.Font(fonts.SerifBold, size);
        var cy = h * 0.47f;
        using (var glow = Gfx.Fill(new SKColor(0, 0, 0, 170)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.06f);
            Gfx.TextCentered(c, title, w / 2, cy + size * 0.05f, font, glow);
        }
        // Painted before the gold fill, which then covers the inner half of the stroke and leaves
        // about 0.045 of the text size visible around the letters.
        using (var outline = Gfx.Stroke(new SKColor(0x3A, 0x1E, 0x04), size * 0.09f))
        {
            outline.StrokeJoin = SKStrokeJoin.Round;
            Gfx.TextCentered(c, title, w / 2, cy, font, outline);
        }
        // The measured height sets where the gradient starts and ends, so its whole colour range
        // falls on the letters whatever size was fitted.
        font.MeasureText(title, out var bounds);
        using (var gold = Gfx.Linear(new SKPoint(0, cy - bounds.Height / 2), new SKPoint(0, cy + bounds.Height / 2), Gfx.GoldLight, new SKColor(0xFF, 0xD0, 0x50), Gfx.GoldDark, Gfx.Gold))
            Gfx.TextCentered(c, title, w / 2, cy, font, gold);
        using (var shine = Gfx.Stroke(SKColors.White.WithAlpha(120), 1.5f))
            Gfx.TextCentered(c, title, w / 2, cy, font, shine);
        for (var s = 0; s < 4; s++)
        {
            // Subtracting 1.5 centres the four suits on w / 2. With h = 200 their offsets are -48,
            // -16, 16 and 48.
            var x = w / 2 + (s - 1.5f) * h * 0.16f;
            Suits.Draw(c, s, x, h * 0.88f, h * 0.1f, Suits.IsRed(s) ? new SKColor(0xE8, 0x3A, 0x44) : SKColors.White);
        }
        // One gradient serves both lines: each fades out at its outer end and is brightest next to
        // the suits, in the gap from 0.32 w to 0.68 w.
        using var line = Gfx.Linear(new SKPoint(w * 0.1f, 0), new SKPoint(w * 0.9f, 0), Gfx.Gold.WithAlpha(0), Gfx.Gold, Gfx.Gold.WithAlpha(0));
        c.DrawRect(w * 0.1f, h * 0.88f - 1.5f, w * 0.22f, 3, line);
        c.DrawRect(w * 0.68f, h * 0.88f - 1.5f, w * 0.22f, 3, line);
    }
}
