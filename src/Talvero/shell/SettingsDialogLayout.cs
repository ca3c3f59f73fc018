/*
 * Builds the node tree of the settings dialog out of the ShellLayoutKit helpers. Build prepares
 * the two choice groups and the two card previews first, then hands them with the captions,
 * switches and closing buttons to one modal layer. SettingsDialog later finds the controls by name
 * and their markers, ticks and previews by child index, so both names and child order are a
 * contract between the two classes.
 */
using Talvero.Platform;
using static KAD.TALVERO.ShellLayoutKit;

namespace KAD.TALVERO;

/// <summary>
/// The settings dialog as the menu and the table both show it: one set of labels, one layout
/// of its controls, the same names for them (<see cref="SettingsDialog"/> binds them).
/// </summary>
public static class SettingsDialogLayout
{
    public const string Title = "CÀI ĐẶT";
    public const string CardHint = "Nhấn để đổi";

    /// <summary>
    /// Each call makes a new tree, and the name goes only to the root; the control names inside are
    /// fixed.
    /// </summary>
    public static NodeLayout Build(string name)
    {
        var avatars = Group("Avatars", 0, 0);
        // Centres run from x = -560 to 140. The 140 step equals the marker width (116 + 24), so
        // neighbouring markers meet without overlapping. Names count from 1, while pictures and
        // the index given to the screen's handler count from 0.
        for (var i = 0; i < 6; i++)
            avatars.Children.Add(Choice($"Avatar{i + 1}", -560 + i * 140, 210, 116, 116, $"avatar/{i}", "ui/marker/selected"));
        var backgrounds = Group("Backgrounds", 0, 0);
        for (var i = 0; i < 4; i++)
            backgrounds.Children.Add(Choice($"Background{i + 1}", -520 + i * 210, -20, 192, 108, $"table/bg-thumb/{i}", "ui/selected"));
        // The markers of the table pictures sit under them as a bar.
        foreach (var b in backgrounds.Children)
        {
            // Overrides the size and place Choice gave the marker. The picture reaches 54 below
            // its centre and the bar spans 63 to 81 below, leaving a gap of 9.
            b.Children[0].Position = [0, -72, 0];
            b.Children[0].Size = [180, 18];
            b.Children[0].Color = Gold;
        }

        var cardBack = Button("CardBackImage", -520, -300, 104, 146, White, "card/back/0");
        // Added in order because child k must be design k. All start hidden, leaving the button's
        // own picture until one is activated.
        for (var k = 0; k < 9; k++) cardBack.Children.Add(Image($"Back{k}", 0, 0, 104, 146, White, $"card/back/{k}").Hidden());
        var cardIcon = Button("CardIconImage", -250, -300, 104, 146, White, "card/big/44");
        cardIcon.Children.Add(Image("Style0", 0, 0, 104, 146, White, "card/classic/44").Hidden());
        cardIcon.Children.Add(Image("Style1", 0, 0, 104, 146, White, "card/big/44").Hidden());

        // The root starts inactive. Renaming a control that SettingsDialog looks up makes its
        // constructor or Wire throw; the captions and labels are not looked up there.
        return Modal(name, false,
            Frame("Frame", 0, 0, 1400, 900, Title),
            Text("AvatarCaption", -370, 310, 500, 46, "Ảnh đại diện", 34, Gold, TextAlign.Left),
            avatars,
            Text("BackgroundCaption", -370, 90, 500, 46, "Hình nền bàn chơi", 34, Gold, TextAlign.Left),
            backgrounds,
            Text("CardBackCaption", -520, -175, 260, 46, "Mặt lưng", 32, Gold),
            cardBack,
            Text("CardIconCaption", -250, -175, 260, 46, "Kiểu bài", 32, Gold),
            cardIcon,
            Text("CardHint", -385, -400, 560, 36, CardHint, 26, [1f, 1f, 1f, 0.7f]),
            Text("SoundCaption", 440, 90, 420, 46, "Âm thanh & luật chơi", 34, Gold, TextAlign.Left),
            Button("MusicButton", 280, -20, 96, 96, White, "ui/icon/sound-off"),
            Text("MusicLabel", 490, -20, 300, 60, "Nhạc nền", 34, White, TextAlign.Left),
            Button("EffectButton", 280, -140, 96, 96, White, "ui/icon/sound-off"),
            Text("EffectLabel", 490, -140, 300, 60, "Hiệu ứng", 34, White, TextAlign.Left),
            Button("AceButton", 280, -260, 80, 80, White, "ui/checkbox",
                Image("Tick", 0, 0, 64, 64, White, "ui/marker/check").Hidden()),
            Text("AceLabel", 490, -260, 300, 60, "Tính Át", 34, White, TextAlign.Left),
            LabelButton("DoneButton", 430, -370, 300, 96, "XONG", 44, "gold"),
            CloseButton("CloseButton", 650, 400));
    }

    /// <summary>
    /// The marker extends 12 past the picture on each side and starts hidden until SettingsDialog
    /// selects that index.
    /// </summary>
    private static NodeLayout Choice(string name, float x, float y, float w, float h, string picture, string marker)
    {
        // Child 0 is the selection marker.
        return Button(name, x, y, w, h, White, picture, Image("Marker", 0, 0, w + 24, h + 24, White, marker).Hidden());
    }
}
