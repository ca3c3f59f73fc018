/*
 * Paints a jack, queen or king by layering filled and outlined shapes on the caller's canvas. Draw
 * picks the colours, moves the canvas into the figure's own box coordinates and hands over to
 * King, Queen or Jack, which call the shared parts in back-to-front order. Paint order is the only
 * depth there is: whatever is drawn later covers what came before, so moving a call changes what
 * is hidden. The parts meet because they share fixed coordinates, above all HeadY, HeadRx and
 * HeadRy. No state is kept between calls, and paints and path builders are disposed where they are
 * made.
 */
using SkiaSharp;

namespace Talvero.Assets.Art;

/// <summary>
/// The three court figures as half-length portraits, drawn from shapes: the king crowned and
/// bearded with a sceptre, the queen in a tiara with long hair and a rose, the jack in a
/// feathered cap with a halberd. Each is drawn in a box 124 wide and 144 tall (x from -62 to
/// 62, y from 0 at the top of the headgear to 144 at the waist), where a court card's panel
/// cuts it and turns it for the other half. Warm robes for the red suits, cool for the black.
/// </summary>
internal static class CourtFigures
{
    public const float BoxWidth = 124;
    public const float BoxHeight = 144;

    private static readonly SKColor Skin = new(0xF6, 0xD5, 0xB5);
    private static readonly SKColor SkinShade = new(0xE2, 0xAF, 0x8A);
    private static readonly SKColor Line = new(0x3A, 0x26, 0x1C);
    private static readonly SKColor Ermine = new(0xFA, 0xF8, 0xF2);
    private static readonly SKColor Steel = new(0xC8, 0xCE, 0xD8);

    /// <summary>
    /// The colours that vary with rank and suit. Skin, ermine, steel and the outline are fixed
    /// fields instead, so they stay the same whichever card is drawn.
    /// </summary>
    private readonly record struct Palette(SKColor Robe, SKColor Trim, SKColor Hair);

    private static Palette PaletteOf(int rank, int suit)
    {
        var red = Suits.IsRed(suit);
        // The last arm takes 8 and any rank other than 9 and 10, matching the default case in
        // Draw, so colours and figure cannot disagree. The jack's trim also follows the suit, red
        // or ink, because his front panel is painted with it.
        return rank switch
        {
            10 => new(red ? new SKColor(0xB4, 0x1E, 0x2A) : new SKColor(0x23, 0x3C, 0x8E), Gfx.Gold, new SKColor(0x9A, 0x92, 0x88)),
            9 => new(red ? new SKColor(0xC4, 0x3A, 0x5C) : new SKColor(0x1C, 0x6A, 0x72), Gfx.Gold, new SKColor(0xB0, 0x74, 0x2E)),
            _ => new(red ? new SKColor(0xD6, 0x86, 0x1C) : new SKColor(0x2C, 0x78, 0x3A), red ? Gfx.CardRed : Gfx.Ink, new SKColor(0x5A, 0x38, 0x22)),
        };
    }

    /// <summary>Draws the figure of a court rank (8 jack, 9 queen, 10 king) with its box's top centre at (cx, top), scaled.</summary>
    public static void Draw(SKCanvas c, int rank, int suit, float cx, float top, float scale)
    {
        var pal = PaletteOf(rank, suit);
        // Translate comes before Scale so that cx and top stay in the caller's units while the
        // figure's own coordinates are scaled. With cx 100, top 20 and scale 0.5, the box corner
        // (62, 144) lands at (131, 92). Restore then gives the caller back its own matrix.
        c.Save();
        c.Translate(cx, top);
        c.Scale(scale);
        switch (rank)
        {
            case 10: King(c, suit, pal); break;
            case 9: Queen(c, suit, pal); break;
            default: Jack(c, suit, pal); break;
        }
        c.Restore();
    }

    // ---- the three figures ----

    // The head sits high and large: at table size the headgear, the hair and the beard are what reads.
    private const float HeadY = 58, HeadRx = 21, HeadRy = 25;

    /// <summary>
    /// Back to front: sceptre, robe, ermine, head, face, beard, moustache, side hair, crown, pip.
    /// The beard must follow the head and the collar because it lies over both.
    /// </summary>
    private static void King(SKCanvas c, int suit, Palette pal)
    {
        // Goes under the robe, whose fill then covers the part inside its outline, so the sceptre
        // rises from behind the shoulder.
        Sceptre(c);
        Robe(c, pal, shoulders: 60, bib: Gfx.Gold);
        // an ermine collar: white fur with black tails
        using (var fur = new SKPathBuilder())
        {
            fur.MoveTo(-50, 98);
            fur.QuadTo(0, 76, 50, 98);
            fur.LineTo(46, 114);
            fur.QuadTo(0, 96, -46, 114);
            fur.Close();
            Shape(c, fur, Ermine);
        }
        // The collar arches upwards in the middle, so the outer tails are set lower to follow it:
        // y is 102 at x 0 and about 106 at x 34 or -34.
        foreach (var x in new[] { -34f, -17f, 0f, 17f, 34f })
            Tail(c, x, 102 + MathF.Abs(x) * 0.12f);
        Head(c);
        Face(c, young: false);
        // a full beard down to the collar, and a moustache over it
        using (var beard = new SKPathBuilder())
        {
            // Starts and ends at the widest points of the face oval. The upper edge crosses the
            // middle at HeadY + 17, below the mouth, whose lowest point is HeadY + 14.5, so the
            // mouth is not covered. Raising that edge would hide it.
            beard.MoveTo(-HeadRx, HeadY);
            beard.QuadTo(-24, HeadY + 30, -8, HeadY + 38);
            beard.QuadTo(0, HeadY + 44, 8, HeadY + 38);
            beard.QuadTo(24, HeadY + 30, HeadRx, HeadY);
            beard.QuadTo(12, HeadY + 18, 0, HeadY + 17);
            beard.QuadTo(-12, HeadY + 18, -HeadRx, HeadY);
            beard.Close();
            Shape(c, beard, pal.Hair);
        }
        using (var tache = new SKPathBuilder())
        {
            // The lower edge reaches HeadY + 12 in the middle and the mouth begins at HeadY + 13,
            // so the two nearly touch without overlapping. The darker tone keeps it apart from the
            // beard.
            tache.MoveTo(-13, HeadY + 13);
            tache.QuadTo(-6, HeadY + 6, 0, HeadY + 10);
            tache.QuadTo(6, HeadY + 6, 13, HeadY + 13);
            tache.QuadTo(0, HeadY + 11, -13, HeadY + 13);
            tache.Close();
            Shape(c, tache, Gfx.Darker(pal.Hair, 0.3f));
        }
        SideHair(c, pal.Hair, length: 16);
        // Follows the head and hair so that its band covers the top of the forehead and the upper
        // ends of the side locks.
        Crown(c, suit);
        Pip(c, suit);
    }

    /// <summary>
    /// The hair is painted in two passes: the long mass goes behind robe and head, and the fringe
    /// goes over the face. Merging them would either hide the face or lose the parting.
    /// </summary>
    private static void Queen(SKCanvas c, int suit, Palette pal)
    {
        // her hair falls in two locks to the shoulders
        using (var hair = new SKPathBuilder())
        {
            // The locks run down to HeadY + 46, which is y 104, well below the robe's top edge at
            // 86. The robe painted next hides their ends.
            hair.MoveTo(-HeadRx - 2, HeadY - 12);
            hair.QuadTo(-32, HeadY + 20, -30, HeadY + 46);
            hair.LineTo(-14, HeadY + 40);
            hair.LineTo(14, HeadY + 40);
            hair.LineTo(30, HeadY + 46);
            hair.QuadTo(32, HeadY + 20, HeadRx + 2, HeadY - 12);
            hair.QuadTo(0, HeadY - 34, -HeadRx - 2, HeadY - 12);
            hair.Close();
            Shape(c, hair, pal.Hair);
        }
        Robe(c, pal, shoulders: 54, bib: Ermine);
        // a scalloped lace collar
        for (var i = -3; i <= 3; i++)
        {
            using var lace = Gfx.Fill(Ermine);
            using var edge = Gfx.Stroke(Line.WithAlpha(170), 1.1f);
            // The centres are 9.5 apart and the radius is 6.5, so neighbouring discs overlap and
            // each new one covers part of the last one's outline, which makes the scallops. The
            // row drops 2.4 for each step from the middle, from y 94 to 101.2 at the ends.
            var y = 94 + MathF.Abs(i) * 2.4f;
            c.DrawCircle(i * 9.5f, y, 6.5f, lace);
            c.DrawCircle(i * 9.5f, y, 6.5f, edge);
        }
        Head(c);
        Face(c, young: true, lips: true);
        // her hair parted over the brow
        using (var fringe = new SKPathBuilder())
        {
            // The outer curve rises to HeadY - 26, just past the top of the face oval at HeadY -
            // 25, so no skin shows above the hair. The tiara then covers the crown of it.
            fringe.MoveTo(-HeadRx - 1, HeadY - 2);
            fringe.QuadTo(-HeadRx, HeadY - 26, 0, HeadY - 26);
            fringe.QuadTo(HeadRx, HeadY - 26, HeadRx + 1, HeadY - 2);
            fringe.QuadTo(12, HeadY - 16, 0, HeadY - 14);
            fringe.QuadTo(-12, HeadY - 16, -HeadRx - 1, HeadY - 2);
            fringe.Close();
            Shape(c, fringe, pal.Hair);
        }
        Tiara(c, suit);
        Rose(c, -28, 122);
        Pip(c, suit);
    }

    /// <summary>
    /// Halberd, robe and collar come first, then head and hair, then feather, cap and gold band.
    /// The cap has to follow the curls and the feather because it hides where both are attached.
    /// </summary>
    private static void Jack(SKCanvas c, int suit, Palette pal)
    {
        Halberd(c);
        Robe(c, pal, shoulders: 56, bib: pal.Trim);
        using (var collar = new SKPathBuilder())
        {
            collar.MoveTo(-24, 88);
            collar.LineTo(0, 106);
            collar.LineTo(24, 88);
            collar.LineTo(16, 84);
            collar.LineTo(0, 96);
            collar.LineTo(-16, 84);
            collar.Close();
            Shape(c, collar, Ermine);
        }
        Head(c);
        Face(c, young: true);
        SideHair(c, pal.Hair, length: 12);
        // his hair curls out under a broad cap worn at an angle, a long feather sweeping back
        using (var curls = new SKPathBuilder())
        {
            // The curls are built on the left side alone, where they widen the hair beyond the
            // side lock under the cap's lower edge.
            curls.MoveTo(-HeadRx - 3, HeadY - 4);
            curls.QuadTo(-HeadRx - 4, HeadY - 22, -6, HeadY - 24);
            curls.LineTo(-4, HeadY - 12);
            curls.QuadTo(-14, HeadY - 12, -HeadRx - 3, HeadY - 4);
            curls.Close();
            Shape(c, curls, pal.Hair);
        }
        using (var feather = new SKPathBuilder())
        {
            // The root lies inside the cap's outline, so the cap painted next covers it and the
            // feather seems to come out from behind.
            feather.MoveTo(8, 30);
            feather.QuadTo(40, 2, 60, 14);
            feather.QuadTo(46, 18, 14, 38);
            feather.Close();
            Shape(c, feather, Ermine);
            using var vane = Gfx.Stroke(Line.WithAlpha(150), 1.2f);
            c.DrawLine(12, 35, 56, 14, vane);
        }
        using (var cap = new SKPathBuilder())
        {
            // The left end of the lower edge is at y 42 and the right end at 38, which gives the
            // tilt. The gold band below repeats this curve with nearly the same points, so change
            // them together.
            cap.MoveTo(-30, 42);
            cap.QuadTo(-32, 14, 2, 14);
            cap.QuadTo(34, 14, 32, 38);
            cap.QuadTo(0, 28, -30, 42);
            cap.Close();
            Shape(c, cap, Gfx.Darker(pal.Robe, 0.35f));
        }
        using (var band = Gfx.Stroke(Gfx.Gold, 4))
        {
            using var brim = new SKPathBuilder();
            brim.MoveTo(-29, 41);
            brim.QuadTo(0, 28, 31, 37);
            c.DrawPath(brim, band);
        }
        Pip(c, suit);
    }

    // ---- shared parts ----

    private static void Robe(SKCanvas c, Palette pal, float shoulders, SKColor bib)
    {
        // Robe, sleeves and front panel share the bottom line at BoxHeight, where the panel of the
        // card cuts the figure. The shoulders value is half the width there: 60 for the king, 56
        // for the jack, 54 for the queen.
        using var robe = new SKPathBuilder();
        robe.MoveTo(-shoulders, BoxHeight);
        robe.LineTo(-shoulders, 108);
        robe.CubicTo(-shoulders, 94, -shoulders + 14, 88, -20, 86);
        robe.LineTo(20, 86);
        robe.CubicTo(shoulders - 14, 88, shoulders, 94, shoulders, 108);
        robe.LineTo(shoulders, BoxHeight);
        robe.Close();
        // Vertical reads just the left, top and bottom of the rectangle, so a width of zero is
        // fine. The three colours are evenly spaced, which puts the plain robe colour halfway, at
        // y 115.
        using (var fill = Gfx.Vertical(new SKRect(0, 86, 0, BoxHeight), Gfx.Lighter(pal.Robe, 0.2f), pal.Robe, Gfx.Darker(pal.Robe, 0.15f)))
            c.DrawPath(robe, fill);
        // sleeves: the arms' folds, darker down each side
        using (var fold = Gfx.Fill(Gfx.Darker(pal.Robe, 0.28f)))
        {
            // The side factor mirrors the x coordinates, so one outline serves both arms.
            foreach (var side in new[] { -1f, 1f })
            {
                using var arm = new SKPathBuilder();
                arm.MoveTo(side * shoulders, BoxHeight);
                arm.LineTo(side * shoulders, 110);
                arm.QuadTo(side * (shoulders - 3), 100, side * (shoulders - 15), 99);
                // The inner edge ends 17 inside the shoulder. For the queen that is x 37, clear of
                // the front panel, which is 22 wide to each side at the bottom. Shoulders below 39
                // would make them overlap.
                arm.LineTo(side * (shoulders - 17), BoxHeight);
                arm.Close();
                c.DrawPath(arm, fold);
            }
        }
        // the front panel, edged in gold and dotted like printed cloth
        using (var front = new SKPathBuilder())
        {
            front.MoveTo(-16, 92);
            front.LineTo(16, 92);
            front.LineTo(22, BoxHeight);
            front.LineTo(-22, BoxHeight);
            front.Close();
            using var fill = Gfx.Fill(bib);
            c.DrawPath(front, fill);
            using var rim = Gfx.Stroke(Gfx.GoldDark, 2);
            c.DrawPath(front, rim);
        }
        using (var dots = Gfx.Fill(Gfx.Darker(bib, 0.45f)))
        {
            // Gives four dots, at y 104, 116, 128 and 140. The dot colour is derived from the bib,
            // so it stands out on gold, ermine or the jack's trim alike.
            for (var y = 104f; y < BoxHeight; y += 12)
                c.DrawCircle(0, y, 2.2f, dots);
        }
        // The outline comes last because the sleeves reach the robe's edge and would paint over
        // the inner half of the line.
        using var edge = Gfx.Stroke(Line, 1.6f);
        c.DrawPath(robe, edge);
    }

    private static void Head(SKCanvas c)
    {
        // The neck spans y 74 to 88. The face oval, which ends at 83, covers its top, and its foot
        // overlaps the robe's upper edge at 86, so no gap opens between head and body.
        using (var neck = Gfx.Fill(SkinShade))
            c.DrawRect(-8, HeadY + 16, 16, 14, neck);
        var face = new SKRect(-HeadRx, HeadY - HeadRy, HeadRx, HeadY + HeadRy);
        using (var fill = Gfx.Fill(Skin))
            c.DrawOval(face, fill);
        using var edge = Gfx.Stroke(Line, 1.6f);
        c.DrawOval(face, edge);
    }

    /// <summary>
    /// Must follow Head, whose oval would otherwise cover the features. All positions hang on
    /// HeadY, so the face moves with the head.
    /// </summary>
    private static void Face(SKCanvas c, bool young, bool lips = false)
    {
        const float cy = HeadY;
        using var ink = Gfx.Fill(Line);
        c.DrawCircle(-8, cy - 3, 2.6f, ink);
        c.DrawCircle(8, cy - 3, 2.6f, ink);
        using var brow = Gfx.Stroke(Line, 1.8f);
        brow.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(-13, cy - 10, -4, cy - 11, brow);
        c.DrawLine(4, cy - 11, 13, cy - 10, brow);
        using var nose = Gfx.Stroke(SkinShade, 2);
        nose.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(0, cy - 2, -2, cy + 7, nose);
        if (young)
        {
            // Partly transparent, so the skin colour shows through and the cheeks read as a blush.
            using var cheek = Gfx.Fill(new SKColor(0xEE, 0x9A, 0x8C, 120));
            c.DrawCircle(-12, cy + 7, 4, cheek);
            c.DrawCircle(12, cy + 7, 4, cheek);
        }
        using var mouth = lips ? Gfx.Fill(new SKColor(0xC8, 0x30, 0x40)) : Gfx.Fill(new SKColor(0x9A, 0x3A, 0x32));
        using var smile = new SKPathBuilder();
        // Two curves between the same corners, the lower one bent further than the upper, leave a
        // thin crescent that is filled like a shape.
        smile.MoveTo(-6, cy + 12);
        smile.QuadTo(0, cy + 17, 6, cy + 12);
        smile.QuadTo(0, cy + 14, -6, cy + 12);
        smile.Close();
        c.DrawPath(smile, mouth);
    }

    /// <summary>
    /// Mirrored locks beside the face. The length is measured down from HeadY: 16 for the king ends
    /// at y 74, 12 for the jack at y 70. They have no outline, so they blend into the hair or beard
    /// next to them.
    /// </summary>
    private static void SideHair(SKCanvas c, SKColor hair, float length)
    {
        using var paint = Gfx.Fill(hair);
        foreach (var side in new[] { -1f, 1f })
        {
            using var lock_ = new SKPathBuilder();
            lock_.MoveTo(side * HeadRx, HeadY - 14);
            lock_.QuadTo(side * (HeadRx + 6), HeadY, side * (HeadRx + 1), HeadY + length);
            lock_.LineTo(side * (HeadRx - 4), HeadY);
            lock_.Close();
            c.DrawPath(lock_, paint);
        }
    }

    private static void Crown(SKCanvas c, int suit)
    {
        using var crown = new SKPathBuilder();
        crown.MoveTo(-24, 40);
        crown.LineTo(-29, 8);
        crown.LineTo(-14, 24);
        crown.LineTo(0, 2);
        crown.LineTo(14, 24);
        crown.LineTo(29, 8);
        crown.LineTo(24, 40);
        crown.Close();
        using (var gold = Gfx.Linear(new SKPoint(0, 2), new SKPoint(0, 40), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark))
            c.DrawPath(crown, gold);
        // One paint outlines both the crown and the balls on its points, so it must stay alive
        // through this whole block. The band is filled afterwards and covers the lower part of the
        // outline's inner half.
        using (var edge = Gfx.Stroke(Gfx.Darker(Gfx.GoldDark, 0.3f), 1.6f))
        {
            c.DrawPath(crown, edge);
            using var gold = Gfx.Fill(Gfx.GoldLight);
            foreach (var (x, y) in new[] { (-29f, 7f), (0f, 2f), (29f, 7f) })
            {
                c.DrawCircle(x, y, 4, gold);
                c.DrawCircle(x, y, 4, edge);
            }
            using var band = Gfx.Fill(Gfx.GoldDark);
            c.DrawRect(-24, 32, 48, 8, band);
        }
        // The jewels take the opposite colour to the suit: blue for red suits, red for black ones.
        // The tiara does the reverse.
        using var jewel = Gfx.Fill(Suits.IsRed(suit) ? new SKColor(0x2A, 0x5C, 0xC8) : Gfx.CardRed);
        c.DrawCircle(0, 36, 3.6f, jewel);
        c.DrawCircle(-14, 36, 2.6f, jewel);
        c.DrawCircle(14, 36, 2.6f, jewel);
        c.DrawCircle(0, 20, 3, jewel);
    }

    private static void Tiara(SKCanvas c, int suit)
    {
        using var tiara = new SKPathBuilder();
        // The lower edge curves up in the middle so that it sits on the rounded brow, unlike the
        // crown's straight base.
        tiara.MoveTo(-20, 38);
        tiara.LineTo(-18, 22);
        tiara.LineTo(-9, 30);
        tiara.LineTo(0, 12);
        tiara.LineTo(9, 30);
        tiara.LineTo(18, 22);
        tiara.LineTo(20, 38);
        tiara.QuadTo(0, 33, -20, 38);
        tiara.Close();
        using (var gold = Gfx.Linear(new SKPoint(0, 12), new SKPoint(0, 38), Gfx.GoldLight, Gfx.Gold, Gfx.GoldDark))
            c.DrawPath(tiara, gold);
        using (var edge = Gfx.Stroke(Gfx.Darker(Gfx.GoldDark, 0.3f), 1.4f))
            c.DrawPath(tiara, edge);
        using var pearl = Gfx.Fill(Ermine);
        foreach (var (x, y) in new[] { (-18f, 21f), (0f, 11f), (18f, 21f) })
            c.DrawCircle(x, y, 3, pearl);
        // Here the jewel agrees with the suit: red for red suits, blue for black ones.
        using var jewel = Gfx.Fill(Suits.IsRed(suit) ? Gfx.CardRed : new SKColor(0x2A, 0x5C, 0xC8));
        c.DrawCircle(0, 30, 3.6f, jewel);
    }

    private static void Sceptre(SKCanvas c)
    {
        using var rod = Gfx.Stroke(Gfx.GoldDark, 4);
        rod.StrokeCap = SKStrokeCap.Round;
        // The rod starts at y 40, inside the orb, which reaches from 28.5 to 43.5 and is painted
        // after it, so the joint is hidden. The cross likewise ends at 29, on the orb's top edge.
        c.DrawLine(44, 40, 46, BoxHeight, rod);
        using var orb = Gfx.Linear(new SKPoint(44, 26), new SKPoint(44, 46), Gfx.GoldLight, Gfx.Gold);
        c.DrawCircle(44, 36, 7.5f, orb);
        using var cross = Gfx.Stroke(Gfx.GoldDark, 2.6f);
        c.DrawLine(44, 20, 44, 29, cross);
        c.DrawLine(40, 24, 48, 24, cross);
        using var hand = Gfx.Fill(Skin);
        c.DrawCircle(45, 118, 6, hand);
        using var knuckles = Gfx.Stroke(Line, 1.2f);
        c.DrawCircle(45, 118, 6, knuckles);
    }

    /// <summary>
    /// Painted before the robe, like the sceptre, so the staff appears from behind the shoulder.
    /// The blade's curve is pulled towards x 62, the right edge of the box, so it has no room to
    /// grow outwards.
    /// </summary>
    private static void Halberd(SKCanvas c)
    {
        using var staff = Gfx.Stroke(new SKColor(0x7A, 0x52, 0x30), 3.5f);
        c.DrawLine(44, 24, 46, BoxHeight, staff);
        using var blade = new SKPathBuilder();
        blade.MoveTo(44, 6);
        blade.LineTo(48, 26);
        blade.QuadTo(62, 30, 60, 46);
        blade.QuadTo(52, 38, 46, 40);
        blade.Close();
        Shape(c, blade, Steel);
        using var hand = Gfx.Fill(Skin);
        c.DrawCircle(45, 120, 6, hand);
        using var knuckles = Gfx.Stroke(Line, 1.2f);
        c.DrawCircle(45, 120, 6, knuckles);
    }

    /// <summary>
    /// Placed by the centre of the bloom, with the other parts as offsets from it. Petals cover the
    /// top of the stem and the hand covers its lower part. At y 122 the hand's fill ends at 143.5,
    /// just inside the box height of 144.
    /// </summary>
    private static void Rose(SKCanvas c, float x, float y)
    {
        using var stem = Gfx.Stroke(new SKColor(0x2E, 0x7A, 0x3A), 2.6f);
        c.DrawLine(x, y, x + 6, y + 20, stem);
        using var leaf = Gfx.Fill(new SKColor(0x3A, 0x8E, 0x46));
        c.DrawOval(new SKRect(x + 3, y + 7, x + 14, y + 13), leaf);
        using var petals = Gfx.Fill(Gfx.CardRed);
        c.DrawCircle(x, y, 8, petals);
        using var heart = Gfx.Stroke(Gfx.Darker(Gfx.CardRed, 0.4f), 1.5f);
        c.DrawCircle(x, y, 3.6f, heart);
        using var hand = Gfx.Fill(Skin);
        c.DrawCircle(x + 6, y + 16, 5.5f, hand);
        using var knuckles = Gfx.Stroke(Line, 1.2f);
        c.DrawCircle(x + 6, y + 16, 5.5f, knuckles);
    }

    /// <summary>
    /// A drop 9.5 tall, pointed at both ends, with y set a little above its middle.
    /// </summary>
    private static void Tail(SKCanvas c, float x, float y)
    {
        using var tail = new SKPathBuilder();
        tail.MoveTo(x, y - 3.5f);
        tail.QuadTo(x + 3, y + 2, x, y + 6);
        tail.QuadTo(x - 3, y + 2, x, y - 3.5f);
        tail.Close();
        using var ink = Gfx.Fill(Gfx.Ink);
        c.DrawPath(tail, ink);
    }

    // The suit in the figure's upper corner, as on printed court cards.
    private static void Pip(SKCanvas c, int suit) => Suits.Draw(c, suit, -46, 22, 20);

    /// <summary>
    /// Fills first and outlines second, so the line lies whole on top of the colour; half its width
    /// falls outside the path. The builder still belongs to the caller, who disposes it.
    /// </summary>
    private static void Shape(SKCanvas c, SKPathBuilder path, SKColor color)
    {
        using (var fill = Gfx.Fill(color))
            c.DrawPath(path, fill);
        using var edge = Gfx.Stroke(Line, 1.4f);
        edge.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, edge);
    }
}
