/*
 * Checks how asset bundles are named and scrambled, and the settings both depend on.
 * Encrypt.EncryptName turns a name into hex text, while Encrypt.Scramble XORs a buffer in place,
 * using a key and the moduli from BundleSettings. Running Scramble twice restores the data, which
 * lets DecryptFile read what was scrambled with the same key and settings. DecryptFile takes its
 * key from static state, so Encrypt.Initialize has to run first, and the class that changes this
 * key belongs to the "Game" collection.
 */
using System.Text;
using KAD.TALVERO;
using KAD.UTILS;

namespace Talvero.Tests.Shell;

public class EncryptNameTests
{
    /// <summary>
    /// Each unit is XORed with the key unit at the same place, modulo the key length. In the first
    /// row 'c' ^ 'A' is 0x63 ^ 0x41 = 0x22 and 'a' ^ 'B' is 0x61 ^ 0x42 = 0x23, hence "2223" at the
    /// start.
    /// </summary>
    [Theory]
    [InlineData("AB", "cardpack01", "22233326312322297173")]
    [InlineData("AB", "", "")]
    [InlineData("key", "", "")]
    // 'b' ^ 'a' = 3: values below 0x10 keep a leading zero.
    [InlineData("a", "b", "03")]
    // The key repeats from its start when the name is longer.
    [InlineData("A", "AAAA", "00000000")]
    [InlineData("AB", "ABABA", "0000000000")]
    // A key longer than the name uses only its first units.
    [InlineData("ABCDEFGH", "AB", "0000")]
    // Units above 0xFF are not widened to four digits: 0x100 ^ 0x41 = 0x141.
    [InlineData("A", "\u0100", "141")]
    [InlineData("A", "\u4E00", "4e41")]
    public void ScramblesEachUnitAsLowerHex(string key, string data, string expected) =>
        Assert.Equal(expected, Encrypt.EncryptName(key, data));

    [Fact]
    public void BundleFileNamesHaveTwoDigitsPerCharacterAndDiffer()
    {
        var names = EncryptedAssetBundle.BaseNames.Select(EncryptedAssetBundle.FileName).ToList();
        // Two equal results would make two bundles claim the same file.
        Assert.Equal(5, names.Distinct().Count());
        foreach (var (baseName, file) in EncryptedAssetBundle.BaseNames.Zip(names))
        {
            Assert.EndsWith(".up", file);
            // The 3 is the length of ".up". Two digits per character hold only while each XOR
            // result stays below 0x100.
            Assert.Equal(baseName.Length * 2, file.Length - 3);
            Assert.Matches("^[0-9a-f]+\\.up$", file);
        }
    }
}

public class ScrambleTests
{
    /// <summary>
    /// UTF-16 gives two bytes per character, so the 30 + 29 characters of the key become 118 bytes.
    /// </summary>
    private static readonly byte[] Key = Encoding.Unicode.GetBytes(EncryptedAssetBundle.DataKey);

    /// <summary>
    /// The lengths around 118 cover the change from the head, where each byte is XORed, to the
    /// tail, where only some are.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(117)] // key length - 1
    [InlineData(118)] // key length
    [InlineData(119)] // key length + 1
    [InlineData(1024 * 1024)]
    public void IsItsOwnInverse(int length)
    {
        var plain = new byte[length];
        // The length is the seed, so a failing row fails again with the same bytes.
        new Random(length).NextBytes(plain);
        var buf = (byte[])plain.Clone();
        Encrypt.Scramble(buf, Key, BundleSettings.Current);
        // An empty buffer has nothing to change, so it is left out of this check.
        if (length > 0) Assert.NotEqual(plain, buf);
        Encrypt.Scramble(buf, Key, BundleSettings.Current);
        Assert.Equal(plain, buf);
    }

    [Fact]
    public void ShortDataIsXoredWithTheKeyAtTheSamePlace()
    {
        // Forty bytes are fewer than the 118 of the key, so only the head rule applies.
        var plain = Enumerable.Range(0, 40).Select(i => (byte)(i * 7)).ToArray();
        var buf = (byte[])plain.Clone();
        Encrypt.Scramble(buf, Key, BundleSettings.Current);
        for (var i = 0; i < plain.Length; i++) Assert.Equal((byte)(plain[i] ^ Key[i]), buf[i]);
    }

    [Fact]
    public void TailTouchesOnlyItsStridePositions()
    {
        // Worked by hand with moduli 3, 2, 2 and key {1, 2}: head 0-1; a = 8 mod 3 = 2; then
        // positions 2, 3, 5, 6, 7 are visited and 4 is skipped.
        var settings = Settings(3, 2, 2);
        // The buffer starts as zeros, so a visited position i ends up holding key[i mod 2], and
        // the 0 at position 4 shows that it was skipped.
        var buf = new byte[8];
        Encrypt.Scramble(buf, [1, 2], settings);
        Assert.Equal(new byte[] { 1, 2, 1, 2, 0, 2, 1, 2 }, buf);
    }

    [Fact]
    public void LongDataPassesMostTailBytesThrough()
    {
        var buf = new byte[100_000];
        // XOR with 0xFF makes a zero byte nonzero, so counting nonzero bytes after the head counts
        // the visited positions.
        var key = Enumerable.Repeat((byte)0xFF, 118).ToArray();
        Encrypt.Scramble(buf, key, BundleSettings.Current);
        var changed = buf.Skip(118).Count(b => b != 0);
        // At least one tail byte must change and at most half of the 99882.
        Assert.InRange(changed, 1, (buf.Length - 118) / 2);
    }

    /// <summary>
    /// Goes through Parse, so the values must satisfy its checks: parts of 30 and 29 characters,
    /// and a data key that differs from the name key. In this raw string doubled braces insert
    /// values and single ones are JSON.
    /// </summary>
    private static BundleSettings Settings(int start, int step, int growth) => BundleSettings.Parse($$"""
        {"keyData":["{{new string('a', 30)}}","{{new string('b', 29)}}"],"keyName":["{{new string('c', 30)}}","{{new string('d', 29)}}"],
         "startModulus":{{start}},"stepModulus":{{step}},"growthModulus":{{growth}}}
        """);
}

[Collection("Game")]
public sealed class DecryptFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("talvero-encrypt-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void UnscramblesWhatThePackerScrambled()
    {
        Encrypt.Initialize(EncryptedAssetBundle.DataKey);
        Assert.Equal(118, Encrypt.KeyDecryptFile!.Length);
        // A hundred repeats make the text far longer than the key, so the tail is scrambled and
        // restored as well.
        var plain = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("Thùng phá sảnh ", 100)));
        var scrambled = (byte[])plain.Clone();
        Encrypt.Scramble(scrambled, Encrypt.KeyDecryptFile, BundleSettings.Current);
        var path = Path.Combine(_dir, "x.up");
        File.WriteAllBytes(path, scrambled);
        Assert.Equal(plain, Encrypt.DecryptFile(path));

        // An empty file must give an empty array, not an error.
        File.WriteAllBytes(path, []);
        Assert.Empty(Encrypt.DecryptFile(path));
    }

    [Fact]
    public void WithoutAKeyItSaysWhatToCallFirst()
    {
        var path = Path.Combine(_dir, "y.up");
        File.WriteAllBytes(path, [1, 2, 3]);
        Encrypt.Initialize("");
        var e = Assert.Throws<InvalidOperationException>(() => Encrypt.DecryptFile(path));
        Assert.Contains("Encrypt.Initialize", e.Message);
        // The key is static, so it is set again for tests that run later in the process.
        Encrypt.Initialize(EncryptedAssetBundle.DataKey);
    }
}

public class BundleSettingsTests
{
    [Fact]
    public void ConfigKeysComeFromTheSettingsFile()
    {
        Assert.Equal(30, Config.KEY_DATA.KEY_DATA_PART_1.Length);
        Assert.Equal(29, Config.KEY_DATA.KEY_DATA_PART_2.Length);
        Assert.Equal(30, Config.KEY_NAME.KEY_NAME_PART_1.Length);
        Assert.Equal(29, Config.KEY_NAME.KEY_NAME_PART_2.Length);
        Assert.NotEqual(EncryptedAssetBundle.DataKey, EncryptedAssetBundle.NameKey);
        Assert.Equal(BundleSettings.Current.KeyData, EncryptedAssetBundle.DataKey);

        // The game's embedded copy is the very file the packer reads.
        var source = Path.Combine(RepoRoot(), "src", "Talvero", "shell", "bundle-settings.json");
        // Both sides go through Parse, so the values are compared and not the layout of the JSON.
        var fromFile = BundleSettings.Parse(File.ReadAllText(source));
        Assert.Equal(fromFile.KeyData, BundleSettings.Current.KeyData);
        Assert.Equal(fromFile.KeyName, BundleSettings.Current.KeyName);
        Assert.Equal((fromFile.StartModulus, fromFile.StepModulus, fromFile.GrowthModulus),
            (BundleSettings.Current.StartModulus, BundleSettings.Current.StepModulus, BundleSettings.Current.GrowthModulus));
    }

    /// <summary>
    /// Attribute arguments must be constants. These parts have valid lengths, so each object below
    /// breaks one rule only.
    /// </summary>
    private const string A30 = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    private const string B29 = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
    private const string C30 = "cccccccccccccccccccccccccccccc";

    /// <summary>
    /// Wrong types, such as a null part or a modulus given as text, share the message used for
    /// broken JSON. Other rules have their own.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "not valid JSON")]
    [InlineData("{\"keyData\":5,\"keyName\":[\"" + C30 + "\",\"" + B29 + "\"],\"startModulus\":1,\"stepModulus\":1,\"growthModulus\":1}", "not valid JSON")]
    [InlineData("{\"keyData\":[\"" + A30 + "\",null],\"keyName\":[\"" + C30 + "\",\"" + B29 + "\"],\"startModulus\":1,\"stepModulus\":1,\"growthModulus\":1}", "not valid JSON")]
    [InlineData("{\"keyData\":[\"" + A30 + "\",\"" + B29 + "\"],\"keyName\":[\"" + C30 + "\",\"" + B29 + "\"],\"startModulus\":\"1\",\"stepModulus\":1,\"growthModulus\":1}", "not valid JSON")]
    [InlineData("{\"keyData\":[\"" + A30 + "\"],\"keyName\":[\"" + C30 + "\",\"" + B29 + "\"],\"startModulus\":1,\"stepModulus\":1,\"growthModulus\":1}", "keyData must be two texts")]
    [InlineData("{\"keyData\":[\"" + A30 + "\",\"" + B29 + "\"],\"keyName\":[\"" + C30 + "\",\"bbbbbbbbbbbbbbbbbbbbbbbbbbbb-\"],\"startModulus\":1,\"stepModulus\":1,\"growthModulus\":1}", "keyName may hold only")]
    [InlineData("{\"keyData\":[\"" + A30 + "\",\"" + B29 + "\"],\"keyName\":[\"" + A30 + "\",\"" + B29 + "\"],\"startModulus\":1,\"stepModulus\":1,\"growthModulus\":1}", "must differ")]
    [InlineData("{\"keyData\":[\"" + A30 + "\",\"" + B29 + "\"],\"keyName\":[\"" + C30 + "\",\"" + B29 + "\"],\"startModulus\":1,\"stepModulus\":0,\"growthModulus\":1}", "moduli must be positive")]
    public void ABadSettingsFileIsRejectedWithItsReason(string json, string reason)
    {
        // Assert.Throws wants this exact type, so a JSON reader's own exception must not escape
        // from Parse.
        var e = Assert.Throws<InvalidDataException>(() => BundleSettings.Parse(json));
        Assert.Contains(reason, e.Message);
    }

    internal static string RepoRoot()
    {
        // Walks up from the test binaries to the folder that holds Talvero.sln. Above the root
        // Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Talvero.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
