/*
 * Builds the menu screen as a tree of layout nodes; it draws nothing and handles no clicks. Build
 * creates three roots: the background sprite, a node naming the menu's script objects, and the
 * canvas, whose children come from one private method per panel. Scripts reach these nodes by path
 * and by child index, as TLMoneyBettingChoose does with "Canvas/BettingDialog/Levels/Level1" and
 * its children 1 and 2. Renaming or reordering nodes therefore breaks scripts without a compile
 * error. Coordinates start at the centre of the canvas with y upwards, and a child's position is
 * relative to its parent.
 */
using System.Numerics;
using Talvero.Platform;
using static KAD.TALVERO.ShellLayoutKit;

namespace KAD.TALVERO;

/// <summary>The menu screen's layout, on the 1920 × 1080 design canvas.</summary>
public static class TLMainMenuLayout
{
    /// <summary>
    /// Goes into the layout's own Name. TLPageLoad registers a scene under the name in its bundle's
    /// scene path, not under this one.
    /// </summary>
    public const string SceneName = "MainMenu";

    /// <summary>Where the side menu's panel rests, shown and folded away (canvas pixels).</summary>
    public static readonly Vector2 SideMenuShown = new(760, -20);
    /// <summary>
    /// The panel is 380 wide, so here its left edge is at 1260 - 190 = 1070, past the canvas edge
    /// at 960. Shown at 760, its right edge is at 950, just inside.
    /// </summary>
    public static readonly Vector2 SideMenuHidden = new(1260, -20);

    /// <summary>The stake levels' labels, in level order.</summary>
    public static readonly string[] LevelLabels = ["1K", "5K", "10K", "20K", "50K", "70K", "100K", "200K", "500K", "1M", "2M"];

    public const string GuideText =
        "• Mỗi ván có 4 người chơi, mỗi người nhận 13 lá bài.\n" +
        "• Xếp 13 lá thành 3 chi: chi cuối 5 lá, chi giữa 5 lá, chi đầu 3 lá.\n" +
        "• Chi cuối phải mạnh hơn hoặc bằng chi giữa, chi giữa phải mạnh hơn hoặc bằng chi đầu; " +
        "xếp sai là binh lủng và thua cả ván.\n" +
        "• Kéo một lá thả lên lá khác để đổi chỗ, hoặc chọn một cách xếp gợi ý, rồi bấm XONG.\n" +
        "• Bộ mạnh từ thấp đến cao: mậu thầu, đôi, thú, xám chi, sảnh, thùng, cù lũ, tứ quý, thùng phá sảnh.\n" +
        "• Có bài đặc biệt (ba sảnh, ba thùng, lục phé bôn, năm đôi một xám, đồng màu, sảnh rồng) là thắng trắng ngay.";

    /// <summary>
    /// The last bullet spells out the factor of five that TLMoneyBettingChoose takes from
    /// CoverFactor. A change of that factor must be repeated here and in the betting dialog's Rule
    /// text.
    /// </summary>
    public const string ScoreText =
        "• Các chi được so lần lượt: chi đầu, chi giữa rồi chi cuối, với từng đối thủ.\n" +
        "• Thắng một chi được 1 chi, thua mất 1 chi; một số bộ mạnh được thưởng thêm chi.\n" +
        "• Thắng cả 3 chi với một đối thủ (sập ba chi) được nhân đôi số chi với người đó.\n" +
        "• Luật Át (bật trong Cài đặt): mỗi lá Át trong tay được tính thêm chi với từng đối thủ.\n" +
        "• Cuối ván, tiền cược nhân với số chi là số chips bạn được hoặc mất.\n" +
        "• Mỗi mức cược cần số chips gấp 5 lần; hết chips, trò chơi tặng thêm để chơi tiếp.";

    public static SceneLayout Build()
    {
        var layout = new SceneLayout { Name = SceneName };
        // A root of its own outside the canvas; the order of -100 ranks it below anything sorted
        // at 0.
        layout.Roots.Add(new NodeLayout
        {
            Name = "Background",
            Kind = "sprite",
            Picture = "menu/bg",
            Position = [0, 0, 0],
            SortingOrder = -100,
            Objects = ["TLScaler"],
        });
        // The scripts are named by strings, so the compiler does not notice a renamed class. They
        // sit apart from the dialogs, so hiding a dialog does not deactivate the node that carries
        // its script.
        layout.Roots.Add(new NodeLayout
        {
            Name = "Menu",
            Kind = "node",
            Objects = ["TLChipManager", "TLMainMenu", "TLMoneyBettingChoose", "TLHowtoplay", "TLNotification"],
        });
        // The root's name is the first part of every "Canvas/..." path that scripts look up.
        layout.Roots.Add(CanvasRoot("Canvas",
            Decoration(),
            TopBar(),
            Main(),
            Promotion(),
            SideMenu(),
            BettingDialog(),
            AlertDialog(),
            SettingsDialogLayout.Build("SettingDialog"),
            DailyRewardPanel(),
            RateDialog(),
            StartUpAgain(),
            PopupAds(),
            Help(),
            Sprites()));
        return layout;
    }

    /// <summary>
    /// The two sides mirror each other: x and the angle change sign, while y stays the same. The
    /// outer cards stand 20 higher and tilt by 16 instead of 4, which makes the fan.
    /// </summary>
    private static NodeLayout Decoration() =>
        Group("Decoration", 0, 0,
            // A fan of aces on each side of the title, high enough to leave the promotion panel clear.
            Image("CardL1", -700, 70, 200, 280, White, "card/classic/44").Rotated(16),
            Image("CardL2", -600, 50, 200, 280, White, "card/classic/47").Rotated(4),
            Image("CardR1", 600, 50, 200, 280, White, "card/classic/45").Rotated(-4),
            Image("CardR2", 700, 70, 200, 280, White, "card/classic/46").Rotated(-16),
            Text("Version", -930, -515, 400, 36, "Phiên bản 1.0", 24, [1f, 1f, 1f, 0.55f], TextAlign.Left));

    /// <summary>
    /// The strip spans y 392 to 540, the top of the canvas. A caption is centred at 490 - 66 = 424
    /// and ends at 409, still above the strip's lower edge. The daily button's Badge and Time share
    /// the caption's place and start hidden; the taller badge covers the caption when shown.
    /// </summary>
    private static NodeLayout TopBar() =>
        Group("TopBar", 0, 0,
            // tall enough that the captions under the icons sit on the bar, above its gold edge
            Image("Strip", 0, 466, 1920, 148, White, "ui/panel/bar-top"),
            Image("Avatar", -868, 478, 96, 96, White, "avatar/0"),
            Image("AvatarRing", -868, 478, 112, 112, White, "ui/seat/frame"),
            Group("ChipPanel", -610, 478,
                Image("Back", 0, 0, 380, 84, White, "ui/panel/info"),
                Image("Coin", -150, 0, 64, 64, White, "ui/chip"),
                Text("ChipText", 30, 0, 270, 70, "0", 46, Gold, TextAlign.Left)),
            Button("DailyButton", 380, 490, 100, 100, White, "ui/icon/gift",
                Text("Caption", 0, -66, 170, 30, "Quà tặng", 24, Cream),
                Image("Badge", 0, -66, 170, 38, [0.05f, 0.05f, 0.05f, 0.92f]).Hidden(),
                Text("Time", 0, -66, 170, 38, "", 26, Gold).Hidden()),
            IconButton("SettingButton", 510, 490, 100, "ui/icon/settings", "Cài đặt"),
            IconButton("HelpButton", 640, 490, 100, "ui/icon/help", "Hướng dẫn"),
            Button("SoundButton", 770, 490, 100, 100, White, "ui/icon/sound-on",
                Text("Caption", 0, -66, 170, 30, "Âm thanh", 24, Cream)),
            IconButton("MenuButton", 892, 490, 100, "ui/icon/menu", "Menu").WithAnimator());

    /// <summary>
    /// The chip amounts in the video label and the hint are plain text, so a changed reward must be
    /// edited here too. The hint is shifted left, its box ending at x = 330, which leaves the lower
    /// right to the promotion panel.
    /// </summary>
    private static NodeLayout Main() =>
        Group("Main", 0, 0,
            Image("Logo", 0, 230, 900, 300, White, "ui/logo"),
            Text("Subtitle", 0, 70, 1000, 60, "Mậu Binh · Xếp bài 13 lá", 48, Cream),
            Button("PlayButton", 0, -90, 520, 148, White, "ui/button/gold/large",
                Text("Label", 0, 4, 500, 140, "CHƠI NGAY", 70, Ink)),
            Button("VideoButton", 0, -250, 520, 104, White, "ui/button/blue/medium",
                Image("Icon", -200, 0, 76, 76, White, "ui/icon/video"),
                Text("Label", 40, 2, 400, 96, "XEM VIDEO +20K", 40, White).Shadowed()),
            Text("Hint", -120, -355, 900, 50, "Mỗi ngày nhận 50.000 chips miễn phí ở Quà tặng", 30, [1f, 1f, 1f, 0.8f]));

    // Above the ad banner strip of the bottom right corner, which shows on the menu after a round.
    private static NodeLayout Promotion() => TLPromotePanelLayout.Build(705, -262);

    /// <summary>
    /// DailyButton, SettingButton and HelpButton also exist in TopBar, so a lookup needs the full
    /// path to tell them apart.
    /// </summary>
    private static NodeLayout SideMenu()
    {
        // A button as large as the canvas, so that a click beside the panel can be caught.
        var backdrop = Button("Backdrop", 0, 0, Canvas.DesignWidth, Canvas.DesignHeight, [0f, 0f, 0f, 0.35f]);
        // Left active, it would dim the whole menu and lie across its buttons from the start.
        backdrop.Active = false;
        // The panel is folded away by position alone and stays active, so its pictures are among
        // those TLPageLoad asks for during the splash.
        var panel = Image("Panel", SideMenuHidden.X, SideMenuHidden.Y, 380, 860, White, "ui/panel/side-menu");
        panel.Children.Add(Text("Title", 0, 350, 340, 60, "MENU", 44, Gold));
        panel.Children.Add(LabelButton("DailyButton", 0, 210, 320, 96, "Quà hằng ngày", 36, "green"));
        panel.Children.Add(LabelButton("SettingButton", 0, 80, 320, 96, "Cài đặt", 36, "blue"));
        panel.Children.Add(LabelButton("HelpButton", 0, -50, 320, 96, "Hướng dẫn", 36, "blue"));
        panel.Children.Add(LabelButton("RateButton", 0, -180, 320, 96, "Đánh giá", 36, "gold"));
        return Group("SideMenu", 0, 0, backdrop, panel);
    }

    private static NodeLayout BettingDialog()
    {
        var levels = Group("Levels", 0, 10);
        // TLMoneyBettingChoose looks up Level1 to Level11 and throws if one is missing, so the
        // number of labels must match its LevelCount.
        for (var i = 0; i < LevelLabels.Length; i++)
        {
            var row = i / 4;
            var column = i % 4;
            // Eleven levels fill rows of 4, 4 and 3. The fixed 3 holds for that count alone;
            // another number of labels needs a new rule to keep the last row centred.
            var inRow = row < 2 ? 4 : 3;
            // Centres the row on x = 0. Dividing by 2f keeps the half step: four columns start at
            // (0 - 1.5) * 290 = -435. Level 10 (i = 9) has row 2, column 1 and three in its row,
            // giving x = 0 and y = 130 - 280 = -150.
            var x = (column - (inRow - 1) / 2f) * 290;
            var y = 130 - row * 140;
            // Child 1 is the selection marker, child 2 the label.
            levels.Children.Add(Button($"Level{i + 1}", x, y, 260, 110, White, "ui/stake/button",
                Image("Chip", -88, 0, 62, 62, White, "ui/chip"),
                Image("Marker", 0, 0, 260, 110, White, "ui/stake/marker"),
                Text("Label", 30, 2, 170, 100, LevelLabels[i], 48, White)));
        }
        // The "0" under ChipHaving is overwritten by TLMoneyBettingChoose on each update.
        return Modal("BettingDialog", false,
            Frame("Frame", 0, 0, 1400, 860, "CHỌN MỨC CƯỢC"),
            Group("ChipHaving", 0, 270,
                Text("Caption", -220, 0, 420, 60, "Chips của bạn:", 40, Cream, TextAlign.Right),
                Text("Text", 210, 0, 400, 60, "0", 46, Gold, TextAlign.Left)),
            levels,
            LabelButton("PlayButton", 240, -320, 380, 110, "CHƠI", 56, "gold"),
            LabelButton("ReturnButton", -240, -320, 380, 110, "QUAY LẠI", 46, "grey"),
            Text("Rule", 0, -215, 1200, 44, "Mỗi mức cược cần số chips gấp 5 lần", 30, [1f, 1f, 1f, 0.75f]));
    }

    /// <summary>
    /// Message is empty until code fills it. The close button sits 50 in from the frame's right and
    /// top edges (480 - 430 and 320 - 270); the other frames with a close button keep the same
    /// inset.
    /// </summary>
    private static NodeLayout AlertDialog() =>
        Modal("AlertDialog", false,
            Frame("Frame", 0, 0, 960, 640, "VÁN BÀI ĐANG DỞ"),
            Text("Message", 0, 50, 860, 180, "", 40, Cream),
            LabelButton("ContinueButton", -200, -170, 340, 110, "TIẾP TỤC", 46, "gold"),
            LabelButton("NewGameButton", 200, -170, 340, 110, "VÁN MỚI", 46, "red"),
            CloseButton("CloseButton", 430, 270));

    private static NodeLayout DailyRewardPanel()
    {
        // Shares its place with RewardText at y = -130, so one of the two must be hidden while the
        // other shows.
        var time = Text("TimeText", 0, -130, 700, 70, "", 60, Gold);
        // A child of the time text, so that hiding the countdown hides its caption as well.
        time.Children.Add(Text("Caption", 0, 66, 700, 46, "Quà tiếp theo sau", 32, Cream));
        time.Active = false;
        // TLPageLoad looks for this exact name to fetch the panel's pictures during the splash
        // even when the panel is inactive. Renaming it here alone loses that.
        return Modal("DailyRewardPanel", false,
            Frame("Frame", 0, 0, 960, 680, "QUÀ HẰNG NGÀY"),
            Text("Amount", 0, 220, 700, 60, "+50.000 chips", 44, Gold),
            // Child 2 turns while the reward waits to be taken.
            Image("Shine", 0, 50, 380, 380, White, "ui/shine"),
            Image("Gift", 0, 50, 220, 220, White, "ui/reward/gift"),
            Text("RewardText", 0, -130, 800, 60, "Nhận 50.000 chips miễn phí mỗi ngày!", 38, Cream),
            time,
            // The claim button's two pictures carry their own words.
            Button("ReceiveButton", 0, -245, 360, 110, White, "ui/reward/available"),
            CloseButton("CloseButton", 430, 290));
    }

    /// <summary>
    /// The message is one long string without line breaks, so it needs wrap to stay within its 860
    /// width.
    /// </summary>
    private static NodeLayout RateDialog() =>
        Modal("RateDialog", false,
            Frame("Frame", 0, 0, 1000, 680, "ĐÁNH GIÁ TALVERO"),
            Image("Star", 0, 165, 110, 110, White, "ui/icon/star"),
            Text("Message", 0, 20, 860, 150,
                "Bạn thấy Talvero thế nào? Hãy dành một phút đánh giá trò chơi để chúng tôi làm tốt hơn nhé!",
                36, Cream, TextAlign.Center, wrap: true),
            LabelButton("RateNowButton", 0, -115, 440, 100, "ĐÁNH GIÁ NGAY", 42, "gold"),
            LabelButton("LaterButton", -220, -235, 400, 90, "NHẮC TÔI SAU", 34, "blue"),
            LabelButton("NoThanksButton", 220, -235, 400, 90, "KHÔNG, CẢM ƠN", 34, "grey"),
            CloseButton("CloseButton", 450, 290));

    /// <summary>
    /// The message breaks its lines by hand instead of wrapping. Its box starts at 80 - 280 = -200,
    /// clear of the chip picture that ends at -225.
    /// </summary>
    private static NodeLayout StartUpAgain() =>
        Modal("StartUpAgain", false,
            Frame("Frame", 0, 0, 860, 520, "QUÀ TẶNG"),
            Image("Chips", -300, 20, 150, 150, White, "ui/chip/stack"),
            Text("Message", 80, 30, 560, 180, "Bạn sắp hết chips!\nTalvero tặng bạn\n5.000 chips để chơi tiếp.", 38, Cream),
            LabelButton("OkButton", 0, -170, 300, 96, "NHẬN", 48, "gold"));

    private static NodeLayout PopupAds() =>
        Modal("PopupAds", false,
            Frame("Frame", 0, 0, 860, 520, "VIDEO THƯỞNG"),
            Image("Icon", 0, 110, 100, 100, White, "ui/icon/video"),
            Image("Chips", 300, 100, 120, 120, White, "ui/chip/stack"),
            // Child 3 carries the message.
            Text("Message", 0, -20, 760, 120, "", 40, Cream),
            LabelButton("OkButton", 0, -170, 300, 96, "ĐỒNG Ý", 46, "gold"));

    private static NodeLayout Help()
    {
        // A plain image, unlike the side menu's backdrop, so it carries no button to click.
        var backdrop = Image("Backdrop", 0, 0, Canvas.DesignWidth, Canvas.DesignHeight, Dim);
        var frame = Frame("Frame", 0, 0, 1500, 940, "HƯỚNG DẪN CÁCH CHƠI");
        frame.Children.Add(Image("Page", 0, -10, 1320, 700, White, "ui/panel/page"));
        frame.Children.Add(Group("GuidePage", 0, 0,
            Text("Heading", 0, 290, 1200, 56, "Cách xếp bài (trang 1/2)", 40, Ink),
            Text("Body", 0, -30, 1200, 560, GuideText, 31, Ink, TextAlign.Left, wrap: true)));
        // Lies exactly over GuidePage, so it starts hidden and just one page may be visible at a
        // time.
        frame.Children.Add(Group("ScorePage", 0, 0,
            Text("Heading", 0, 290, 1200, 56, "Cách tính điểm (trang 2/2)", 40, Ink),
            Text("Body", 0, -30, 1200, 560, ScoreText, 31, Ink, TextAlign.Left, wrap: true)).Hidden());
        // The first label comes from TLHowtoplay, so layout and script share one text.
        frame.Children.Add(LabelButton("NextButton", 0, -405, 340, 96, TLHowtoplay.NextLabel, 40, "gold"));
        frame.Children.Add(CloseButton("CloseButton", 700, 420));
        var help = Group("Help", 0, 0, backdrop, frame);
        // Help is put together without Modal, so it has to be closed here by hand.
        help.Active = false;
        return help;
    }

    /// <summary>
    /// Holds both pictures of the sound and claim buttons as nodes that can be found by path. The
    /// group is hidden, so TLPageLoad fetches early just those that a shown node also uses, such as
    /// sound-on.
    /// </summary>
    private static NodeLayout Sprites() =>
        Group("Sprites", 0, 0,
            Image("SoundOff", 0, 0, 96, 96, White, "ui/icon/sound-off"),
            Image("SoundOn", 0, 0, 96, 96, White, "ui/icon/sound-on"),
            Image("RewardAvailable", 0, 0, 360, 110, White, "ui/reward/available"),
            Image("RewardWaiting", 0, 0, 360, 110, White, "ui/reward/waiting")).Hidden();
}
