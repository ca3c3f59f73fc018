using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The promotion panel's nodes, for the menu's canvas. Names (paths from the panel):
/// "PromotePanel" (carries TLShowGameOther), "PromotePanel/Border" (the panel picture),
/// "PromotePanel/Back" (the gold rim of the picture),
/// "PromotePanel/Title", "PromotePanel/Button" (the picture button). Everything but the
/// root stays hidden until a picture is on the button, and while there is no network.
/// </summary>
public static class TLPromotePanelLayout
{
    public const string RootName = "PromotePanel";
    public const string ButtonName = "Button";

    /// <summary>The panel's frame around the button, shown and hidden with it.</summary>
    public static readonly string[] FrameNames = ["Border", "Back", "Title"];
    public const string ObjectKey = "TLShowGameOther";

    public const float Width = 440, Height = 300;
    public const float PictureWidth = 400, PictureHeight = 200;

    private static readonly float[] Gold = [0.96f, 0.79f, 0.30f, 1f];
    /// <summary>The menu's small dialog panel, the same frame as the menu's pop-ups.</summary>
    public const string PanelPicture = "ui/panel/dialog-small";

    /// <param name="x">Centre of the panel on the canvas (pixels, origin at the centre).</param>
    /// <param name="y">Centre of the panel on the canvas.</param>
    public static NodeLayout Build(float x = 0, float y = 0) => new()
    {
        Name = RootName,
        Kind = "node",
        Position = [x, y, 0],
        Size = [Width, Height],
        Objects = [ObjectKey],
        Children =
        [
            new NodeLayout { Name = "Border", Kind = "image", Size = [Width, Height], Picture = PanelPicture, Color = [1, 1, 1, 1], Active = false },
            // A gold rim around the picture.
            new NodeLayout { Name = "Back", Kind = "image", Position = [0, -22, 0], Size = [PictureWidth + 8, PictureHeight + 8], Color = Gold, Active = false },
            new NodeLayout
            {
                Name = "Title", Kind = "text", Text = "Trò chơi khác", FontSize = 32,
                Position = [0, Height / 2 - 38, 0], Size = [Width - 40, 44], Color = Gold, Active = false,
            },
            new NodeLayout
            {
                Name = ButtonName, Kind = "button", Position = [0, -22, 0], Size = [PictureWidth, PictureHeight],
                Color = [0.10f, 0.32f, 0.22f, 1f], Active = false,
            },
        ],
    };
}
