/*
 * Checks how a SceneLayout turns into live nodes, and what happens to JSON that is not a layout.
 * The round trip sends Sample through ToJson, FromJson and Engine.LoadScene, then finds the built
 * nodes by path and compares them with the values Sample set. The remaining tests pass in short
 * JSON texts or small trees to pin error handling, default values and path lookup.
 */
using System.Numerics;
using Talvero.Platform;
using static Talvero.Tests.Platform.Layouts;

namespace Talvero.Tests.Platform;

[Collection("Game")]
public sealed class LayoutTests : EngineTest
{
    /// <summary>
    /// Many values here differ from the defaults (scale one, white, centred, active), so a field
    /// lost on the way through JSON fails an assert instead of passing by luck.
    /// </summary>
    private static SceneLayout Sample() => Scene("GamePlay",
        new NodeLayout
        {
            Name = "Table",
            Position = [1, 2, 3],
            Scale = [2, 2, 1],
            Rotation = 45,
            Collider = true,
            Animator = true,
            Audio = true,
            Children =
            [
                new() { Name = "Deck", Kind = "sprite", Picture = "card/back/0", SortingOrder = 3, Color = [0.5f, 0.5f, 0.5f], Size = [1.4f, 2] },
                new() { Name = "Hidden", Active = false, Objects = ["Probe"] },
            ],
        },
        Canvas(new NodeLayout { Name = "Play", Kind = "button", Picture = "ui/button", Text = "Chơi", FontSize = 40, Interactable = false, Size = [300, 90] },
            new NodeLayout { Name = "Chips", Kind = "text", Text = "100.000", Align = TextAlign.Right, Wrap = true, Color = [1, 0.8f, 0, 1] }));

    [Fact]
    public void ALayoutSurvivesJsonAndBuildsTheSameNodes()
    {
        // The layout carries only the picture's name, so the picture is registered before the load
        // that has to resolve it.
        Assets.AddPicture(new Picture("card/back/0", 140, 200));
        var json = Sample().ToJson();
        Assert.Contains("\"sortingOrder\":3", json);
        Assert.Contains("\"align\":\"right\"", json);
        var scene = Engine.LoadScene(SceneLayout.FromJson(json));

        var table = scene.Find("Table")!;
        Assert.Equal(new Vector3(1, 2, 3), table.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), table.LocalScale);
        Assert.Equal(45f, table.LocalRotation);
        Assert.NotNull(table.Collider);
        Assert.NotNull(table.Animator);
        Assert.NotNull(table.Audio);
        var deck = table.GetChild(0);
        Assert.Equal("card/back/0", deck.Sprite!.Picture!.Name);
        Assert.Equal(3, deck.Sprite.SortingOrder);
        // Sample gave three colour numbers; the missing alpha becomes 1.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), deck.Sprite.Color);
        Assert.Equal(new Vector2(1.4f, 2), deck.Size);
        // An inactive node is still built, found by path and given its screen objects.
        var hidden = scene.Find("Table/Hidden")!;
        Assert.False(hidden.ActiveSelf);
        Assert.NotNull(hidden.GetObject<Probe>());

        var play = scene.Find("Canvas/Play")!;
        Assert.True(play.IsUi);
        Assert.False(play.Button!.Interactable);
        Assert.NotNull(play.Image);
        Assert.Equal("Chơi", play.Text!.Text);
        Assert.Equal(40, play.Text.FontSize);
        var chips = scene.Find("Canvas/Chips")!.Text!;
        Assert.Equal(TextAlign.Right, chips.Align);
        Assert.True(chips.Wrap);
        Assert.Equal(new Color(1, 0.8f, 0, 1), chips.Color);
        Assert.False(table.IsUi);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("{\"roots\": 5}")]
    [InlineData("{\"roots\": [{\"align\": \"sideways\"}]}")]
    public void BadLayoutDocumentsAreRejectedWithoutThrowingFromTryFromJson(string json)
    {
        // Cut-off text, a bare null, a wrong type and an unknown enum word all end alike: false
        // with a null layout here, a FormatException from FromJson.
        Assert.False(SceneLayout.TryFromJson(json, out var layout));
        Assert.Null(layout);
        Assert.Throws<FormatException>(() => SceneLayout.FromJson(json));
    }

    [Fact]
    public void MissingValuesTakeTheDefaults()
    {
        // The position has two numbers only, so z is filled with 0.
        var scene = Engine.LoadScene(SceneLayout.FromJson("{\"name\":\"X\",\"roots\":[{\"name\":\"A\",\"kind\":\"text\",\"position\":[1,2]}]}"));
        var a = scene.Find("A")!;
        Assert.Equal(new Vector3(1, 2, 0), a.LocalPosition);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.True(a.ActiveSelf);
        Assert.Equal(Color.White, a.Text!.Color);
        Assert.Equal(TextAlign.Center, a.Text.Align);
    }

    [Fact]
    public void PathsFindTheFirstMatchAtEachLevel()
    {
        var scene = Engine.LoadScene(Scene("S", N("Table", N("Cards", N("0"), N("1"), N("1", N("deep")))), N("Table", N("Other"))));
        Assert.Same(scene.Roots[0].GetChild(0).GetChild(1), scene.Find("Table/Cards/1"));
        // Find takes the first "1" and does not go back to try its twin, which is the one holding
        // "deep". The second "Table" hides "Other" in the same way.
        Assert.Null(scene.Find("Table/Cards/1/deep"));
        Assert.Null(scene.Find("Table/Other"));
        Assert.Null(scene.Find("Nowhere/x"));
        Assert.Equal(1, scene.Find("Table/Cards/1")!.SiblingIndex);
        Assert.Equal("Table/Cards/1", scene.Find("Table/Cards/1")!.Path);
    }
}
