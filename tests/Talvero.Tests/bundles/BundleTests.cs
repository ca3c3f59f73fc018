/*
 * Exercises the bundle format from writer to reader: the round trip, and the many ways a load must
 * be refused with a BundleException that says why. Well-formed archives come from BundleWriter,
 * while Handmade zips a manifest built by Asset, ManifestOf and Manifest with freely chosen
 * entries, and Rebuild repacks an existing archive with changed bytes. Bundle.Read takes the
 * unscrambled archive, so scrambling matters only to the round-trip and wrong-key tests. Several
 * archives have more than one thing wrong with them, so the expected messages also fix the order
 * in which the reader checks.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using KAD.UTILS;
using Talvero.Platform;

namespace Talvero.Tests.Bundles;

public class BundleTests
{
    private static readonly byte[] Key = Encoding.Unicode.GetBytes(EncryptedAssetBundle.DataKey);

    /// <summary>
    /// Covers the awkward sizes as well as the kinds: an empty asset, a seven-byte picture too
    /// short to hold a PNG header, 5,000 zero bytes, and 300 bytes whose values wrap round after
    /// 255.
    /// </summary>
    private static byte[] Sample()
    {
        var w = new BundleWriter("gameplay");
        w.AddScene("Assets/Scenes/GamePlay.scene", "{\"nodes\":[]}"u8.ToArray());
        w.AddScene("Assets/Scenes/Other.scene", "{}"u8.ToArray());
        w.AddAsset("card/classic/0", BundleAssetKind.Picture, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        w.AddAsset("sound/click", BundleAssetKind.Sound, new byte[5000]);
        w.AddAsset("font/main", BundleAssetKind.Font, Enumerable.Range(0, 300).Select(i => (byte)i).ToArray());
        w.AddAsset("empty", BundleAssetKind.Data, []);
        return w.ToBytes();
    }

    private static byte[] Scramble(byte[] plain)
    {
        var copy = (byte[])plain.Clone();
        Encrypt.Scramble(copy, Key, BundleSettings.Current);
        return copy;
    }

    [Fact]
    public void PackScrambleUnscrambleLoadGivesBackEverything()
    {
        var plain = Sample();
        var scrambled = Scramble(plain);
        // Scrambling adds no header or padding, so offsets are the same in both forms.
        Assert.Equal(plain.Length, scrambled.Length);
        // The second Scramble undoes the first, which is why no separate unscrambling helper
        // exists here.
        var bundle = Bundle.Read("gameplay", Scramble(scrambled));

        Assert.Equal(["Assets/Scenes/GamePlay.scene", "Assets/Scenes/Other.scene"], bundle.ScenePaths);
        Assert.Equal("{\"nodes\":[]}", Encoding.UTF8.GetString(bundle.Scene("Assets/Scenes/GamePlay.scene")!));
        Assert.Equal(["card/classic/0", "sound/click", "font/main", "empty"], bundle.Assets.Select(a => a.Name));
        Assert.Equal(BundleAssetKind.Sound, bundle.Asset("sound/click")!.Kind);
        Assert.Equal(Enumerable.Range(0, 300).Select(i => (byte)i), bundle.Asset("font/main")!.Bytes);
        Assert.Empty(bundle.Asset("empty")!.Bytes);
        Assert.Null(bundle.Asset("nothing"));
        Assert.Null(bundle.Scene("Assets/Scenes/Nothing.scene"));
    }

    /// <summary>
    /// Two separate writers must agree byte for byte, so nothing taken from the clock or a random
    /// source may enter the archive.
    /// </summary>
    [Fact]
    public void TheWriterGivesTheSameBytesEveryTime() => Assert.Equal(Sample(), Sample());

    /// <summary>
    /// Both slashes separate components, and only the last extension goes: "a/b.c.d" gives "b.c.d"
    /// and then "b.c".
    /// </summary>
    [Theory]
    [InlineData("Assets/Scenes/GamePlay.scene", "GamePlay")]
    [InlineData("Assets/Scenes/MainMenu.scene", "MainMenu")]
    [InlineData("Assets\\Scenes\\MainMenu.scene", "MainMenu")]
    [InlineData("a/b.c.d", "b.c")]
    [InlineData("Plain", "Plain")]
    public void SceneNameIsTheLastComponentWithoutExtension(string path, string name) =>
        Assert.Equal(name, Bundle.SceneName(path));

    [Fact]
    public void AWrongKeyIsRejectedClearly()
    {
        var other = Encoding.Unicode.GetBytes(new string('Z', 59));
        var scrambled = (byte[])Sample().Clone();
        // Scrambled with one key and then unscrambled with another, the bytes are no longer a zip
        // archive, and that is how a wrong key shows itself.
        Encrypt.Scramble(scrambled, other, BundleSettings.Current);
        var e = Assert.Throws<BundleException>(() => Bundle.Read("cardpack01", Scramble(scrambled)));
        Assert.Contains("\"cardpack01\"", e.Message);
        Assert.Contains("not a bundle archive", e.Message);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.999)]
    public void ACutFileIsRejected(double keep)
    {
        var plain = Sample();
        // The cast rounds down, so even 0.999 drops at least one byte. A zip's closing record lies
        // at the very end, so a small cut already breaks it.
        var cut = plain.AsSpan(0, (int)(plain.Length * keep)).ToArray();
        var e = Assert.Throws<BundleException>(() => Bundle.Read("mainmenu", cut));
        Assert.Contains("\"mainmenu\"", e.Message);
    }

    [Fact]
    public void ADamagedEntryIsCaughtByItsChecksum()
    {
        // Damage the sound's bytes inside a well-formed archive: only the checksum can tell.
        var damaged = Rebuild(Sample(), (name, bytes) => name.EndsWith(".wav", StringComparison.Ordinal) ? Flip(bytes, 10) : bytes);
        // The archive calls itself "gameplay" but is read as "dupplicate", so the checksum failure
        // has to be reported ahead of the name mismatch.
        var e = Assert.Throws<BundleException>(() => Bundle.Read("dupplicate", damaged));
        Assert.Contains("sound/click", e.Message);
        Assert.Contains("checksum", e.Message);
    }

    [Theory]
    [InlineData("/etc/passwd", "rooted")]
    [InlineData("../outside.png", "\"..\"")]
    [InlineData("assets/../../x", "\"..\"")]
    [InlineData("assets\\x.png", "backslash")]
    [InlineData("C:/x.png", "drive")]
    [InlineData("assets//x.png", "empty")]
    public void UnsafeEntryNamesAreRejected(string entryName, string reason)
    {
        // The same name goes into the manifest and the archive, and size and checksum fit the
        // three bytes, so the name is not refused merely for a missing or damaged entry.
        var bytes = Handmade(manifest: Manifest(entryName, 3), (entryName, [1, 2, 3]));
        var e = Assert.Throws<BundleException>(() => Bundle.Read("gameplay", bytes));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void EntriesLargerThanTheCapAreRejectedWhateverTheyClaim()
    {
        var big = new byte[4096];
        var bytes = Handmade(Manifest("assets/0.bin", big.Length), ("assets/0.bin", big));
        // Only the entry cap of 1,000 can be passed here: 4,096 bytes and two entries are far
        // below the total of 1,000,000 and the count of 100.
        var limits = new BundleLimits(1000, 1_000_000, 100);
        var e = Assert.Throws<BundleException>(() => Bundle.Read("gameplay", bytes, limits));
        Assert.Contains("more than 1000", e.Message);

        // A manifest that understates the size cannot sneak the bytes past the cap either.
        bytes = Handmade(Manifest("assets/0.bin", 10), ("assets/0.bin", big));
        Assert.Throws<BundleException>(() => Bundle.Read("gameplay", bytes, limits));
    }

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(3840, 3840, true)]   // twice the largest shipped side, and no more
    [InlineData(3841, 16, false)]
    [InlineData(16, 3841, false)]
    [InlineData(16384, 16384, false)] // one gigabyte once decoded
    [InlineData(-1, 16, false)]       // a side past 2^31 in the header
    public void APictureIsRefusedAboveTheSideCap(int width, int height, bool loads)
    {
        var png = Shell.TestBundles.Png(16, 16);
        // Only the two size fields change; the rest of the picture stays as made for 16 by 16, so
        // the verdict rests on the header. A width of -1 is written as four 0xFF bytes and must be
        // refused, not pass as a number below the cap.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        var bytes = new BundleWriter("gameplay").AddAsset("table/bg/0", BundleAssetKind.Picture, png).ToBytes();

        if (loads)
        {
            Assert.Single(Bundle.Read("gameplay", bytes).Assets);
            return;
        }
        var e = Assert.Throws<BundleException>(() => Bundle.Read("gameplay", bytes));
        Assert.Contains("\"table/bg/0\"", e.Message);
        Assert.Contains("more than 3840 a side", e.Message);
    }

    [Fact]
    public void ABundleIsRefusedAboveItsTotalWhateverItsEntries()
    {
        var data = new byte[600];
        var writer = new BundleWriter("dupplicate");
        // Five entries of 600 bytes make 3,000, over the total of 2,500, while each stays under
        // the entry cap of 1,000.
        for (var i = 0; i < 5; i++) writer.AddAsset("part/" + i, BundleAssetKind.Data, data);
        var bytes = writer.ToBytes();
        // Every entry is under its own cap; together (with the manifest) they pass the bundle's.
        var limits = new BundleLimits(MaxEntryBytes: 1000, MaxTotalBytes: 2500, MaxEntries: 100);

        var e = Assert.Throws<BundleException>(() => Bundle.Read("dupplicate", bytes, limits));
        Assert.Contains("exceed 2500 bytes", e.Message);
        // The same archive loads once the total is raised, so nothing else about it was at fault.
        Assert.Equal(5, Bundle.Read("dupplicate", bytes, limits with { MaxTotalBytes = 10_000 }).Assets.Count);
    }

    [Fact]
    public void SevenEntriesOfSixtyFourMebibytesAreRefusedBeforeAnyIsRead()
    {
        // What the manifest declares is checked before an entry is unpacked: nothing of this size is ever allocated.
        var data = new byte[] { 1, 2, 3 };
        // Asset writes the true size, 3, and the text replacement turns it into 67,108,864, which
        // is 64 × 1,024 × 1,024. The entries still hold three bytes each, so only the declared
        // sizes can cause the refusal.
        var assets = Enumerable.Range(0, 7).Select(i => Asset("big/" + i, $"assets/{i}.bin", data).Replace("\"size\":3", "\"size\":67108864")).ToArray();
        var bytes = Handmade(ManifestOf(assets), Enumerable.Range(0, 7).Select(i => ($"assets/{i}.bin", data)).ToArray());

        var e = Assert.Throws<BundleException>(() => Bundle.Read("dupplicate", bytes));
        Assert.Contains("declares 67108864 bytes", e.Message);
    }

    [Theory]
    [InlineData("mainmenu", "gameplay")]
    [InlineData("gameplay", "mainmenu")]
    [InlineData("cardpack02", "cardpack01")]
    public void AFileHoldingAnotherBundleIsRefusedNamingBoth(string holds, string readAs)
    {
        var bytes = new BundleWriter(holds).AddScene("Assets/Scenes/X.scene", "{}"u8.ToArray()).ToBytes();

        var e = Assert.Throws<BundleException>(() => Bundle.Read(readAs, bytes));
        Assert.StartsWith($"The bundle \"{readAs}\" cannot be loaded: ", e.Message);
        Assert.Contains($"holds the bundle \"{holds}\"", e.Message);
        // Read under its own name the archive loads, so the name was the only reason for the
        // refusal.
        Assert.Single(Bundle.Read(holds, bytes).ScenePaths);
    }

    [Fact]
    public void AManifestThatNamesNoBundleIsRefused()
    {
        // With no arguments ManifestOf still gives valid JSON with empty lists, leaving the absent
        // bundle name as the thing to report.
        var bytes = Handmade(ManifestOf(), []);
        var e = Assert.Throws<BundleException>(() => Bundle.Read("gameplay", bytes));
        Assert.Contains("does not name its bundle", e.Message);
    }

    [Theory]
    [InlineData("no manifest")]
    [InlineData("unlisted entry")]
    [InlineData("unknown kind")]
    [InlineData("missing entry")]
    [InlineData("twice")]
    [InlineData("bad json")]
    [InlineData("format")]
    public void ABadManifestIsRejected(string fault)
    {
        var data = new byte[] { 1, 2, 3 };
        // Each arm breaks one rule in its own way; "twice" lists the name "a" for two entries that
        // both exist with correct checksums. The last arm serves "format", but it would also take
        // any fault without an arm of its own, so a new case needs one.
        var bytes = fault switch
        {
            "no manifest" => Handmade(null, ("assets/0.bin", data)),
            "unlisted entry" => Handmade(Manifest("assets/0.bin", 3), ("assets/0.bin", data), ("assets/extra.bin", data)),
            "unknown kind" => Handmade(Manifest("assets/0.bin", 3, kind: "hologram"), ("assets/0.bin", data)),
            "missing entry" => Handmade(Manifest("assets/9.bin", 3), ("assets/0.bin", data)),
            "twice" => Handmade(ManifestOf(Asset("a", "assets/0.bin", data), Asset("a", "assets/1.bin", data)), ("assets/0.bin", data), ("assets/1.bin", data)),
            "bad json" => Handmade("{\"format\":1,\"assets\":[", ("assets/0.bin", data)),
            _ => Handmade("{\"format\":99}"),
        };
        var e = Assert.Throws<BundleException>(() => Bundle.Read("dupplicate", bytes));
        Assert.StartsWith("The bundle \"dupplicate\" cannot be loaded: ", e.Message);
    }

    [Fact]
    public void DamageAnywhereEndsInABundleErrorAndNothingElse()
    {
        // Seeded damage over the whole file: flipped bytes, cuts and zeroed runs. Every outcome
        // is either a clean load (damage in a stored byte the archive does not read) or a
        // BundleException; nothing else may escape.
        var plain = Sample();
        // The fixed seed replays the same 400 rounds on each run, so a failing round can be found
        // again. The remainder by three picks flips, a cut or a zeroed run.
        var random = new Random(1226);
        for (var round = 0; round < 400; round++)
        {
            var bytes = (byte[])plain.Clone();
            switch (round % 3)
            {
                case 0:
                    // The limit is drawn anew on each pass, giving one to four flips. The XOR
                    // value runs from 1 to 255 and is never 0, so each flip changes the byte it
                    // hits.
                    for (var k = 0; k < 1 + random.Next(4); k++) bytes[random.Next(bytes.Length)] ^= (byte)(1 + random.Next(255));
                    break;
                case 1:
                    // The length drawn is always below the full one, so at least one byte is lost;
                    // a draw of 0 tests an empty file.
                    bytes = bytes.AsSpan(0, random.Next(bytes.Length)).ToArray();
                    break;
                default:
                    var at = random.Next(bytes.Length);
                    // The run is 1 to 64 bytes, shortened near the end because Array.Clear throws
                    // when asked to go past the array.
                    Array.Clear(bytes, at, Math.Min(bytes.Length - at, 1 + random.Next(64)));
                    break;
            }
            try
            {
                // No assertion is needed: an exception of another type passes the catch below and
                // fails the test.
                Bundle.Read("gameplay", bytes);
            }
            catch (BundleException)
            {
            }
        }
    }

    [Fact]
    public void AMissingFileSaysWhichBundleAndWhere()
    {
        // The folder is never created; the test depends on its absence.
        var dir = Path.Combine(Path.GetTempPath(), "talvero-no-such-folder");
        var path = EncryptedAssetBundle.Resolve(dir, "gameplay");
        var e = Assert.Throws<BundleException>(() => EncryptedAssetBundle.Load(path, "gameplay"));
        Assert.Contains("\"gameplay\" is missing", e.Message);
        Assert.Contains(path, e.Message);
    }

    /// <summary>
    /// Works on a copy. XOR with a non-zero value is certain to change the byte, and the index must
    /// lie inside the array.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x55;
        return copy;
    }

    /// <summary>
    /// Size and checksum are computed from the data, so the description is true until a caller
    /// alters its text. Callers replace the "size" text literally, so its spelling, without spaces,
    /// must stay as it is.
    /// </summary>
    private static string Asset(string name, string entry, byte[] data, string kind = "data") =>
        $"{{\"name\":\"{name}\",\"kind\":\"{kind}\",\"entry\":\"{entry}\",\"size\":{data.Length},\"sha256\":\"{Convert.ToHexStringLower(SHA256.HashData(data))}\"}}";

    /// <summary>
    /// No bundle name is written, which the reader also refuses. Tests that expect a different
    /// reason therefore rely on that reason being found first.
    /// </summary>
    private static string ManifestOf(params string[] assets) => "{\"format\":1,\"scenes\":[],\"assets\":[" + string.Join(",", assets) + "]}";

    private static string Manifest(string entry, int size, string kind = "data")
    {
        // The checksum is always that of these three bytes, whatever size is claimed. With 4,096
        // other bytes in the entry the checksum is wrong too, so the size cap has to be reported
        // before it.
        var data = new byte[] { 1, 2, 3 };
        var asset = Asset("x", entry, data, kind).Replace("\"size\":3", $"\"size\":{size}");
        return ManifestOf(asset);
    }

    /// <summary>
    /// Builds the zip directly, so names and contents that break the reader's rules can be put in.
    /// A null manifest leaves manifest.json out altogether.
    /// </summary>
    private static byte[] Handmade(string? manifest, params (string Name, byte[] Bytes)[] entries)
    {
        using var output = new MemoryStream();
        // The archive writes its directory when disposed, so this block must close before the
        // output is copied; leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            if (manifest is not null) Put(zip, "manifest.json", Encoding.UTF8.GetBytes(manifest), CompressionLevel.Optimal);
            foreach (var (name, bytes) in entries) Put(zip, name, bytes, CompressionLevel.Optimal);
        }
        return output.ToArray();
    }

    // Copies an archive entry by entry, letting the caller change an entry's bytes.
    private static byte[] Rebuild(byte[] archive, Func<string, byte[], byte[]> change)
    {
        using var input = new ZipArchive(new MemoryStream(archive));
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in input.Entries)
            {
                using var s = entry.Open();
                using var m = new MemoryStream();
                s.CopyTo(m);
                // Writing the entry anew gives it a zip CRC that fits the changed bytes, while the
                // manifest is copied with the old SHA-256. That leaves the manifest's checksum as
                // the one that disagrees.
                Put(zip, entry.FullName, change(entry.FullName, m.ToArray()), CompressionLevel.Optimal);
            }
        }
        return output.ToArray();
    }

    private static void Put(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        var e = zip.CreateEntry(name, level);
        // A zip being created allows one open entry at a time, so this stream must be closed
        // before the next Put.
        using var s = e.Open();
        s.Write(bytes);
    }
}
