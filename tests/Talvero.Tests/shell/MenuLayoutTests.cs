/*
 * Checks the main menu's layout data against the ad banner without starting the game. The test
 * builds the layout, takes a named child of the canvas, turns it into boxes given by centre and
 * size, and fails if a box shares area with the banner's rectangle.
 */
using System.Numerics;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Shell;

/// <summary>The menu's controls against the ad banner strip that can show over its corner.</summary>
public sealed class MenuLayoutTests
{
    private static NodeLayout CanvasChild(string name)
    {
        var canvas = TLMainMenuLayout.Build().Roots.Single(r => r.Name == "Canvas");
        return canvas.Children.Single(c => c.Name == name);
    }

    /// <summary>
    /// Positions are centres, so two boxes overlap when twice their distance is below the sum of
    /// their sizes on both axes. Widths 100 and 60 with centres 80 apart give 160 &lt; 160, so
    /// touching edges pass.
    /// </summary>
    private static bool Overlaps(Vector2 a, Vector2 aSize, Vector2 b, Vector2 bSize) =>
        MathF.Abs(a.X - b.X) * 2 < aSize.X + bSize.X && MathF.Abs(a.Y - b.Y) * 2 < aSize.Y + bSize.Y;

    private static readonly Vector2 BannerSize = new(TLAdOverlay.BannerWidth, TLAdOverlay.BannerHeight);

    [Theory]
    [InlineData(TLPromotePanelLayout.RootName)]
    [InlineData("Main")]
    public void NothingTheMenuShowsLiesUnderTheBanner(string name)
    {
        var node = CanvasChild(name);
        var at = node.Position is { } p ? new Vector2(p[0], p[1]) : Vector2.Zero;
        // A sized node is one box; a group is checked child by child.
        var boxes = node.Size is { } size
            ? [(at, new Vector2(size[0], size[1]))]
            : node.Children.Select(c => (at + (c.Position is { } q ? new Vector2(q[0], q[1]) : Vector2.Zero), new Vector2(c.Size![0], c.Size![1]))).ToList();
        // Without boxes the loop below would pass without checking anything.
        Assert.NotEmpty(boxes);
        foreach (var (centre, box) in boxes)
            Assert.False(Overlaps(centre, box, TLAdOverlay.BannerCentre, BannerSize), $"{name} at {centre} ({box}) lies under the banner");
    }
}
