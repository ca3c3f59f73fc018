/*
 * Checks the settings dialog from three sides: the layout it contributes to the menu and to the
 * table, the state its controls change, and how it copes with a choice that has no marker. The
 * theory starts either a ShellWorld or a PlayHarness and reduces it to a dialog node and an open
 * action, so one list of presses and assertions serves both screens. The results are read from the
 * static TLGameManager and from the markers in the node tree. Since that state is static, the
 * "Game" collection keeps these tests from running in parallel with others in it.
 */
using System.Text.Json;
using KAD.TALVERO;
using Talvero.Platform;
using Talvero.Tests.Platform;
using Talvero.Tests.Play;

namespace Talvero.Tests.Shell;

/// <summary>The settings dialog the menu and the table share: one layout, one wording, one binding.</summary>
[Collection("Game")]
public sealed class SettingsDialogTests
{
    /// <summary>
    /// Flattens the tree depth first, a node's own text before its children's. A null text adds
    /// nothing, while an empty one still counts as an entry.
    /// </summary>
    private static IEnumerable<string> Texts(NodeLayout n) =>
        (n.Text is { } t ? [t] : Array.Empty<string>()).Concat(n.Children.SelectMany(Texts));

    [Fact]
    public void TheMenuAndTheTableShowTheSameDialogInDesktopWords()
    {
        var menu = Layouts.NodeAt(TLMainMenuLayout.Build(), "Canvas/SettingDialog");
        var table = Layouts.NodeAt(TLGamePlayLayout.Build(), TLGamePlayLayout.SettingsDialog);

        // the same controls, in the same places, with the same labels; only the dialog's own name differs
        string Json(NodeLayout n) => JsonSerializer.Serialize(n.Children);
        Assert.Equal(Json(menu), Json(table));

        var words = Texts(menu).ToList();
        Assert.Contains("Hình nền bàn chơi", words);
        Assert.Contains("Mặt lưng", words);
        Assert.Contains("Nhấn để đổi", words);
        // This one searches inside each text; the two checks below it reject only a label that
        // equals the words exactly.
        Assert.DoesNotContain(words, w => w.Contains("Chạm", StringComparison.Ordinal));
        Assert.DoesNotContain("Mặt bàn", words);
        Assert.DoesNotContain("Mặt sau", words);
    }

    public static TheoryData<string> Screens => new() { "menu", "table" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryControlOfTheDialogDoesTheSameOnBothScreens(string screen)
    {
        // Exactly one of the two worlds is created, and using accepts the null one, so only the
        // screen under test is set up and torn down.
        using var menu = screen == "menu" ? new ShellWorld() : null;
        using var table = screen == "table" ? new PlayHarness() : null;
        Node dialog;
        Action open;
        if (menu is not null)
        {
            menu.OpenMenu();
            dialog = menu.Find("Canvas/SettingDialog");
            open = () => menu.Tap("Canvas/TopBar/SettingButton");
        }
        else
        {
            table!.Seat(1000f);
            table.LoadPlay();
            dialog = table.Engine.ActiveScene!.Find(TLGamePlayLayout.SettingsDialog)!;
            open = () => table.Play._SettingDialog();
        }
        var game = TLGameManager.instance!;
        // Clicks the button without running a frame, so the assertions below hold only if the
        // handlers finish their work inside the click.
        void Press(string path) => dialog.Find(path)!.Button!.Click();

        open();
        Assert.True(dialog.ActiveSelf);
        // Read before the presses because these three controls step on from the current value,
        // whatever it is.
        int back = game._GetIndexCardBack(), face = game._GetIndexCardIcon(), ace = game._GetUseAce();
        Press("Avatars/Avatar5");
        Press("Backgrounds/Background2");
        Press("CardBackImage");
        Press("CardIconImage");
        Press("AceButton");

        // Node names count from 1 and stored indexes from 0, so Avatar5 is stored as 4 and
        // Background2 as 1.
        Assert.Equal(4, game._GetIndexAvatarMainPlayer());
        Assert.Equal(1, game._GetIndexBackGround());
        // The index wraps: back 7 is followed by 8, and 8 by 0.
        Assert.Equal((back + 1) % 9, game._GetIndexCardBack());
        Assert.Equal((face + 1) % 2, game._GetIndexCardIcon());
        Assert.Equal((ace + 1) % 2, game._GetUseAce());
        for (var i = 1; i <= 6; i++) Assert.Equal(i == 5, dialog.Find($"Avatars/Avatar{i}/Marker")!.ActiveSelf);
        for (var i = 1; i <= 4; i++) Assert.Equal(i == 2, dialog.Find($"Backgrounds/Background{i}/Marker")!.ActiveSelf);
        Assert.Equal(game._GetUseAce() != 0, dialog.Find("AceButton/Tick")!.ActiveSelf);

        // either way out closes it
        Press("DoneButton");
        Assert.False(dialog.ActiveSelf);
        open();
        Press("CloseButton");
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AChoiceWithoutItsMarkerIsPassedOver()
    {
        using var engine = Engine.CreateHeadless();
        var layout = new SceneLayout { Name = "S" };
        var dialog = SettingsDialogLayout.Build("Dialog");
        // Takes the marker from the avatar at index 2, so ShowAvatar(2) has no child to switch on.
        dialog.Children.Single(c => c.Name == "Avatars").Children[2].Children.Clear();
        layout.Roots.Add(new NodeLayout { Name = "Canvas", Kind = "canvas", Children = [dialog] });
        engine.LoadScene(layout);
        var settings = new SettingsDialog(engine.ActiveScene!.Find("Canvas/Dialog")!);

        // Index 3 goes first so that its marker is lit; moving to 2 must still put it out.
        settings.ShowAvatar(3);
        settings.ShowAvatar(2);

        // The filter leaves out the emptied avatar, on which GetChild(0) has nothing to return.
        Assert.All(settings.Avatars.Where(a => a.ChildCount > 0), a => Assert.False(a.GetChild(0).ActiveSelf));
        settings.ShowAvatar(5);
        Assert.True(settings.Avatars[5].GetChild(0).ActiveSelf);
    }
}
