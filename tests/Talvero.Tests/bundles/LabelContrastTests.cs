/*
 * Puts a running scene into a temporary state for one text node at a time, draws it and measures
 * how that text stands out. The three screen tests open a scene on the shipped art and hand
 * MeasureAll a function that builds a Pose for a label. MeasureAll adds ancestors and sample text,
 * builds the draw list, measures, and lets the Pose undo itself before the next label; Report
 * prints the readings and fails on poor ones. The labels of a test share one scene, so a change
 * made outside a Pose would leak into later readings. The quick-pick test needs only layout
 * numbers and font metrics.
 */
using System.Numerics;
using System.Text;
using KAD.TALVERO;
using Talvero.Platform;
using Talvero.Tests.Platform;
using Talvero.Tests.Play;
using Talvero.Tests.Shell;
using Xunit.Abstractions;

namespace Talvero.Tests.Bundles;

/// <summary>
/// Every label of the table, the menu and the ad card against the shipped pictures under it:
/// the screens run headless on the shipped layouts and pictures, each label is shown as the
/// player meets it, and its worst decile of contrast must reach 4.5:1. Labels of controls
/// that are switched off (drawn dimmed) are listed but not held to it.
/// </summary>
[Collection("Game")]
public sealed class LabelContrastTests(ITestOutputHelper output)
{
    public const float Least = 4.5f;

    // Texts the screens fill in as they run, measured with what they would say.
    private static readonly Dictionary<string, string> Samples = new()
    {
        ["Canvas/TopBar/DailyButton/Time"] = "23 : 59 : 59",
        ["Canvas/DailyRewardPanel/TimeText"] = "23 : 59 : 59",
        ["Canvas/AlertDialog/Message"] = "Bạn đang ở 1 ván bài \n Nếu chơi ván mới bạn sẽ mất 10k chips",
        ["Canvas/PopupAds/Message"] = "Bạn đã nhận được 20k chips",
        ["Ui/Seats/Seat0/Change"] = "+12.5K",
        ["Ui/Seats/Seat1/Change"] = "-12.5K",
        ["Ui/Seats/Seat2/Change"] = "+12.5K",
        ["Ui/Seats/Seat3/Change"] = "-12.5K",
    };

    [Fact]
    public void EveryLabelOfTheTableReads()
    {
        // The harness comes first because Install registers pictures with the running engine. The
        // shipped layout must be registered before LoadPlay opens the scene.
        using var h = new PlayHarness();
        ShippedArt.Install();
        Scenes.Register(TLGamePlayLayout.SceneName, ShippedArt.Layout(TLGamePlayLayout.SceneName));
        h.Seat(1000f);
        h.LoadPlay();
        h.ToPanel();
        var scene = h.Engine.ActiveScene!;
        var items = scene.Find("Ui/SideMenu/Items")!;
        // Taken from the shipped layout, so the shown position does not depend on where the
        // running scene has put the node by now.
        var itemsShown = LayoutPosition(ShippedArt.Layout(TLGamePlayLayout.SceneName), "Ui/SideMenu/Items");
        Node[] panel = [scene.Find(TLGamePlayLayout.Panel)!, scene.Find(TLGamePlayLayout.PanelCards)!, scene.Find(TLGamePlayLayout.PanelUi)!];

        var readings = MeasureAll(h.Engine, scene, label =>
        {
            var pose = new Pose();
            var path = label.Path;
            // The panel stands open only for its own controls; the dialogs and side menu come over either.
            if (!path.StartsWith("Ui/PanelUi/", StringComparison.Ordinal) && !path.StartsWith("Dialogs/", StringComparison.Ordinal)
                && !path.StartsWith("Ui/SideMenu/", StringComparison.Ordinal))
            {
                // The panel is spread over three nodes, so all three go off. MeasureAll later
                // switches the label's own ancestors back on, which wins over this step.
                foreach (var n in panel) pose.Active(n, false);
            }
            if (path.StartsWith("Ui/SideMenu/Items/", StringComparison.Ordinal)) pose.Place(items, itemsShown);
            return pose;
        });
        Report("The table", readings);
    }

    [Fact]
    public void EveryLabelOfTheMenuReads()
    {
        using var w = new ShellWorld();
        ShippedArt.Install();
        Scenes.Register(TLMainMenuLayout.SceneName, ShippedArt.Layout(TLMainMenuLayout.SceneName));
        w.OpenMenu();
        var scene = w.Scene;

        var readings = MeasureAll(w.Engine, scene, label =>
        {
            var pose = new Pose();
            var path = label.Path;
            if (path.StartsWith("Canvas/SideMenu/", StringComparison.Ordinal))
            {
                pose.Place(scene.Find("Canvas/SideMenu/Panel")!, new Vector3(TLMainMenuLayout.SideMenuShown, 0));
                pose.Active(scene.Find("Canvas/SideMenu/Backdrop")!, true);
            }
            if (path == "Canvas/TopBar/DailyButton/Time") pose.Active(scene.Find("Canvas/TopBar/DailyButton/Badge")!, true);
            // the menu's play button opens the stake dialog with its own play button switched on
            if (path.StartsWith("Canvas/BettingDialog/PlayButton/", StringComparison.Ordinal)) pose.Pressable(scene.Find("Canvas/BettingDialog/PlayButton")!);
            // While the next gift is waited for, the rays stop and the countdown takes the text's place.
            if (path.StartsWith("Canvas/DailyRewardPanel/TimeText", StringComparison.Ordinal))
            {
                pose.Active(scene.Find("Canvas/DailyRewardPanel/Shine")!, false);
                pose.Active(scene.Find("Canvas/DailyRewardPanel/RewardText")!, false);
            }
            return pose;
        });
        Report("The menu", readings);
    }

    [Fact]
    public void TheAdCardsLabelsRead()
    {
        using var h = new PlayHarness();
        ShippedArt.Install();
        var overlay = TLAdOverlay.Create();
        overlay.ShowCard(TLAdOverlay.CardKind.Interstitial, null, null);
        // the close button as it is once it can be pressed
        h.RunFor(StandInAds.CountdownSeconds + 0.1f);
        // Only the card's own subtree is measured. The pose is empty because showing the card and
        // running out the countdown have already set up the screen.
        var readings = MeasureAll(h.Engine, overlay.Node.Scene!, _ => new Pose(), overlay.Node);
        Report("The ad card", readings);
    }

    [Fact]
    public void QuickPickLabelsStandTallAndEveryLabelFitsItsButton()
    {
        var layout = ShippedArt.Layout(TLGamePlayLayout.SceneName);
        var font = ShippedArt.Font;
        string[] backs = ["Mậu thầu", "Đôi", "Thú", "Xám chi", "Sảnh", "Thùng", "Cù lũ", "Tứ quý", "Thùng phá sảnh"];
        string[] fronts = ["Mậu thầu", "Đôi", "Xám chi"];
        // The full product, 9 * 9 * 3 = 243 texts, whether or not a deal can produce them, so the
        // longest mixes are tried on each button too.
        var labels = (from b in backs from m in backs from f in fronts select $"{b} - {m} - {f}").ToList();
        for (var n = 0; n < 6; n++)
        {
            var button = Layouts.NodeAt(layout, $"Ui/PanelUi/Picks/{n}");
            var label = button.Children.Single(c => c.Name == "Label");
            // capital letters on a 1280 x 720 window
            Assert.True(label.FontSize * (720f / 1080f) * font.CapHeight >= 14f, $"pick {n}: letters {label.FontSize * (720f / 1080f) * font.CapHeight:0.0} px tall");
            foreach (var text in labels)
            {
                var lines = Wrap(text, label.FontSize, label.Size![0], font);
                // A line is taken as 1.2 times the font size high, so two lines at size 30 need 72
                // units. Height is checked against the button, but width against the label's own
                // box, where Wrap broke the text.
                Assert.True(lines.Count * label.FontSize * 1.2f <= button.Size![1], $"pick {n}: \"{text}\" takes {lines.Count} lines");
                Assert.All(lines, l => Assert.True(font.Width(l) * label.FontSize <= label.Size[0], $"pick {n}: \"{l}\" is wider than its box"));
            }
        }
        output.WriteLine($"quick-pick labels: {Layouts.NodeAt(layout, "Ui/PanelUi/Picks/0/Label").FontSize} px on the design canvas, "
            + $"capitals {Layouts.NodeAt(layout, "Ui/PanelUi/Picks/0/Label").FontSize * (720f / 1080f) * font.CapHeight:0.0} px tall at 1280x720");
    }

    // ---- measuring ----

    private static List<(LabelReading? Reading, Node Label, bool Off)> MeasureAll(Engine engine, Scene scene, Func<Node, Pose> pose, Node? only = null)
    {
        var font = ShippedArt.Font;
        var frame = new DrawList();
        var results = new List<(LabelReading?, Node, bool)>();
        var roots = only is null ? scene.Roots : [only];
        // ToList ends the tree walk before the first pose changes the scene. An empty text is kept
        // here and gets a placeholder below.
        foreach (var label in roots.SelectMany(r => r.SelfAndDescendants()).Where(n => n.Text is not null).ToList())
        {
            // Disposed at the end of each pass, after the measuring, so the next label starts from
            // the scene as it was.
            using var p = pose(label);
            // Runs after the pose function, so an ancestor the pose switched off comes back on.
            // This also brings up a label inside a closed dialog without opening the dialog.
            for (var n = label; n is not null; n = n.Parent) p.Active(n, true);
            // A sample wins over text already in the label, and its key must equal the node's path
            // exactly. Without one, an empty label gets a placeholder so that there are letters to
            // measure.
            if (Samples.TryGetValue(label.Path, out var sample)) p.Say(label, sample);
            else if (label.Text!.Text.Length == 0) p.Say(label, "Mẫu chữ");
            engine.BuildDrawList(frame);
            // Read while the pose still holds, so a button made Pressable counts as on. A label
            // with no button gives null, which does not match the pattern and counts as on too.
            var off = ButtonOf(label) is { Interactable: false };
            results.Add((LabelContrast.Measure(frame, label, font), label, off));
        }
        return results;
    }

    private void Report(string screen, List<(LabelReading? Reading, Node Label, bool Off)> readings)
    {
        var table = new StringBuilder();
        table.AppendLine($"{screen}: label | text | size | worst decile | median | over");
        // Worst first. A label without a reading sorts as 99, beyond the 21:1 a contrast ratio can
        // reach, so it lands at the end.
        foreach (var (r, label, off) in readings.OrderBy(r => r.Reading?.Worst10 ?? 99))
        {
            if (r is null)
            {
                table.AppendLine($"{label.Path} | (not drawn) | | | |");
                continue;
            }
            table.AppendLine($"{r.Path} | {r.Text} | {r.FontSize:0} | {r.Worst10:0.0}:1{(off ? " (switched off)" : "")} | {r.Median:0.0}:1 | {r.Under}");
        }
        // Written before the assert, so the whole table is there when the test fails as well.
        output.WriteLine(table.ToString());
        // A label counts as poor only if it is switched on, has a reading and lies strictly under
        // the limit: 4.4 fails, exactly 4.5 passes.
        var poor = readings.Where(r => !r.Off && r.Reading is { } x && x.Worst10 < Least).Select(r => r.Reading!.ToString()).ToList();
        Assert.True(poor.Count == 0, $"{poor.Count} labels under {Least}:1:\n" + string.Join("\n", poor));
    }

    /// <summary>
    /// Climbs from the node to the nearest button. A button on the canvas node itself still counts,
    /// but the climb ends there, so nothing above the canvas can mark a label as off.
    /// </summary>
    private static UiButton? ButtonOf(Node n)
    {
        for (Node? p = n; p is not null; p = p.Parent)
        {
            if (p.Button is { } b) return b;
            if (p.IsCanvas) return null;
        }
        return null;
    }

    /// <summary>
    /// Breaks greedily at spaces; em widths times size give the units of width. With a width of 10,
    /// words of 4, 5 and 3 and spaces of 1, the first two fill a line exactly (4 + 1 + 5 is not
    /// over 10) and the third starts the next.
    /// </summary>
    private static List<string> Wrap(string text, float size, float width, FontMetrics font)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // The length test stops a first word that is too wide from pushing out an empty line.
            // Such a word stays whole, and the caller's width check reports it.
            if (line.Length > 0 && font.Width(candidate) * size > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        // The last line is still open when the words run out. An empty text gives one empty line.
        lines.Add(line);
        return lines;
    }

    private static Vector3 LayoutPosition(SceneLayout layout, string path)
    {
        var p = Layouts.NodeAt(layout, path).Position!;
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>The screen set as a label shows, undone afterwards.</summary>
    private sealed class Pose : IDisposable
    {
        private readonly List<Action> _undo = [];

        public void Active(Node n, bool active)
        {
            // Recording only real changes lets the undo simply set the opposite value.
            if (n.ActiveSelf == active) return;
            n.SetActive(active);
            _undo.Add(() => n.SetActive(!active));
        }

        public void Place(Node n, Vector3 at)
        {
            var was = n.LocalPosition;
            n.LocalPosition = at;
            _undo.Add(() => n.LocalPosition = was);
        }

        public void Pressable(Node n)
        {
            var button = n.Button!;
            if (button.Interactable) return;
            button.Interactable = true;
            _undo.Add(() => button.Interactable = false);
        }

        public void Say(Node n, string text)
        {
            var was = n.Text!.Text;
            n.Text.Text = text;
            _undo.Add(() => n.Text.Text = was);
        }

        public void Dispose()
        {
            // Runs backwards so that the oldest change is undone last. A node that was on,
            // switched off by the pose and on again by MeasureAll, goes off and then on, as it
            // began; forwards it would end up off.
            for (var i = _undo.Count - 1; i >= 0; i--) _undo[i]();
        }
    }
}
