/*
 * Computes each picture pixel by pixel: a public method hands Paint a size and a function from
 * pixel to colour, and Paint packs the results as RGBA and encodes them as PNG. Where corners are
 * round, the coverage from RoundedRect becomes the alpha, so edges fade out softly. The size is
 * written in both the Paint and the RoundedRect call and must be changed in both. Nothing is
 * cached: each call paints again.
 */
using Talvero.Platform;

namespace Talvero.Desktop.Demo;

/// <summary>Pictures of the engine demo, drawn from code into PNG bytes.</summary>
internal static class DemoArt
{
    public static byte[] Felt() => Paint(192, 108, (x, y) =>
    {
        var dx = (x - 96) / 96f;
        var dy = (y - 54) / 54f;
        // v is 1 in the centre and falls to 0.55 in the corners, where the sum (about 1.6) is
        // capped at 1.
        var v = 1f - 0.45f * MathF.Min(1f, dx * dx * 0.7f + dy * dy * 0.9f);
        return new Color(0.05f * v, 0.42f * v, 0.22f * v);
    });

    public static byte[] CardFace() => Paint(140, 200, (x, y) =>
    {
        var a = RoundedRect(x, y, 140, 200, 12);
        if (a <= 0) return Color.Clear;
        var border = RoundedRect(x, y, 140, 200, 12, inset: 5);
        var paper = new Color(0.98f, 0.97f, 0.93f);
        var c = border > 0 ? paper : new Color(0.75f, 0.72f, 0.66f);
        // A diamond pip in the middle.
        var d = MathF.Abs(x - 70) / 34f + MathF.Abs(y - 100) / 46f;
        // d is 1 on the pip's outline; with the factor 40 the red is full from d = 0.975 inwards,
        // so the edge blends over about one pixel.
        if (d < 1f) c = Mix(c, new Color(0.82f, 0.1f, 0.14f), Math.Clamp((1f - d) * 40f, 0f, 1f));
        return c.WithAlpha(a);
    });

    public static byte[] CardBack() => Paint(140, 200, (x, y) =>
    {
        var a = RoundedRect(x, y, 140, 200, 12);
        if (a <= 0) return Color.Clear;
        var inner = RoundedRect(x, y, 140, 200, 12, inset: 8);
        if (inner <= 0) return new Color(0.96f, 0.95f, 0.9f, a);
        // Diagonal bands: x + y from 0 to 8 is an even, lighter band, 9 to 17 an odd, darker one.
        var stripe = ((int)((x + y) / 9f) & 1) == 0 ? 0.12f : 0f;
        return new Color(0.1f + stripe, 0.18f + stripe, 0.5f + stripe, a);
    });

    public static byte[] Button() => Paint(360, 110, (x, y) =>
    {
        var a = RoundedRect(x, y, 360, 110, 30);
        if (a <= 0) return Color.Clear;
        var t = y / 110f;
        var c = Mix(new Color(1f, 0.86f, 0.35f), new Color(0.8f, 0.5f, 0.08f), t);
        if (RoundedRect(x, y, 360, 110, 30, inset: 4) <= 0) c = new Color(0.55f, 0.32f, 0.04f);
        return c.WithAlpha(a);
    });

    public static byte[] Panel() => Paint(200, 60, (x, y) =>
    {
        var a = RoundedRect(x, y, 200, 60, 16);
        return new Color(0.02f, 0.08f, 0.05f, 0.72f * a);
    });

    /// <summary>Coverage (0..1) of a rounded rectangle at pixel (x, y), with a one-pixel soft edge.</summary>
    private static float RoundedRect(float x, float y, float w, float h, float r, float inset = 0)
    {
        var px = x + 0.5f;
        var py = y + 0.5f;
        var hw = w / 2f - inset;
        var hh = h / 2f - inset;
        // Shrinking the radius along with the inset keeps inner and outer corner arcs on the same
        // centre, so a rim stays equally wide round the corner.
        var rr = MathF.Max(0, r - inset);
        var qx = MathF.Abs(px - w / 2f) - (hw - rr);
        var qy = MathF.Abs(py - h / 2f) - (hh - rr);
        // Signed distance to the edge, negative inside. Pixel (0, 100) of a card gives 11.5 + 0 -
        // 12 = -0.5, hence coverage 1.
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - rr;
        return Math.Clamp(0.5f - outside, 0f, 1f);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static byte[] Paint(int w, int h, Func<int, int, Color> pixel)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                var i = (y * w + x) * 4;
                // Clamping first keeps the cast within a byte; the cast truncates, so 0.5 becomes
                // 127.
                rgba[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
                rgba[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
                rgba[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
                rgba[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
            }
        }
        return PngWriter.Encode(w, h, rgba);
    }
}
