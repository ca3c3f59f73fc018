using System.Numerics;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The play screen's layout, built in code: the table, the four seats, the deal piles, the
/// arrangement panel, the HUD, the side menu and the two dialogs. World units are 100
/// canvas pixels; the view is 19.2 x 10.8 units.
/// </summary>
public static class TLGamePlayLayout
{
    public const string SceneName = "GamePlay";

    // paths the screen objects bind to
    public const string Library = "Library";
    public const string Background = "Table/Background";
    public const string TableCards = "Table/Cards";
    public const string RankImages = "Table/Ranks";
    public const string Panel = "Table/Panel";
    public const string PanelCards = "Table/PanelCards";
    public const string Deal = "Table/Deal/Piles";
    public const string DealTargets = "Table/Deal/Targets";
    public const string Seats = "Ui/Seats";
    public const string RoundButtons = "Ui/Round";
    public const string Hud = "Ui/Hud";
    public const string PanelUi = "Ui/PanelUi";
    public const string SideMenu = "Ui/SideMenu";
    public const string SettingsDialog = "Dialogs/Settings";
    public const string RateDialog = "Dialogs/Rate";

    // the card art is 240 x 336 pixels
    public const float CardArtWidth = 240f;
    public const float TableCardWidth = 0.90f;
    public const float TableCardStep = 0.58f;
    public const float TableRowStep = 0.54f;
    public const float PanelCardWidth = 1.10f;
    public const float PanelCardHeight = PanelCardWidth * 1.4f;
    public const float PanelColumnStep = 1.22f;
    public const float PanelRowStep = 1.76f;
    public const float SideMenuWidth = 300f;

    /// <summary>Centre of each seat's block of 13 table cards, by seat.</summary>
    public static readonly Vector2[] SeatCentre =
    {
        new(0f, -3.78f),
        new(7.6f, 0f),
        new(0f, 3.72f),
        new(-7.6f, 0f),
    };

    /// <summary>Where the deal starts: the deck in the middle of the table.</summary>
    public static readonly Vector2 DeckPoint = new(0f, 0.35f);

    /// <summary>Centre of the panel's middle row; the other rows sit one row step above and below.</summary>
    public static readonly Vector2 PanelCentre = new(-2.85f, -0.15f);

    // sorting orders of the world
    private const int OrderBackground = 0;
    private const int OrderTable = 10;
    private const int OrderRank = 60;
    private const int OrderPanel = 100;
    private const int OrderPanelCards = 110;
    private const int OrderDeal = 200;

    private static readonly float[] Gold = { 0.98f, 0.84f, 0.35f, 1f };
    private static readonly float[] White = { 1f, 1f, 1f, 1f };
    private static readonly float[] Soft = { 0.86f, 0.92f, 0.88f, 1f };
    private static readonly float[] Shade = { 0.02f, 0.08f, 0.05f, 0.72f };
    private static readonly float[] Ink = ShellLayoutKit.Ink;
    private static readonly float[] ButtonGreen = { 0.10f, 0.52f, 0.28f, 1f };
    private static readonly float[] ButtonDark = { 0.10f, 0.22f, 0.17f, 0.95f };

    public static SceneLayout Build()
    {
        var scene = new SceneLayout { Name = SceneName };
        scene.Roots.Add(LogicNode());
        scene.Roots.Add(LibraryNode());
        scene.Roots.Add(TableNode());
        scene.Roots.Add(UiNode());
        scene.Roots.Add(DialogsNode());
        return scene;
    }

    /// <summary>Panel slot k's home position.</summary>
    public static Vector2 PanelSlot(int slot)
    {
        if (slot < 5) return new Vector2(PanelCentre.X + (slot - 2) * PanelColumnStep, PanelCentre.Y - PanelRowStep);
        if (slot < 10) return new Vector2(PanelCentre.X + (slot - 7) * PanelColumnStep, PanelCentre.Y);
        return new Vector2(PanelCentre.X + (slot - 11) * PanelColumnStep, PanelCentre.Y + PanelRowStep);
    }

    /// <summary>Table position k of a seat: back row at the bottom, front row on top.</summary>
    public static Vector2 TableSlot(int seat, int k)
    {
        var c = SeatCentre[seat];
        if (k < 5) return new Vector2(c.X + (k - 2) * TableCardStep, c.Y - TableRowStep);
        if (k < 10) return new Vector2(c.X + (k - 7) * TableCardStep, c.Y);
        return new Vector2(c.X + (k - 11) * TableCardStep, c.Y + TableRowStep);
    }

    /// <summary>
    /// Sorting order of a table card: one order per row (ties keep tree order, so each card
    /// lies on the one before it); lower rows lie on the ones above, so every row keeps its
    /// top corners in view. A raised hand (+11) lies above all three rows.
    /// </summary>
    public static int TableOrder(int k) => OrderTable + (k < 5 ? 2 : k < 10 ? 1 : 0);

    // ---- the objects that run the screen ----

    private static NodeLayout LogicNode()
    {
        // Creation order matters: the per-screen helpers first, then the deal, whose start
        // must come before the play screen's.
        var n = Node("Logic");
        n.Objects.AddRange(new[] { "TLChipManager", "TLDealCard", "TLGamePlay" });
        return n;
    }

    // ---- pictures the screen copies from: never drawn ----

    private static NodeLayout LibraryNode()
    {
        var lib = Node("Library");
        lib.Active = false;
        lib.Children.Add(Group("Faces", 52, i => Sprite(i.ToString(), "card/classic/" + i)));
        lib.Children.Add(Group("Classic", 52, i => Sprite(i.ToString(), "card/classic/" + i)));
        lib.Children.Add(Group("Big", 52, i => Sprite(i.ToString(), "card/big/" + i)));
        lib.Children.Add(Group("Backs", 9, i => Sprite(i.ToString(), "card/back/" + i)));
        lib.Children.Add(Group("Backgrounds", 4, i => Sprite(i.ToString(), "table/bg/" + i)));
        lib.Children.Add(Group("Ranks", 21, i => Sprite(i.ToString(), "rank/" + i)));
        lib.Children.Add(Group("SoundIcons", 2, i => Sprite(i.ToString(), i == 0 ? "ui/icon/sound-off" : "ui/icon/sound-on")));
        lib.Children.Add(Group("Marks", 2, i => Sprite(i.ToString(), i == 0 ? "mark/busted" : "mark/valid")));
        lib.Children.Add(Group("Badges", 2, i => Sprite(i.ToString(), i == 0 ? "ui/badge/lose" : "ui/badge/win")));
        return lib;
    }

    // ---- the world: table, cards, rank images, deal, panel ----

    private static NodeLayout TableNode()
    {
        var table = Node("Table");
        var bg = Sprite("Background", "table/bg/1", OrderBackground);
        bg.Size = new[] { 19.2f, 10.8f };
        table.Children.Add(bg);

        float cardScale = TableCardWidth * 100f / CardArtWidth;
        var cards = Node("Cards");
        for (int i = 0; i < 52; i++)
        {
            int seat = i / 13, k = i % 13;
            var p = TableSlot(seat, k);
            var c = Sprite(i.ToString(), "card/back/0", TableOrder(k));
            c.Position = new[] { p.X, p.Y, 0f };
            c.Scale = new[] { cardScale, cardScale, 1f };
            c.Animator = true;
            c.Active = false;
            cards.Children.Add(c);
        }
        table.Children.Add(cards);

        var ranks = Node("Ranks");
        foreach (var (name, k) in new[] { ("Back", 2), ("Middle", 7), ("Front", 11) })
        {
            var g = Node(name);
            for (int s = 0; s < 4; s++)
            {
                var p = TableSlot(s, k);
                var r = Sprite(s.ToString(), "rank/0", OrderRank);
                // over the lower half of its raised row, leaving the cards' corners in view
                r.Position = new[] { SeatCentre[s].X, p.Y - 0.26f, 0f };
                r.Size = new[] { 2.3f, 0.46f };
                r.Active = false;
                g.Children.Add(r);
            }
            ranks.Children.Add(g);
        }
        table.Children.Add(ranks);

        var deal = Node("Deal");
        var piles = Node("Piles");
        for (int pile = 0; pile < 4; pile++)
        {
            var g = Node("Pile" + (pile + 1));
            for (int i = 0; i < 13; i++)
            {
                var c = Sprite(i.ToString(), "card/back/0", OrderDeal + (12 - i) * 4 + (3 - pile));
                // a small offset per card so the deck shows its thickness
                float d = (pile * 13 + i) * 0.006f;
                c.Position = new[] { DeckPoint.X - d, DeckPoint.Y + d, 0f };
                c.Scale = new[] { cardScale, cardScale, 1f };
                g.Children.Add(c);
            }
            piles.Children.Add(g);
        }
        deal.Children.Add(piles);
        var targets = Node("Targets");
        for (int s = 0; s < 4; s++)
        {
            var t = Node(s.ToString());
            t.Position = new[] { SeatCentre[s].X, SeatCentre[s].Y, 0f };
            targets.Children.Add(t);
        }
        deal.Children.Add(targets);
        table.Children.Add(deal);

        // the panel behind the three rows of cards and their marks; the quick picks stand
        // beside it on the felt; its left edge clears the first column's cards by the width of its rim
        var panel = Node("Panel");
        panel.Position = new[] { PanelCentre.X + 1.30f, PanelCentre.Y - 0.05f, 0f };
        panel.Active = false;
        var board = Sprite("Board", "ui/panel/arrange", OrderPanel);
        board.Size = new[] { 9.3f, 6.4f };
        panel.Children.Add(board);
        foreach (var (name, slot) in new[] { ("BackRow", 2), ("MiddleRow", 7), ("FrontRow", 11) })
        {
            var strip = Sprite(name, "ui/panel/arrange-row", OrderPanel + 1);
            strip.Position = new[] { 0f, PanelSlot(slot).Y - PanelCentre.Y + 0.05f, 0f };
            strip.Size = new[] { 9.2f, 1.66f };
            panel.Children.Add(strip);
        }
        // frames the card a dragged card would swap with (over the panel's cards, under the one in hand)
        var glow = Sprite("Glow", "ui/glow/card", OrderPanelCards + 13);
        glow.Size = new[] { PanelCardWidth * 288f / CardArtWidth, PanelCardWidth * 384f / CardArtWidth };
        glow.Active = false;
        panel.Children.Add(glow);
        table.Children.Add(panel);

        float panelScale = PanelCardWidth * 100f / CardArtWidth;
        var slots = Node("PanelCards");
        slots.Active = false;
        for (int i = 0; i < 13; i++)
        {
            var p = PanelSlot(i);
            var c = Sprite(i.ToString(), "card/back/0", OrderPanelCards + i);
            c.Position = new[] { p.X, p.Y, 0f };
            c.Scale = new[] { panelScale, panelScale, 1f };
            // no size: the collider takes the card picture's own size, so all of the card can be grabbed
            c.Collider = true;
            c.Objects.Add("TLGroupCard");
            slots.Children.Add(c);
        }
        table.Children.Add(slots);
        return table;
    }

    // ---- the canvas: seats, HUD, round buttons, panel controls, side menu ----

    private static NodeLayout UiNode()
    {
        var ui = Canvas("Ui", 0);
        var seats = Node("Seats");
        for (int s = 0; s < 4; s++) seats.Children.Add(SeatNode(s));
        ui.Children.Add(seats);
        ui.Children.Add(HudNode());
        ui.Children.Add(RoundNode());
        ui.Children.Add(PanelUiNode());
        ui.Children.Add(SideMenuNode());
        return ui;
    }

    private static NodeLayout SeatNode(int s)
    {
        var seat = Node("Seat" + s);
        var c = SeatCentre[s];
        // avatar corner of each seat: beside the block for the user and the top seat,
        // above it for the side seats
        Vector2 info = s switch
        {
            0 => new Vector2(c.X - 4.4f, c.Y - 0.05f),
            2 => new Vector2(c.X - 4.4f, c.Y - 0.05f),
            _ => new Vector2(c.X - 0.9f, c.Y + 1.75f),
        };

        var group = Image("Info", null, info.X * 100f, info.Y * 100f, 1f, 1f, null);
        group.Kind = "node";
        group.Size = null;
        var avatar = Image("Avatar", "avatar/0", 0f, 0f, 104f, 104f, null);
        if (s == 0)
        {
            for (int a = 0; a < 6; a++)
            {
                var pic = Image(a.ToString(), "avatar/" + a, 0f, 0f, 104f, 104f, null);
                pic.Active = false;
                avatar.Children.Add(pic);
            }
        }
        group.Children.Add(avatar);
        group.Children.Add(Image("Frame", "ui/seat/frame", 0f, 0f, 122f, 122f, null));
        group.Children.Add(Text("Name", s == 0 ? "Bạn" : "", 157f, 26f, 190f, 36f, 26, TextAlign.Left, White));
        seat.Children.Add(group);

        var chipBox = Image("ChipBox", null, info.X * 100f + 157f, info.Y * 100f - 24f, 190f, 38f, new[] { 0f, 0f, 0f, 0.45f });
        seat.Children.Add(chipBox);
        seat.Children.Add(Text("Chips", "0", info.X * 100f + 157f, info.Y * 100f - 24f, 180f, 36f, 26, TextAlign.Center, Gold));
        // the change of chips shows for a moment above the avatar, the badge over it
        // the left seat's sits a little inwards, off the table's gold rail
        var change = Text("Change", "+0", info.X * 100f + (s == 3 ? 60f : 0f), info.Y * 100f + 75f, 190f, 40f, 32, TextAlign.Center, Gold);
        change.Active = false;
        seat.Children.Add(change);
        var badge = Image("Badge", "ui/badge/win", info.X * 100f, info.Y * 100f, 150f, 64f, null);
        badge.Active = false;
        seat.Children.Add(badge);

        // the round total, shown from the reveal to the settlement
        Vector2 at = s switch
        {
            0 => new Vector2(c.X + 2.3f, c.Y + 1.0f),
            2 => new Vector2(c.X + 2.3f, c.Y - 1.0f),
            _ => new Vector2(c.X, c.Y - 1.55f),
        };
        var total = Image("Total", null, at.X * 100f, at.Y * 100f, 120f, 50f, new[] { 0.05f, 0.12f, 0.08f, 0.85f });
        total.Active = false;
        total.Children.Add(Text("Value", "0", 0f, 0f, 116f, 48f, 32, TextAlign.Center, Gold));
        seat.Children.Add(total);

        if (s == 0)
        {
            // the user's points per hand, rows 0 front, 1 middle, 2 back
            var hp = Image("HandPoints", null, 420f, -400f, 230f, 150f, new[] { 0.05f, 0.12f, 0.08f, 0.85f });
            hp.Active = false;
            string[] captions = { "Chi đầu", "Chi giữa", "Chi cuối" };
            for (int h = 0; h < 3; h++)
            {
                var row = Node("Row" + h);
                row.Position = new[] { 0f, 48f - h * 48f, 0f };
                row.Children.Add(Text("Caption", captions[h], -40f, 0f, 130f, 40f, 24, TextAlign.Left, Soft));
                row.Children.Add(Text("Value", "0", 70f, 0f, 80f, 40f, 28, TextAlign.Right, Gold));
                hp.Children.Add(row);
            }
            seat.Children.Add(hp);
        }
        return seat;
    }

    private static NodeLayout HudNode()
    {
        var hud = Node("Hud");
        var stake = Image("Stake", null, -640f, 500f, 260f, 56f, new[] { 0f, 0f, 0f, 0.5f });
        stake.Children.Add(Text("Caption", "Mức cược", -62f, 0f, 130f, 50f, 26, TextAlign.Center, Soft));
        stake.Children.Add(Text("Value", "0", 66f, 0f, 120f, 50f, 30, TextAlign.Center, Gold));
        hud.Children.Add(stake);
        return hud;
    }

    private static NodeLayout RoundNode()
    {
        var round = Node("Round");
        var cont = GoldButton("Continue", 0f, 35f, 300f, 84f);
        cont.Children.Add(Text("Label", "Chơi tiếp", 0f, 0f, 290f, 80f, 36, TextAlign.Center, Ink));
        cont.Active = false;
        round.Children.Add(cont);
        var again = ButtonNode("Again", "ui/button", 420f, -335f, 240f, 66f, ButtonDark);
        again.Children.Add(Text("Label", "Xếp lại", 0f, 0f, 230f, 60f, 28, TextAlign.Center, White));
        again.Active = false;
        round.Children.Add(again);
        var done = GoldButton("Done", 420f, -420f, 240f, 66f);
        done.Children.Add(Text("Label", "Xong", 0f, 0f, 230f, 60f, 30, TextAlign.Center, Ink));
        done.Active = false;
        round.Children.Add(done);
        return round;
    }

    private static NodeLayout PanelUiNode()
    {
        var p = Node("PanelUi");
        p.Active = false;
        var title = Text("Title", "Xếp bài", PanelCentre.X * 100f, 262f, 400f, 44f, 32, TextAlign.Center, Gold);
        p.Children.Add(title);

        var rows = Node("Rows");
        foreach (var (name, slot) in new[] { ("Back", 2), ("Middle", 7), ("Front", 11) })
        {
            var y = PanelSlot(slot).Y * 100f;
            var row = Node(name);
            row.Position = new[] { 0f, y, 0f };
            var caption = name switch { "Back" => "Chi cuối", "Middle" => "Chi giữa", _ => "Chi đầu" };
            float x = PanelCentre.X * 100f;
            row.Children.Add(Text("Caption", caption, x + 405f, 40f, 200f, 32f, 22, TextAlign.Center, Soft));
            row.Children.Add(Image("Rank", "rank/0", x + 405f, -8f, 200f, 44f, null));
            row.Children.Add(Image("Mark", "mark/valid", x + 545f, -8f, 52f, 52f, null));
            rows.Children.Add(row);
        }
        p.Children.Add(rows);

        var picks = Node("Picks");
        for (int n = 0; n < 6; n++)
        {
            // letters 14 px tall on a 1280 x 720 window; the longest three hand names take three lines
            var b = ButtonNode(n.ToString(), "ui/pick/button", 460f, 476f - n * 114f, 280f, 108f, White);
            var label = Text("Label", "", 0f, 0f, 264f, 106f, 29, TextAlign.Center, White);
            label.Wrap = true;
            b.Children.Add(label);
            b.Active = false;
            picks.Children.Add(b);
        }
        p.Children.Add(picks);

        var swap = ButtonNode("Swap", "ui/button-small", 460f, -236f, 260f, 60f, ButtonGreen);
        swap.Children.Add(Text("Label", "Đổi chi giữa - cuối", 0f, 0f, 250f, 56f, 22, TextAlign.Center, White));
        p.Children.Add(swap);
        var ok = GoldButton("Confirm", 460f, -306f, 260f, 66f);
        ok.Children.Add(Text("Label", "Xác nhận", 0f, 0f, 250f, 60f, 30, TextAlign.Center, Ink));
        p.Children.Add(ok);

        // A dragged card is drawn here, over everything of the panel: the card sliding the other
        // way first, then the lifted one with its shadow.
        float w = PanelCardWidth * 100f, h = PanelCardHeight * 100f;
        var slide = Image("Slide", "card/back/0", 0f, 0f, w, h, null);
        slide.Active = false;
        p.Children.Add(slide);
        var lift = Node("Lift");
        lift.Active = false;
        lift.Children.Add(Image("Shadow", "ui/shadow/card", 9f, -12f, w * 288f / CardArtWidth, w * 384f / CardArtWidth, null));
        lift.Children.Add(Image("Card", "card/back/0", 0f, 0f, w, h, null));
        p.Children.Add(lift);
        return p;
    }

    private static NodeLayout SideMenuNode()
    {
        var m = Node("SideMenu");
        m.Objects.Add("TLSideMenu");
        var toggle = ButtonNode("Toggle", "ui/icon/menu", -900f, 490f, 84f, 84f, null);
        toggle.Animator = true;
        m.Children.Add(toggle);

        // a plain felt panel in a gold rim: the menu's side-panel picture carries dividers for
        // six rows, which would cut through these four buttons' captions
        var items = Image("Items", null, -960f + SideMenuWidth / 2f, 130f, SideMenuWidth, 600f, Gold);
        items.Children.Add(Image("Back", null, 0f, 0f, SideMenuWidth - 6f, 594f, new[] { 0.06f, 0.17f, 0.12f, 0.97f }));
        string[] labels = { "Âm thanh", "Cài đặt", "Đánh giá", "Về menu" };
        string[] names = { "Sound", "Settings", "Rate", "Return" };
        string[] icons = { "ui/icon/sound-on", "ui/icon/settings", "ui/icon/star", "ui/icon/home" };
        for (int i = 0; i < 4; i++)
        {
            var b = ButtonNode(names[i], icons[i], 0f, 205f - i * 135f, 96f, 96f, null);
            b.Children.Add(Text("Label", labels[i], 0f, -66f, 240f, 30f, 24, TextAlign.Center, Soft));
            items.Children.Add(b);
        }
        m.Children.Add(items);
        return m;
    }

    // ---- dialogs: their own canvas above everything ----

    private static NodeLayout DialogsNode()
    {
        var d = Canvas("Dialogs", 10);
        // the menu's own settings dialog, bound the same way on the table
        d.Children.Add(SettingsDialogLayout.Build("Settings"));
        d.Children.Add(RateNode());
        return d;
    }

    private static NodeLayout RateNode()
    {
        var dlg = Image("Rate", null, 0f, 0f, 1920f, 1080f, Shade);
        dlg.Children.Add(Image("Box", "ui/panel/dialog", 0f, 0f, 860f, 560f, null));
        dlg.Children.Add(Text("Title", "Đánh giá trò chơi", 0f, 190f, 700f, 56f, 40, TextAlign.Center, Gold));
        var body = Text("Body", "Nếu bạn thích trò chơi, hãy dành một phút để đánh giá nhé!", 0f, 90f, 780f, 100f, 28, TextAlign.Center, White);
        body.Wrap = true;
        dlg.Children.Add(body);
        var rate = GoldButton("RateNow", 0f, -40f, 360f, 72f);
        rate.Children.Add(Text("Label", "Đánh giá ngay", 0f, 0f, 350f, 66f, 30, TextAlign.Center, Ink));
        dlg.Children.Add(rate);
        var later = ButtonNode("Later", "ui/button-small", -190f, -150f, 320f, 64f, ButtonDark);
        later.Children.Add(Text("Label", "Nhắc tôi sau", 0f, 0f, 310f, 60f, 26, TextAlign.Center, White));
        dlg.Children.Add(later);
        var no = ButtonNode("NoThanks", "ui/button-small", 190f, -150f, 320f, 64f, ButtonDark);
        no.Children.Add(Text("Label", "Không, cảm ơn", 0f, 0f, 310f, 60f, 26, TextAlign.Center, White));
        dlg.Children.Add(no);
        var close = ButtonNode("Close", "ui/icon/close", 390f, 220f, 72f, 72f, null);
        dlg.Children.Add(close);
        dlg.Active = false;
        return dlg;
    }

    // ---- small builders ----

    private static NodeLayout Node(string name) => new() { Name = name, Kind = "node" };

    private static NodeLayout Canvas(string name, int order) => new() { Name = name, Kind = "canvas", SortingOrder = order };

    private static NodeLayout Sprite(string name, string picture, int order = 0) =>
        new() { Name = name, Kind = "sprite", Picture = picture, SortingOrder = order };

    private static NodeLayout Group(string name, int count, Func<int, NodeLayout> child)
    {
        var g = Node(name);
        for (int i = 0; i < count; i++) g.Children.Add(child(i));
        return g;
    }

    private static NodeLayout Image(string name, string? picture, float x, float y, float w, float h, float[]? color) =>
        new() { Name = name, Kind = "image", Picture = picture, Position = new[] { x, y, 0f }, Size = new[] { w, h }, Color = color };

    private static NodeLayout Text(string name, string text, float x, float y, float w, float h, int size, TextAlign align, float[] color) =>
        new()
        {
            Name = name,
            Kind = "text",
            Text = text,
            Position = new[] { x, y, 0f },
            Size = new[] { w, h },
            FontSize = size,
            Align = align,
            Color = color,
        };

    private static NodeLayout ButtonNode(string name, string? picture, float x, float y, float w, float h, float[]? color) =>
        new() { Name = name, Kind = "button", Picture = picture, Position = new[] { x, y, 0f }, Size = new[] { w, h }, Color = color };

    // the menu's gold pill, dark ink on it: the round's main actions
    private static NodeLayout GoldButton(string name, float x, float y, float w, float h) =>
        ButtonNode(name, "ui/button/gold/medium", x, y, w, h, White);
}
