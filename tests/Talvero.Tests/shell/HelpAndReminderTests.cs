/*
 * Checks the help pages, the reminder and the scaled background. Opening the help sets the static
 * Time.TimeScale to 0, and each way out, including a scene change, must bring it back to 1. Each
 * OpenMenu cancels the old reminder and schedules a new one, whose text is picked through
 * Services.Random. The background test loads a small layout of its own instead of the menu.
 */
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Shell;

[Collection("Game")]
public sealed class HelpAndReminderTests : IDisposable
{
    private const string Help = "Canvas/Help";

    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void OpenMenuWithoutPanels()
    {
        _world.OpenMenu();
    }

    [Fact]
    public void OpenNextCloseStopsTheClockUntilTheSecondPress()
    {
        OpenMenuWithoutPanels();

        _world.Tap("Canvas/TopBar/HelpButton");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_world.Shows($"{Help}/Frame/GuidePage"));
        Assert.False(_world.Shows($"{Help}/Frame/ScorePage"));

        // The same button does two jobs: its first press turns to the score page and its second
        // closes the help.
        _world.Tap($"{Help}/Frame/NextButton");
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(_world.Shows($"{Help}/Frame/GuidePage"));
        Assert.True(_world.Shows($"{Help}/Frame/ScorePage"));

        _world.Tap($"{Help}/Frame/NextButton");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_world.Shows(Help));
    }

    [Fact]
    public void OpeningTwiceStartsOverFromTheGuidePage()
    {
        OpenMenuWithoutPanels();
        var help = _world.Scene.FindObject<TLHowtoplay>()!;

        help.ShowblnHowToPlay();
        help.HideblnHowToPlay();
        help.ShowblnHowToPlay();

        // Showing the help sets the press count back to 0, so the hide made before it does not
        // count and two more are needed to close.
        Assert.Equal(0, help._CountHowToPlayExit);
        Assert.True(_world.Shows($"{Help}/Frame/GuidePage"));
        help.HideblnHowToPlay();
        Assert.True(_world.Shows(Help));
        help.HideblnHowToPlay();
        Assert.False(_world.Shows(Help));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheCornerCloseButtonStartsTheClockFromEitherPage(int nextPresses)
    {
        OpenMenuWithoutPanels();
        _world.Tap("Canvas/TopBar/HelpButton");
        // No press leaves the guide page open and one press the score page; a second would already
        // close the help.
        for (var i = 0; i < nextPresses; i++) _world.Tap($"{Help}/Frame/NextButton");

        _world.Tap($"{Help}/Frame/CloseButton");

        Assert.False(_world.Shows(Help));
        Assert.Equal(1f, Time.TimeScale);
        _world.Tap("Canvas/TopBar/HelpButton");
        Assert.True(_world.Shows($"{Help}/Frame/GuidePage"));
    }

    [Fact]
    public void LeavingTheMenuWithTheHelpOpenDoesNotFreezeTheNextScreen()
    {
        OpenMenuWithoutPanels();
        _world.Tap("Canvas/TopBar/HelpButton");

        Scenes.Load(ShellWorld.PlayScene);
        // The step lets the requested scene load. The help was never closed, so leaving the menu
        // itself has to restore the time scale.
        _world.Engine.Step();

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void EachMenuStartReplacesTheReminderWithOne23AndAHalfHoursAhead()
    {
        _world.OpenMenu();
        _world.Clock.Now += TimeSpan.FromHours(1);
        _world.OpenMenu();

        // Each of the two starts records a cancel and then a schedule, which puts the cancels at 0
        // and 2.
        Assert.Equal(4, _world.Notifier.Calls.Count);
        Assert.Equal("cancel", _world.Notifier.Calls[0]);
        Assert.Equal("cancel", _world.Notifier.Calls[2]);
        var pending = _world.Notifier.Pending!.Value;
        Assert.Equal(TimeSpan.FromHours(23.5), pending.Delay);
        Assert.Equal("Talvero", pending.Title);
    }

    private sealed class ScriptedRandom(int value) : IRandomSource
    {
        /// <summary>
        /// The bounds are ignored, so a test must pass a value the caller can use, here 0 to 2.
        /// </summary>
        public int Range(int min, int max) => value;

        public float Range(float min, float max) => min;
    }

    [Theory]
    [InlineData(0, "Vô chơi tiếng talvero giải trí")]
    [InlineData(1, "Đánh talvero nâng cao trí tuệ")]
    [InlineData(2, "Vô làm vài ván nào")]
    public void EachOfTheThreeTextsCanBeDrawn(int k, string text)
    {
        _world.Boot();
        // Set after Boot and before OpenMenu, because the text is drawn while the menu opens.
        Services.Random = new ScriptedRandom(k);

        _world.OpenMenu();

        Assert.Equal(text, _world.Notifier.Pending!.Value.Text);
    }

    [Fact]
    public void TheBackgroundIsStretchedOverTheWholeView()
    {
        // A 10 × 5 unit sprite under a camera of orthographic size 5 on the 1920 × 1080 screen.
        Assets.AddPicture(new Picture("test/wide", 1000, 500));
        // The orthographic size is half the view height, so the view is 10 units high and 10 ×
        // 1920 / 1080 = 17.78 wide.
        Camera.Main.OrthographicSize = 5;
        var layout = new SceneLayout { Name = "Scaled" };
        layout.Roots.Add(new NodeLayout { Name = "Back", Kind = "sprite", Picture = "test/wide", Scale = [1, 1, 0.5f], Objects = ["TLScaler"] });
        _world.Engine.LoadScene(layout);
        _world.Engine.Step();

        var scale = _world.Find("Back").LocalScale;
        // 17.777778 / 10 gives the X scale and 10 / 5 the Y scale, while Z keeps the 0.5 from the
        // layout.
        Assert.Equal(1.7777778f, scale.X, 6);
        Assert.Equal(2f, scale.Y);
        Assert.Equal(0.5f, scale.Z);
    }
}
