/*
 * Runs the asset tool as a separate process and checks how it refuses bad input: exit code 3 for
 * an unusable font, 2 for an unknown option, each explained on standard error.
 */
namespace Talvero.Tests.Bundles;

public class AssetToolTests
{
    [Theory]
    [InlineData("missing")]
    [InlineData("not a font")]
    public async Task WithoutAUsableFontTheBuildStopsNamingThePackage(string fault)
    {
        var dir = Directory.CreateTempSubdirectory("talvero-font-").FullName;
        try
        {
            var font = Path.Combine(dir, "font.ttf");
            // For "missing" nothing is written, so the variable names a path that does not exist
            // inside the fresh folder.
            if (fault == "not a font") File.WriteAllText(font, "this is not a TrueType font");
            var (code, _, errors) = await AssetTool.Run(new Dictionary<string, string> { ["TALVERO_FONT"] = font }, "--out", Path.Combine(dir, "out"));
            Assert.Equal(3, code);
            Assert.StartsWith("error: ", errors);
            Assert.Contains("fonts-dejavu-core", errors);
            Assert.False(Directory.Exists(Path.Combine(dir, "out")), "no bundle may be written without the font");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task UnknownOptionsPrintTheUsage()
    {
        var (code, _, errors) = await AssetTool.Run(null, "--frobnicate", "x");
        Assert.Equal(2, code);
        Assert.Contains("--contact-sheet", errors);
    }
}
