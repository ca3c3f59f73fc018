using System.Numerics;
using Talvero.Platform;
using static KAD.TALVERO.ShellLayoutKit;

namespace KAD.TALVERO;

/// <summary>The menu screen's layout, on the 1920 × 1080 design canvas.</summary>
public static class TLMainMenuLayout
{
    public const string SceneName = "MainMenu";

    /// <summary>Where the side menu's panel rests, shown and folded away (canvas pixels).</summary>
    public static readonly Vector2 SideMenuShown = new(760, 40);
    public static readonly Vector2 SideMenuHidden = new(1260, 40);

    /// <summary>The stake levels' labels, in level order.</summary>
    public static readonly string[] LevelLabels = ["1K", "5K", "10K", "20K", "50K", "70K", "100K", "200K", "500K", "1M", "2M"];

    public const string GuideText =
        "• Mỗi ván có 4 người chơi, mỗi người nhận 13 lá bài.\n" +
        "• Xếp 13 lá thành 3 chi: chi cuối 5 lá, chi giữa 5 lá, chi đầu 3 lá.\n" +
        "• Chi cuối phải mạnh hơn hoặc bằng chi giữa, chi giữa phải mạnh hơn hoặc bằng chi đầu; " +
        "xếp sai là binh lủng và thua cả ván.\n" +
        "• Kéo một lá thả lên lá khác để đổi chỗ, hoặc chọn một cách xếp gợi ý, rồi bấm XONG.\n" +
        "• Bộ mạnh từ thấp đến cao: mậu thầu, đôi, thú, sám cô, sảnh, thùng, cù lũ, tứ quý, thùng phá sảnh.\n" +
        "• Có bài đặc biệt (ba sảnh, ba thùng, lục phé bôn, năm đôi một sám, đồng màu, sảnh rồng) là thắng trắng ngay.";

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
        var background = new NodeLayout
        {
            Name = "Background",
            Kind = "sprite",
            Picture = "table/bg/0",
            Position = [0, 0, 0],
            SortingOrder = -100,
            Objects = ["TLScaler"],
        };
        layout.Roots.Add(background);
        layout.Roots.Add(new NodeLayout
        {
            Name = "Menu",
            Kind = "node",
            Objects = ["TLChipManager", "TLMainMenu", "TLMoneyBettingChoose", "TLHowtoplay", "TLNotification"],
        });
        layout.Roots.Add(CanvasRoot("Canvas",
            Decoration(),
            TopBar(),
            Main(),
            Promotion(),
            SideMenu(),
            BettingDialog(),
            AlertDialog(),
            SettingDialog(),
            DailyRewardPanel(),
            RateDialog(),
            StartUpAgain(),
            PopupAds(),
            Help(),
            Sprites()));
        return layout;
    }

    private static NodeLayout Decoration() =>
        Group("Decoration", 0, 0,
            // A fan of aces on each side of the title.
            Image("CardL1", -700, 40, 200, 280, null, "card/classic/44").Rotated(18),
            Image("CardL2", -620, 20, 200, 280, null, "card/classic/47").Rotated(6),
            Image("CardR1", 620, 20, 200, 280, null, "card/classic/45").Rotated(-6),
            Image("CardR2", 700, 40, 200, 280, null, "card/classic/46").Rotated(-18),
            Text("Version", -930, -510, 400, 40, "Phiên bản 1.0", 26, [1f, 1f, 1f, 0.55f], TextAlign.Left));

    private static NodeLayout TopBar() =>
        Group("TopBar", 0, 0,
            Image("Strip", 0, 480, 1920, 120, Bar),
            Image("AvatarRim", -870, 480, 108, 108, Gold),
            Image("Avatar", -870, 480, 96, 96, White, "avatar/0"),
            Group("ChipPanel", -620, 480,
                Image("Back", 0, 0, 340, 76, [0f, 0f, 0f, 0.6f]),
                Rim("Rim", 340, 76, 3),
                Image("Coin", -132, 0, 52, 52, Gold),
                Text("CoinMark", -132, 2, 52, 52, "$", 34, Ink),
                Text("ChipText", 30, 0, 250, 70, "0", 44, Gold, TextAlign.Left)),
            Button("DailyButton", 260, 480, 210, 84, Green, null,
                Text("Label", 0, 0, 200, 80, "QUÀ TẶNG", 34, White),
                Image("Badge", 0, -64, 200, 44, [0f, 0f, 0f, 0.8f]).Hidden(),
                Text("Time", 0, -64, 200, 44, "", 28, Gold).Hidden()),
            LabelButton("SettingButton", 490, 480, 210, 84, "CÀI ĐẶT", 34, Teal, White),
            LabelButton("HelpButton", 720, 480, 210, 84, "HƯỚNG DẪN", 32, Teal, White),
            Button("SoundButton", 874, 480, 84, 84, Grey, "ui/sound-off",
                Text("Label", 0, 0, 84, 84, "", 28, White)),
            Button("MenuButton", 874, 370, 84, 84, [0f, 0f, 0f, 0.6f], null,
                Image("Line1", 0, 20, 48, 7, Gold),
                Image("Line2", 0, 0, 48, 7, Gold),
                Image("Line3", 0, -20, 48, 7, Gold)).WithAnimator());

    private static NodeLayout Main() =>
        Group("Main", 0, 0,
            Text("Shadow", 6, 234, 1200, 200, "TALVERO", 190, [0f, 0f, 0f, 0.5f]),
            Text("Logo", 0, 240, 1200, 200, "TALVERO", 190, Gold),
            Text("Subtitle", 0, 110, 1200, 60, "Mậu Binh · Xếp bài 13 lá", 50, Cream),
            Button("PlayButton", 0, -60, 560, 150, Gold, null,
                Rim("Rim", 560, 150, 5, GoldDark),
                Text("Label", 0, 0, 540, 140, "CHƠI NGAY", 72, Ink)),
            Button("VideoButton", 0, -230, 560, 100, Teal, null,
                Text("Label", 0, 0, 540, 96, "XEM VIDEO NHẬN 20K", 40, White)),
            Text("Hint", -120, -330, 900, 50, "Mỗi ngày nhận 50.000 chips miễn phí tại QUÀ TẶNG", 32, [1f, 1f, 1f, 0.75f]));

    private static NodeLayout Promotion() => TLPromotePanelLayout.Build(705, -375);

    private static NodeLayout SideMenu()
    {
        var backdrop = Button("Backdrop", 0, 0, Canvas.DesignWidth, Canvas.DesignHeight, [0f, 0f, 0f, 0.35f]);
        backdrop.Active = false;
        var panel = Image("Panel", SideMenuHidden.X, SideMenuHidden.Y, 400, 620, Panel);
        panel.Children.Add(Rim("Rim", 400, 620, 5));
        panel.Children.Add(Text("Title", 0, 250, 380, 60, "MENU", 44, Gold));
        panel.Children.Add(LabelButton("DailyButton", 0, 140, 340, 92, "QUÀ HẰNG NGÀY", 34, Green, White));
        panel.Children.Add(LabelButton("SettingButton", 0, 30, 340, 92, "CÀI ĐẶT", 34, Teal, White));
        panel.Children.Add(LabelButton("HelpButton", 0, -80, 340, 92, "HƯỚNG DẪN", 34, Teal, White));
        panel.Children.Add(LabelButton("RateButton", 0, -190, 340, 92, "ĐÁNH GIÁ", 34, Gold, Ink));
        return Group("SideMenu", 0, 0, backdrop, panel);
    }

    private static NodeLayout BettingDialog()
    {
        var levels = Group("Levels", 0, 20);
        for (var i = 0; i < LevelLabels.Length; i++)
        {
            var row = i / 4;
            var column = i % 4;
            var inRow = row < 2 ? 4 : 3;
            var x = (column - (inRow - 1) / 2f) * 290;
            var y = 120 - row * 140;
            levels.Children.Add(Button($"Level{i + 1}", x, y, 260, 116, [0.08f, 0.30f, 0.18f, 1f], null,
                Image("Chip", -84, 0, 56, 56, Gold),
                Rim("Marker", 260, 116, 7, Gold),
                Text("Label", 28, 0, 180, 110, LevelLabels[i], 50, White)));
        }
        return Modal("BettingDialog", false,
            Frame("Frame", 0, 0, 1320, 860),
            Text("Title", 0, 370, 1000, 80, "CHỌN MỨC CƯỢC", 56, Gold),
            levels,
            LabelButton("PlayButton", 250, -330, 380, 110, "CHƠI", 56, Gold),
            Group("ChipHaving", 0, 265,
                Text("Caption", -120, 0, 400, 60, "Chips của bạn:", 40, Cream, TextAlign.Right),
                Text("Text", 200, 0, 400, 60, "0", 44, Gold, TextAlign.Left)),
            LabelButton("ReturnButton", -250, -330, 380, 110, "QUAY LẠI", 48, Teal, White),
            Text("Rule", 0, -225, 1200, 50, "Mỗi mức cược cần số chips gấp 5 lần", 32, [1f, 1f, 1f, 0.7f]));
    }

    private static NodeLayout AlertDialog() =>
        Modal("AlertDialog", false,
            Frame("Frame", 0, 0, 1040, 560),
            Text("Title", 0, 220, 900, 80, "VÁN BÀI ĐANG DỞ", 52, Gold),
            Text("Message", 0, 50, 940, 180, "", 42, Cream),
            LabelButton("ContinueButton", -230, -160, 400, 110, "TIẾP TỤC", 48, Gold),
            LabelButton("NewGameButton", 230, -160, 400, 110, "VÁN MỚI", 48, Teal, White),
            CloseButton("CloseButton", 470, 230));

    private static NodeLayout Choice(string name, float x, float y, float w, float h, string picture)
    {
        // Child 0 is the selection marker.
        return Button(name, x, y, w, h, White, picture, Rim("Marker", w + 16, h + 16, 7, Gold).Hidden());
    }

    private static NodeLayout SettingDialog()
    {
        var avatars = Group("Avatars", 0, 0);
        for (var i = 0; i < 6; i++) avatars.Children.Add(Choice($"Avatar{i + 1}", -600 + i * 150, 200, 120, 120, $"avatar/{i}"));
        var backgrounds = Group("Backgrounds", 0, 0);
        for (var i = 0; i < 4; i++) backgrounds.Children.Add(Choice($"Background{i + 1}", -555 + i * 250, -40, 220, 124, $"table/bg-thumb/{i}"));

        var cardBack = Button("CardBackImage", -510, -300, 110, 154, White, "card/back/0");
        for (var k = 0; k < 9; k++) cardBack.Children.Add(Image($"Back{k}", 0, 0, 110, 154, White, $"card/back/{k}").Hidden());
        var cardIcon = Button("CardIconImage", -170, -300, 110, 154, White, "card/big/44");
        cardIcon.Children.Add(Image("Style0", 0, 0, 110, 154, White, "card/classic/44").Hidden());
        cardIcon.Children.Add(Image("Style1", 0, 0, 110, 154, White, "card/big/44").Hidden());

        return Modal("SettingDialog", false,
            Frame("Frame", 0, 0, 1560, 960),
            Text("Title", 0, 420, 1000, 80, "CÀI ĐẶT", 56, Gold),
            Text("AvatarCaption", -680, 305, 600, 50, "Ảnh đại diện", 36, Cream, TextAlign.Left),
            avatars,
            Text("BackgroundCaption", -680, 75, 600, 50, "Hình nền bàn chơi", 36, Cream, TextAlign.Left),
            backgrounds,
            Text("CardCaption", -680, -160, 900, 50, "Mặt lưng bài        Kiểu mặt bài (bấm để đổi)", 36, Cream, TextAlign.Left),
            cardBack,
            cardIcon,
            Text("SoundCaption", 320, 305, 400, 50, "Âm thanh", 36, Cream, TextAlign.Left),
            Button("MusicButton", 360, 200, 96, 96, Grey, "ui/sound-off"),
            Text("MusicLabel", 560, 200, 260, 60, "Nhạc nền", 36, White, TextAlign.Left),
            Button("EffectButton", 360, 60, 96, 96, Grey, "ui/sound-off"),
            Text("EffectLabel", 560, 60, 260, 60, "Hiệu ứng", 36, White, TextAlign.Left),
            Text("AceCaption", 320, -160, 400, 50, "Luật chơi", 36, Cream, TextAlign.Left),
            Button("AceButton", 360, -290, 90, 90, [0.95f, 0.92f, 0.85f, 1f], null,
                Image("Tick", 0, 0, 60, 60, Green).Hidden()),
            Text("AceLabel", 600, -290, 400, 90, "Tính tiền Át", 36, White, TextAlign.Left),
            LabelButton("DoneButton", 0, -400, 320, 90, "XONG", 44, Gold),
            CloseButton("CloseButton", 730, 430));
    }

    private static NodeLayout DailyRewardPanel()
    {
        var shine = Group("Shine", 0, 40,
            Image("Ray1", 0, 0, 300, 300, [1f, 0.85f, 0.35f, 0.28f]),
            Image("Ray2", 0, 0, 300, 300, [1f, 0.85f, 0.35f, 0.28f]).Rotated(45));
        var time = Text("TimeText", 0, -120, 700, 70, "", 56, Gold);
        time.Children.Add(Text("Caption", 0, 62, 700, 50, "Quà tiếp theo sau", 34, Cream));
        time.Active = false;
        return Modal("DailyRewardPanel", false,
            Frame("Frame", 0, 0, 940, 740),
            Text("Title", 0, 310, 800, 80, "QUÀ HẰNG NGÀY", 54, Gold),
            shine,
            Group("Prize", 0, 40,
                Image("Coin", 0, 0, 170, 170, Gold),
                Image("CoinInner", 0, 0, 140, 140, GoldDark),
                Text("Amount", 0, 0, 300, 90, "50K", 64, Cream)),
            Text("RewardText", 0, -120, 800, 100, "Nhận 50.000 chips miễn phí mỗi ngày!", 40, Cream),
            time,
            Button("ReceiveButton", 0, -270, 400, 110, Gold, null,
                Text("Label", 0, 0, 380, 100, "NHẬN", 56, Ink)),
            CloseButton("CloseButton", 420, 320));
    }

    private static NodeLayout RateDialog() =>
        Modal("RateDialog", false,
            Frame("Frame", 0, 0, 1080, 640),
            Text("Title", 0, 260, 900, 80, "ĐÁNH GIÁ TALVERO", 52, Gold),
            Text("Message", 0, 100, 920, 170,
                "Bạn thấy Talvero thế nào? Hãy dành một phút đánh giá trò chơi để chúng tôi làm tốt hơn nhé!",
                40, Cream, TextAlign.Center, wrap: true),
            LabelButton("RateNowButton", 0, -60, 520, 100, "ĐÁNH GIÁ NGAY", 46, Gold),
            LabelButton("LaterButton", -250, -200, 440, 90, "NHẮC TÔI SAU", 38, Teal, White),
            LabelButton("NoThanksButton", 250, -200, 440, 90, "KHÔNG, CẢM ƠN", 38, Grey, White),
            CloseButton("CloseButton", 500, 280));

    private static NodeLayout StartUpAgain() =>
        Modal("StartUpAgain", false,
            Frame("Frame", 0, 0, 900, 500),
            Text("Title", 0, 190, 800, 80, "QUÀ TẶNG", 52, Gold),
            Text("Message", 0, 30, 800, 160, "Bạn sắp hết chips!\nTalvero tặng bạn 5.000 chips để chơi tiếp.", 40, Cream),
            LabelButton("OkButton", 0, -160, 340, 100, "NHẬN", 50, Gold));

    private static NodeLayout PopupAds() =>
        Modal("PopupAds", false,
            Frame("Frame", 0, 0, 900, 480),
            Text("Title", 0, 180, 800, 80, "VIDEO THƯỞNG", 52, Gold),
            Image("Line", 0, 110, 600, 4, GoldDark),
            Text("Message", 0, 20, 800, 140, "", 42, Cream),
            LabelButton("OkButton", 0, -150, 340, 100, "ĐỒNG Ý", 48, Gold));

    private static NodeLayout Help()
    {
        var backdrop = Image("Backdrop", 0, 0, Canvas.DesignWidth, Canvas.DesignHeight, Dim);
        var frame = Frame("Frame", 0, 0, 1560, 960);
        frame.Children.Add(Text("Title", 0, 420, 1000, 80, "HƯỚNG DẪN CÁCH CHƠI", 54, Gold));
        frame.Children.Add(Group("GuidePage", 0, 0,
            Text("Heading", 0, 320, 1400, 60, "Cách xếp bài", 42, Cream),
            Text("Body", 0, -20, 1400, 600, GuideText, 34, White, TextAlign.Left, wrap: true)));
        frame.Children.Add(Group("ScorePage", 0, 0,
            Text("Heading", 0, 320, 1400, 60, "Cách tính điểm", 42, Cream),
            Text("Body", 0, -20, 1400, 600, ScoreText, 34, White, TextAlign.Left, wrap: true)).Hidden());
        frame.Children.Add(LabelButton("NextButton", 0, -400, 360, 96, TLHowtoplay.NextLabel, 44, Gold));
        frame.Children.Add(CloseButton("CloseButton", 730, 430));
        var help = Group("Help", 0, 0, backdrop, frame);
        help.Active = false;
        return help;
    }

    private static NodeLayout Sprites() =>
        Group("Sprites", 0, 0,
            Image("SoundOff", 0, 0, 84, 84, Grey, "ui/sound-off"),
            Image("SoundOn", 0, 0, 84, 84, Green, "ui/sound-on"),
            Image("RewardAvailable", 0, 0, 400, 110, Gold),
            Image("RewardWaiting", 0, 0, 400, 110, Grey)).Hidden();
}
