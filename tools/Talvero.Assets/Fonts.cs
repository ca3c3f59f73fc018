using SkiaSharp;

namespace Talvero.Assets;

/// <summary>
/// The fonts read from the machine at build time. The game gets the regular and bold faces
/// in a bundle; the art also uses the serif bold for card indices when it is there.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const string Package = "fonts-dejavu-core";
    private const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu";

    // Every letter the game shows must be in the font; this is a fair sample of Vietnamese.
    private const string VietnameseSample = "ĐđƯưƠơẢảẠạẤấẦầẨẩẪẫẬậẮắẰằẲẳẴẵẶặẺẻẼẽẾếỀềỂểỄễỆệỈỉỊịỎỏỌọỐốỒồỔổỖỗỘộỚớỜờỞởỠỡỢợỦủỤụỨứỪừỬửỮữỰựỲỳỴỵỶỷỸỹ♠♣♦♥";

    private Fonts(string regularPath, string boldPath, string? serifBoldPath)
    {
        RegularPath = regularPath;
        BoldPath = boldPath;
        RegularBytes = File.ReadAllBytes(regularPath);
        BoldBytes = File.ReadAllBytes(boldPath);
        Regular = Load(regularPath);
        Bold = Load(boldPath);
        SerifBold = serifBoldPath is null ? Bold : Load(serifBoldPath);
    }

    public string RegularPath { get; }
    public string BoldPath { get; }
    public byte[] RegularBytes { get; }
    public byte[] BoldBytes { get; }
    public SKTypeface Regular { get; }
    public SKTypeface Bold { get; }
    public SKTypeface SerifBold { get; }

    /// <summary>The files this build depends on (for the incremental build's inputs).</summary>
    public IEnumerable<string> Files => [RegularPath, BoldPath];

    /// <summary>
    /// Finds the fonts: an explicit file (option or TALVERO_FONT) first, then DejaVu Sans.
    /// Throws with a message naming the package to install when nothing usable is found.
    /// </summary>
    public static Fonts Find(string? requested)
    {
        requested ??= Environment.GetEnvironmentVariable("TALVERO_FONT");
        if (!string.IsNullOrEmpty(requested))
        {
            if (!File.Exists(requested))
                throw new FontMissingException($"the font file {requested} does not exist. Name an existing .ttf, or unset it to use DejaVu Sans from Debian's {Package} package (apt-get install {Package})");
            CheckVietnamese(requested);
            var bold = SiblingBold(requested) ?? requested;
            return new Fonts(requested, bold, null);
        }

        var regular = Path.Combine(DejaVuFolder, "DejaVuSans.ttf");
        if (!File.Exists(regular))
            throw new FontMissingException($"no Vietnamese-capable TrueType font found ({regular} is missing). Install Debian's {Package} package (apt-get install {Package}), or name a .ttf with --font or TALVERO_FONT");
        CheckVietnamese(regular);
        var boldPath = Path.Combine(DejaVuFolder, "DejaVuSans-Bold.ttf");
        var serif = Path.Combine(DejaVuFolder, "DejaVuSerif-Bold.ttf");
        return new Fonts(regular, File.Exists(boldPath) ? boldPath : regular, File.Exists(serif) ? serif : null);
    }

    private static string? SiblingBold(string path)
    {
        var dir = Path.GetDirectoryName(path) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(path);
        var candidate = Path.Combine(dir, stem + "-Bold" + Path.GetExtension(path));
        return File.Exists(candidate) ? candidate : null;
    }

    private static void CheckVietnamese(string path)
    {
        using var face = Load(path);
        using var font = new SKFont(face);
        var missing = VietnameseSample.Where(c => font.GetGlyph(c) == 0).ToArray();
        if (missing.Length > 0)
            throw new FontMissingException($"the font {path} lacks Vietnamese letters ({new string(missing.Take(8).ToArray())}...). Install Debian's {Package} package or name another .ttf with --font");
    }

    private static SKTypeface Load(string path) =>
        SKTypeface.FromFile(path) ?? throw new FontMissingException($"the font {path} cannot be read as a TrueType font. Name another .ttf, or use DejaVu Sans from Debian's {Package} package");

    public void Dispose()
    {
        if (!ReferenceEquals(SerifBold, Bold)) SerifBold.Dispose();
        Bold.Dispose();
        Regular.Dispose();
    }
}

internal sealed class FontMissingException(string message) : Exception(message);
