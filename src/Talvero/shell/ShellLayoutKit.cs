using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>Small builders for the shell's layouts, so each screen reads as a tree of nodes.</summary>
internal static class ShellLayoutKit
{
    // The casino look: deep green felt, dark wine panels with gold rims, warm gold buttons.
    public static readonly float[] Gold = [0.95f, 0.76f, 0.26f, 1f];
    public static readonly float[] Panel = [0.16f, 0.07f, 0.10f, 0.97f];
    public static readonly float[] Dim = [0f, 0f, 0f, 0.62f];
    public static readonly float[] White = [1f, 1f, 1f, 1f];
    public static readonly float[] Cream = [1f, 0.95f, 0.82f, 1f];
    public static readonly float[] Ink = [0.20f, 0.10f, 0.02f, 1f];
    public static readonly float[] Red = [0.72f, 0.16f, 0.16f, 1f];

    public static NodeLayout Group(string name, float x = 0, float y = 0, params NodeLayout[] children) =>
        new() { Name = name, Kind = "node", Position = [x, y, 0], Children = [.. children] };

    public static NodeLayout Image(string name, float x, float y, float w, float h, float[]? color = null, string? picture = null) =>
        new() { Name = name, Kind = "image", Position = [x, y, 0], Size = [w, h], Color = color ?? White, Picture = picture };

    public static NodeLayout Text(string name, float x, float y, float w, float h, string text, int size,
        float[]? color = null, TextAlign align = TextAlign.Center, bool wrap = false) =>
        new()
        {
            Name = name,
            Kind = "text",
            Position = [x, y, 0],
            Size = [w, h],
            Text = text,
            FontSize = size,
            Color = color ?? White,
            Align = align,
            Wrap = wrap,
        };

    /// <summary>A button: a coloured (or pictured) rect with its children drawn on it.</summary>
    public static NodeLayout Button(string name, float x, float y, float w, float h, float[]? color = null,
        string? picture = null, params NodeLayout[] children) =>
        new()
        {
            Name = name,
            Kind = "button",
            Position = [x, y, 0],
            Size = [w, h],
            Color = color ?? Gold,
            Picture = picture,
            Children = [.. children],
        };

    /// <summary>A labelled pill button; the label is child 0. Colours: gold, green, red, blue, purple, grey.</summary>
    public static NodeLayout LabelButton(string name, float x, float y, float w, float h, string label, int size,
        string colour = "gold")
    {
        var sizeName = h >= 110 ? "large" : h >= 90 ? "medium" : "small";
        var ink = colour == "gold" ? Ink : White;
        var text = Text("Label", 0, 2, w - 24, h, label, size, ink);
        // White on the glossy green and blue reads only with a dark edge under it.
        if (colour != "gold") text.Shadowed();
        return Button(name, x, y, w, h, White, $"ui/button/{colour}/{sizeName}", text);
    }

    /// <summary>A round icon button with a caption under it; the caption is child 0.</summary>
    public static NodeLayout IconButton(string name, float x, float y, float size, string icon, string caption) =>
        Button(name, x, y, size, size, White, icon,
            Text("Caption", 0, -size / 2 - 16, size + 70, 30, caption, 24, Cream));

    /// <summary>A gold rim of thickness t around a w × h rect, as four bars.</summary>
    public static NodeLayout Rim(string name, float w, float h, float t, float[]? color = null)
    {
        var c = color ?? Gold;
        return Group(name, 0, 0,
            Image("Top", 0, (h - t) / 2, w, t, c),
            Image("Bottom", 0, -(h - t) / 2, w, t, c),
            Image("Left", -(w - t) / 2, 0, t, h, c),
            Image("Right", (w - t) / 2, 0, t, h, c));
    }

    /// <summary>A dialog panel (the gold-framed felt picture nearest in size) with a title ribbon.</summary>
    public static NodeLayout Frame(string name, float x, float y, float w, float h, string? title = null)
    {
        var picture = w >= 1200 ? "ui/panel/dialog-large" : w >= 900 ? "ui/panel/dialog" : "ui/panel/dialog-small";
        var frame = Image(name, x, y, w, h, White, picture);
        if (title is not null)
        {
            frame.Children.Add(Image("Ribbon", 0, h / 2 - 8, Math.Min(760, w - 120), 110, White, "ui/panel/title"));
            frame.Children.Add(Text("Title", 0, h / 2 - 2, Math.Min(700, w - 160), 80, title, 46, Cream));
        }
        return frame;
    }

    /// <summary>The round close button of a dialog's corner.</summary>
    public static NodeLayout CloseButton(string name, float x, float y) =>
        Button(name, x, y, 84, 84, White, "ui/icon/close");

    /// <summary>A full-canvas layer that darkens and blocks what lies behind a dialog.</summary>
    public static NodeLayout Modal(string name, bool active, params NodeLayout[] children)
    {
        var modal = Image(name, 0, 0, Canvas.DesignWidth, Canvas.DesignHeight, Dim);
        modal.Active = active;
        modal.Children.AddRange(children);
        return modal;
    }

    public static NodeLayout Hidden(this NodeLayout node)
    {
        node.Active = false;
        return node;
    }

    public static NodeLayout WithAnimator(this NodeLayout node)
    {
        node.Animator = true;
        return node;
    }

    /// <summary>A dark edge under light text on a light, glossy button.</summary>
    public static NodeLayout Shadowed(this NodeLayout node)
    {
        node.Shadow = [0.02f, 0.10f, 0.18f, 0.75f];
        return node;
    }

    public static NodeLayout Rotated(this NodeLayout node, float degrees)
    {
        node.Rotation = degrees;
        return node;
    }

    public static NodeLayout CanvasRoot(string name, params NodeLayout[] children) =>
        new() { Name = name, Kind = "canvas", Children = [.. children] };
}
