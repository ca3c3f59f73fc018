/*
 * Checks the shipped bundles for their contents: scenes, numbered pictures, sounds, font, and the
 * names that layouts and the asset list refer to. The tests read through ShippedArt, which loads
 * the bundles once and shares them, so they must leave the returned bytes unchanged. Asset
 * searches the bundles in load order and throws when none holds the name, while Named looks at one
 * given bundle. The rebuild test stands apart: it runs the asset tool into a temporary folder and
 * compares raw files.
 */
using System.Buffers.Binary;
using KAD.UTILS;
using Talvero.Platform;

namespace Talvero.Tests.Bundles;

/// <summary>The five bundle files the build put beside the tests, read the way the game reads them.</summary>
[Collection("Game")]
public class ShippedBundleTests
{
    [Fact]
    public void TheSceneBundlesNameTheMenuAndPlayScreens()
    {
        Assert.Equal("Assets/Scenes/GamePlay.scene", ShippedArt.Named("gameplay").ScenePaths[0]);
        Assert.Equal("Assets/Scenes/MainMenu.scene", ShippedArt.Named("mainmenu").ScenePaths[0]);
        Assert.Equal("GamePlay", Bundle.SceneName(ShippedArt.Named("gameplay").ScenePaths[0]));
        Assert.Equal("MainMenu", Bundle.SceneName(ShippedArt.Named("mainmenu").ScenePaths[0]));
    }

    public static TheoryData<string, int, int, int> Pictures => new()
    {
        // name stem, count, width, height
        { "card/classic/", 52, 240, 336 },
        { "card/big/", 52, 240, 336 },
        { "card/back/", 9, 240, 336 },
        { "table/bg/", 4, 1920, 1080 },
        { "table/bg-thumb/", 4, 320, 180 },
        { "avatar/", 6, 256, 256 },
        { "rank/", 21, 360, 96 },
    };

    /// <summary>
    /// Numbers run from 0 to count - 1. For "avatar/" with count 6, avatar/0 to avatar/5 must
    /// exist.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void EveryNumberedPictureIsThereAsAPngOfItsSize(string stem, int count, int width, int height)
    {
        for (var i = 0; i < count; i++)
        {
            var asset = ShippedArt.Asset(stem + i);
            Assert.Equal(BundleAssetKind.Picture, asset.Kind);
            Assert.Equal((width, height), PngSize(asset.Bytes));
        }
        // The next number must be absent from all bundles, so adding a picture to a series means
        // raising its count in the table above.
        Assert.DoesNotContain(ShippedArt.Bundles.SelectMany(b => b.Assets), a => a.Name == stem + count);
    }

    [Fact]
    public void CardArtLivesInTheCardPacks()
    {
        // Asks one bundle by name, because ShippedArt.Asset would find the card in whichever
        // bundle held it.
        Assert.NotNull(ShippedArt.Named("cardpack01").Asset("card/classic/51"));
        Assert.NotNull(ShippedArt.Named("cardpack02").Asset("card/big/0"));
    }

    [Fact]
    public void SoundsMusicFontAndMarksAreThere()
    {
        string[] effects = ["sound/click", "sound/deal", "sound/swap", "sound/win", "sound/lose"];
        foreach (var name in effects.Append("music/main"))
        {
            var wav = ShippedArt.Asset(name).Bytes;
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20))); // PCM
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22))); // mono
            Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
            // Bytes 40 to 43 hold the data length, which must be the file less a 44-byte header.
            // This holds only for the plainest WAV layout: an extra chunk before or after the
            // samples breaks it.
            Assert.Equal(wav.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        }
        Assert.Equal(BundleAssetKind.Music, ShippedArt.Asset("music/main").Kind);
        // One second is 44100 samples of 2 bytes in one channel, so ten seconds are 882000 bytes.
        Assert.True(ShippedArt.Asset("music/main").Bytes.Length > 44100 * 2 * 10, "the music should last more than ten seconds");
        var font = ShippedArt.Asset("font/main");
        Assert.Equal(BundleAssetKind.Font, font.Kind);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font.Bytes)); // a TrueType file
        Assert.Equal(BundleAssetKind.Picture, ShippedArt.Asset("mark/busted").Kind);
        Assert.Equal(BundleAssetKind.Picture, ShippedArt.Asset("mark/valid").Kind);
    }

    [Fact]
    public void EveryPictureALayoutNamesIsInTheBundles()
    {
        foreach (var bundle in new[] { ShippedArt.Named("gameplay"), ShippedArt.Named("mainmenu") })
        {
            foreach (var path in bundle.ScenePaths)
            {
                var layout = SceneLayout.FromJson(System.Text.Encoding.UTF8.GetString(bundle.Scene(path)!));
                Assert.NotEmpty(layout.Roots);
                // OfType drops nodes that name no picture. A name counts as missing only if no
                // bundle at all has it, so a scene may use pictures that ship in another bundle.
                var missing = Walk(layout.Roots).Select(n => n.Picture).OfType<string>()
                    .Where(name => ShippedArt.Bundles.All(b => b.Asset(name) is null)).Distinct().ToList();
                Assert.True(missing.Count == 0, $"{path} names pictures no bundle holds: {string.Join(", ", missing)}");
            }
        }

        // Yields each node ahead of its descendants, down to any depth.
        static IEnumerable<NodeLayout> Walk(IEnumerable<NodeLayout> nodes) => nodes.SelectMany(n => Walk(n.Children).Prepend(n));
    }

    [Fact]
    public void EveryShippedPictureInflatesToExactlyItsDeclaredSize()
    {
        // Real encoder output (several data chunks, every row filter) passes the check that
        // promotion pictures must pass.
        var pictures = ShippedArt.Bundles.SelectMany(b => b.Assets).Where(a => a.Kind == BundleAssetKind.Picture).ToList();
        // Assert.All passes on an empty list, so this keeps the test from succeeding with nothing
        // checked.
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.True(KAD.CORE.ImageProbe.InflatesToDeclaredSize(p.Bytes), p.Name));
    }

    [Fact]
    public void NoNameIsInTwoBundles()
    {
        // ShippedArt.Asset returns the first match in load order, so a second asset of the same
        // name would be hidden behind it. Names repeated within one bundle fail here as well.
        var names = ShippedArt.Bundles.SelectMany(b => b.Assets.Select(a => a.Name)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void EveryUiNameInTheAssetListExists()
    {
        var doc = File.ReadAllText(Path.Combine(Shell.BundleSettingsTests.RepoRoot(), "docs", "assets.md"));
        // Finds only names in backticks made of lower-case letters, digits, slashes and hyphens
        // after "ui/". The check for an empty list catches a document whose notation no longer
        // matches.
        var listed = System.Text.RegularExpressions.Regex.Matches(doc, "`(ui/[a-z0-9/-]+)`").Select(m => m.Groups[1].Value).Distinct().ToList();
        Assert.NotEmpty(listed);
        // The call is the check: Asset throws for a name that no bundle holds.
        foreach (var name in listed) ShippedArt.Asset(name);
    }

    [Fact]
    public async Task ASecondBuildGivesByteIdenticalBundles()
    {
        // A folder of its own keeps the second build from overwriting the files that the other
        // tests read; it is deleted even when a comparison fails.
        var outDir = Directory.CreateTempSubdirectory("talvero-bundles-").FullName;
        try
        {
            // No art cache: everything is drawn again from nothing.
            var (code, _, errors) = await AssetTool.Run(null, "--out", outDir);
            Assert.True(code == 0, "the asset tool failed: " + errors);

            foreach (var name in EncryptedAssetBundle.BaseNames)
            {
                var file = EncryptedAssetBundle.FileName(name);
                var built = File.ReadAllBytes(Path.Combine(EncryptedAssetBundle.DefaultFolder, file));
                var again = File.ReadAllBytes(Path.Combine(outDir, file));
                Assert.True(built.AsSpan().SequenceEqual(again), $"the bundle {name} ({file}) differs between two builds");
            }
        }
        finally
        {
            Directory.Delete(outDir, recursive: true);
        }
    }

    /// <summary>
    /// A PNG opens with an 8-byte signature, then the 4-byte length and 4-byte type of its header
    /// chunk, so the width is at byte 16 and the height at 20, both big-endian. The length test
    /// keeps both reads inside the array.
    /// </summary>
    private static (int, int) PngSize(byte[] png)
    {
        Assert.True(png.Length > 24 && png[0] == 0x89 && png[1] == (byte)'P' && png[2] == (byte)'N' && png[3] == (byte)'G', "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
