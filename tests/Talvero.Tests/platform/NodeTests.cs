/*
 * Covers the node tree: world and local transforms, parenting, sibling order and the rules for
 * attaching objects. Nodes made without a parent become roots of the active scene, which the
 * constructor creates anew for each test. The last test is apart from these and sends pixels
 * through PngWriter and back.
 */
using System.Numerics;
using Talvero.Platform;
using Talvero.Tests.Desktop;

namespace Talvero.Tests.Platform;

[Collection("Game")]
public sealed class NodeTests : EngineTest
{
    public NodeTests() => Engine.NewScene("S");

    [Fact]
    public void WorldPositionsGoThroughMovedTurnedAndScaledParents()
    {
        var table = new Node("Table") { LocalPosition = new Vector3(2, 1, 0), LocalRotation = 90, LocalScale = new Vector3(2, 2, 1) };
        var card = new Node("Card", table) { LocalPosition = new Vector3(1, 0, 0.5f) };
        // One unit along the parent's x, turned a quarter and doubled: two units up.
        AssertNear(new Vector3(2, 3, 0.5f), card.Position);
        Assert.Equal(90f, card.Rotation);

        // Setting the world position solves for the local one: (-4, 1) lies (-6, 0) from the
        // table, turned back a quarter that is (0, 6), and halved (0, 3).
        card.Position = new Vector3(-4, 1, 0);
        AssertNear(new Vector3(-4, 1, 0), card.Position);
        AssertNear(new Vector3(0, 3, 0), card.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheLocalTransformUnlessAskedToKeepTheWorldOne()
    {
        var a = new Node("A") { LocalPosition = new Vector3(5, 0, 0) };
        var b = new Node("B") { LocalPosition = new Vector3(0, 5, 0), LocalRotation = 30 };
        var card = new Node("Card", a) { LocalPosition = new Vector3(1, 1, 0) };

        // World position is (5, 0) + (1, 1) = (6, 1). The world rotation stays 0 too, although B
        // is turned by 30.
        card.SetParent(b, keepWorldPosition: true);
        AssertNear(new Vector3(6, 1, 0), card.Position);
        Assert.Equal(0f, card.Rotation, 4);

        card.SetParent(a);
        Assert.Same(a, card.Parent);
        Assert.Equal(0, card.SiblingIndex);
        card.SetParent(null);
        Assert.Contains(card, Engine.ActiveScene!.Roots);
    }

    [Fact]
    public void ANodeCannotBecomeItsOwnDescendant()
    {
        var a = new Node("A");
        var b = new Node("B", a);
        Assert.Throws<InvalidOperationException>(() => b.AddChild(a));
        Assert.Throws<InvalidOperationException>(() => a.AddChild(a));
        // The refused calls must leave the tree as it was.
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var pile = new Node("Pile");
        var cards = Enumerable.Range(0, 4).Select(i => new Node(i.ToString(), pile)).ToArray();
        cards[3].SiblingIndex = 0;
        // An index past the end is clamped to the last place: 3,0,1,2 becomes 3,1,2,0.
        cards[0].SiblingIndex = 99;
        Assert.Equal(["3", "1", "2", "0"], pile.Children.Select(c => c.Name));
    }

    [Fact]
    public void AnObjectCannotSitOnTwoNodesOrADestroyedOne()
    {
        var a = new Node("A");
        var b = new Node("B");
        var probe = a.AddObject(new Probe());
        Assert.Throws<InvalidOperationException>(() => b.AddObject(probe));
        b.Destroy();
        Assert.Throws<InvalidOperationException>(() => b.AddObject(new Probe()));
        // An object that was never attached has no node, and asking for it throws instead of
        // giving null.
        Assert.Throws<InvalidOperationException>(() => new Probe().Node);
    }

    [Fact]
    public void PngsWrittenByTheGameDecodeToTheSamePixels()
    {
        var rgba = new byte[5 * 3 * 4];
        // The 60 bytes all differ, since 37 and 256 share no factor, so swapped channels, pixels
        // or rows would show.
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 % 256);
        var png = PngWriter.Encode(5, 3, rgba);
        Assert.True(HeadlessBackend.TryReadPngSize(png, out var w, out var h));
        Assert.Equal((5, 3), (w, h));
        Assert.Equal(rgba, PngPixels.Read(png).Rgba);
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(5, 3, new byte[10]));
    }

    /// <summary>
    /// Turning and scaling can leave small float errors, so positions are compared by distance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
