using Talvero.Platform;
using static Talvero.Tests.Platform.Layouts;

namespace Talvero.Tests.Platform;

/// <summary>
/// A window decodes pictures ahead of the frame that first shows them when it is told they will
/// be shown. A layout names every picture a screen might ever show (all four tables, both card
/// faces); only a picture a screen object puts on a node is one it means to show.
/// </summary>
[Collection("Game")]
public sealed class PictureAheadTests : EngineTest
{
    public PictureAheadTests()
    {
        foreach (var name in new[] { "table/0", "table/1", "face/7", "back/2" }) Assets.AddPicture(new Picture(name, 64, 64));
        Engine.LoadScene(Scene("Table",
            new NodeLayout { Name = "Table", Kind = "sprite", Picture = "table/0" },
            N("Library", new NodeLayout { Name = "Face", Kind = "sprite", Picture = "face/7", Active = false }),
            Canvas(new NodeLayout { Name = "Back", Kind = "image", Picture = "back/2" })));
        Engine.Step();
    }

    [Fact]
    public void PicturesALayoutNamesAreNotAskedFor_PicturesPutOnNodesAre_OnceEach()
    {
        Assert.Empty(Backend.Prefetched);

        var table = Engine.ActiveScene!.Find("Table")!.Sprite!;
        table.Picture = Assets.Picture("table/1");
        table.Picture = Assets.Picture("table/1");
        Engine.ActiveScene.Find("Canvas/Back")!.Image!.Picture = Assets.Picture("face/7");
        Engine.ActiveScene.Find("Canvas/Back")!.Image!.Picture = null;

        Assert.Equal(["table/1", "face/7"], Backend.Prefetched);
    }

    [Fact]
    public void PicturesAskedForByNameMustBeRegistered()
    {
        Assert.True(Assets.Prefetch("back/2"));
        Assert.False(Assets.Prefetch("back/9"));
        Assert.Equal(["back/2"], Backend.Prefetched);
    }
}
