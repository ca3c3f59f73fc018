using System.Numerics;
using Talvero.Platform;

namespace Talvero.Tests.Bundles;

/// <summary>One label as measured: its ink against what is drawn under its glyphs.</summary>
internal sealed record LabelReading(string Path, string Text, float FontSize, float Worst10, float Median, string Under)
{
    public override string ToString() => $"{Path} \"{Text}\" {FontSize:0}px: {Worst10:0.0}:1 (median {Median:0.0}:1) on {Under}";
}

/// <summary>
/// Measures a label the way a reader meets it: the frame's pictures drawn before the label are
/// composited (tints, alpha, rotation, the shipped pixels) under the box its glyphs take, with
/// the real font's advances, and the contrast of the label's colour against every pixel there
/// is taken. The figure kept is the worst decile: nine pixels in ten under the text are at
/// least that far from its colour.
/// </summary>
internal static class LabelContrast
{
    private const float Step = 2f;

    public static LabelReading? Measure(DrawList frame, Node node, FontMetrics font)
    {
        var text = node.Text!;
        var commands = frame.Commands;
        var lines = new List<int>();
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // a drop shadow comes first, in its own colour; the label is the one in the text's colour
            if (c.Kind == DrawKind.Text && c.Node == node && c.Color == text.Color) lines.Add(i);
        }
        if (lines.Count == 0) return null;

        var ratios = new List<float>();
        var under = new Dictionary<string, int>();
        foreach (var index in lines)
        {
            var line = commands[index];
            var (left, right) = InkSpan(line, text.Align, font, node.Size.X);
            for (var y = line.Position.Y + Step / 2; y < line.Position.Y + line.FontSize; y += Step)
            {
                for (var x = left + Step / 2; x < right; x += Step)
                {
                    var p = new Vector2(x, y);
                    var (back, top) = Behind(commands, index, p, frame.Background);
                    var ink = Over(text.Color, back);
                    ratios.Add(Ratio(Luminance(ink), Luminance(back)));
                    under[top] = under.GetValueOrDefault(top) + 1;
                }
            }
        }
        if (ratios.Count == 0) return null;
        ratios.Sort();
        return new LabelReading(node.Path, string.Join(" / ", lines.Select(i => commands[i].Text)), text.FontSize,
            ratios[ratios.Count / 10], ratios[ratios.Count / 2], under.MaxBy(kv => kv.Value).Key);
    }

    /// <summary>Where a line's glyphs lie across, with the real font's widths (the frame measured it with stand-in ones).</summary>
    private static (float Left, float Right) InkSpan(DrawCommand line, TextAlign align, FontMetrics font, float box)
    {
        var measured = line.Size.X;
        var width = font.Width(line.Text ?? "") * line.FontSize;
        // a line the real font makes longer than the stand-in one still keeps inside its box
        if (box > 0) width = MathF.Min(width, box);
        var left = align switch
        {
            TextAlign.Left => line.Position.X,
            TextAlign.Right => line.Position.X + measured - width,
            _ => line.Position.X + measured / 2 - width / 2,
        };
        return (left, left + width);
    }

    /// <summary>The colour the frame has at a point before command <paramref name="before"/>, and the picture most on top there.</summary>
    private static (Vector3 Colour, string Top) Behind(IReadOnlyList<DrawCommand> commands, int before, Vector2 p, Color background)
    {
        var colour = new Vector3(background.R, background.G, background.B);
        var top = "the background";
        for (var i = 0; i < before; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Picture) continue;
            if (Sample(c, p) is not { } texel) continue;
            var a = texel.W;
            if (a <= 0) continue;
            colour = new Vector3(texel.X, texel.Y, texel.Z) * a + colour * (1 - a);
            if (a > 0.5f) top = c.Picture?.Name ?? (c.Node?.Name ?? "a fill");
        }
        return (colour, top);
    }

    private static Vector4? Sample(in DrawCommand c, Vector2 p)
    {
        var d = p - c.Position;
        if (d.LengthSquared() > (c.Size.X * c.Size.X + c.Size.Y * c.Size.Y) / 4) return null;
        if (c.Rotation != 0)
        {
            var r = -c.Rotation * MathF.PI / 180f;
            d = new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));
        }
        var u = d.X / c.Size.X + 0.5f;
        var v = d.Y / c.Size.Y + 0.5f;
        if (u < 0 || u >= 1 || v < 0 || v >= 1) return null;
        if (c.FlipX) u = 1 - u;
        if (c.FlipY) v = 1 - v;
        var tint = new Vector4(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        if (c.Picture is null) return tint;
        var pixels = ShippedArt.Pixels(c.Picture.Name);
        var (r8, g8, b8, a8) = pixels.Rgba4((int)(u * pixels.Width), (int)(v * pixels.Height));
        return new Vector4(r8 / 255f, g8 / 255f, b8 / 255f, a8 / 255f) * tint;
    }

    private static Vector3 Over(Color ink, Vector3 back) => new Vector3(ink.R, ink.G, ink.B) * ink.A + back * (1 - ink.A);

    /// <summary>Relative luminance of an sRGB colour (WCAG 2).</summary>
    public static float Luminance(Vector3 c) => 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    public static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
