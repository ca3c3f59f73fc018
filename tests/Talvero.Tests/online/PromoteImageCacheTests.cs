/*
 * Checks how a game's name, which comes from the web service, becomes a file name in the picture
 * cache. Hostile names must still give one plain .png file directly in the folder, ordinary names
 * stay readable, and long names stay distinct. No file is written; the tests look at the paths
 * alone.
 */
using KAD.CORE;

namespace Talvero.Tests.Online;

public sealed class PromoteImageCacheTests
{
    public static TheoryData<string?> UnsafeNames => new()
    {
        "../../x", "", null, "a/b", "a\\b", "..", ".", "/etc/passwd", "x\0y", "con:1", " ", "a\nb",
        new string('n', 1000), string.Concat(Enumerable.Repeat("ấ", 300)), "\uD800lone",
    };

    [Theory]
    [MemberData(nameof(UnsafeNames))]
    public void EveryNameLandsDirectlyInsideTheFolder(string? name)
    {
        string data = Path.Combine(Path.GetTempPath(), "talvero-data");
        string folder = Path.GetFullPath(PromoteImageCache.Folder(data));

        string file = Path.GetFullPath(PromoteImageCache.FilePath(data, name));

        Assert.Equal(folder, Path.GetDirectoryName(file));
        string fileName = Path.GetFileName(file);
        Assert.EndsWith(".png", fileName);
        Assert.True(fileName.Length > ".png".Length);
        // Common file systems limit a name to 255 bytes, not characters: the 300 accented letters
        // above take at least 900 bytes in UTF-8.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(fileName) <= 255);
        Assert.DoesNotContain("..", fileName[..^4]);
        Assert.DoesNotContain(fileName, c => c < 0x20 || char.IsSurrogate(c));
    }

    [Fact]
    public void PlainNamesStayAsTheyAre()
    {
        Assert.Equal("SoloLeaf", PromoteImageCache.SafeFileName("SoloLeaf"));
        Assert.Equal("Tiến Lên", PromoteImageCache.SafeFileName("Tiến Lên"));
        Assert.Equal(Path.Combine("d", "promote-res", "A.png"), PromoteImageCache.FilePath("d", "A"));
    }

    [Fact]
    public void LongNamesThatShareAPrefixStayApart()
    {
        // The names differ in their 501st character, so cutting them to length alone would make
        // them one.
        string a = new string('n', 500) + "a", b = new string('n', 500) + "b";
        Assert.NotEqual(PromoteImageCache.SafeFileName(a), PromoteImageCache.SafeFileName(b));
    }
}
