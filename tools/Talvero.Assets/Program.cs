/*
 * Turns command-line options into asset files. Main parses the options, calls Run and maps
 * failures to exit codes. Run loads the settings and fonts, builds the catalogue, optionally wraps
 * it in a cache, and then writes each output that was asked for. The single-file images, the dump
 * and the bundles that Packer writes all go through WriteFile, which replaces a file in one move.
 */
using KAD.UTILS;

namespace Talvero.Assets;

/// <summary>
/// The asset builder: draws every picture, makes the sounds, writes the scene layouts and
/// packs the five scrambled bundle files.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Parse does not read this text, so an option added or renamed there must be changed here by
    /// hand.
    /// </summary>
    private const string Usage = """
        Talvero asset builder
          --out DIR             write the five bundle files into DIR (StreamingAssets)
          --splash FILE         write the splash picture (outside the bundles)
          --icon FILE           write the window icon
          --settings FILE       the bundle settings file (default: the copy in the game)
          --font FILE           a Vietnamese-capable .ttf (default: DejaVu Sans, or TALVERO_FONT)
          --contact-sheet FILE  a PNG of every card face, back, avatar, background and hand-type picture
          --ui-sheet FILE       a PNG of the UI kit
          --table-preview FILE  a 1280x720 mock-up of a round on the table, at screen sizes
          --catalogue FILE      rewrite the asset list between the markers of FILE (docs/assets.md)
          --cache DIR           keep made assets in DIR, so a repack after a game-only change is quick
          --dump DIR            write every picture and sound as its own file into DIR (to look at)
        """;

    /// <summary>
    /// Exit codes: 0 for success, 1 for bad data, arguments or file access, 2 for wrong usage, 3
    /// for a missing or unsuitable font. FontMissingException derives straight from Exception, so
    /// the filtered catch would not take it and it needs its own. Other exceptions are not caught
    /// here.
    /// </summary>
    private static int Main(string[] args)
    {
        try
        {
            var options = Options.Parse(args);
            if (options is null)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            return Run(options);
        }
        catch (FontMissingException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 3;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private static int Run(Options o)
    {
        var settings = o.Settings is null ? BundleSettings.Current : BundleSettings.Parse(File.ReadAllText(o.Settings));
        // Disposed when Run returns, after the last output. The catalogue's makers use these
        // fonts, so no item may be made after that.
        using var fonts = Fonts.Find(o.Font);
        var catalogue = Catalogue.Build(fonts);
        // Must come before the outputs, since all of them that take the catalogue are to use the
        // wrapped one.
        if (o.Cache is not null) catalogue = ArtCache.Wrap(catalogue, o.Cache, fonts);

        if (o.Out is not null)
        {
            var started = DateTime.UtcNow;
            var written = Packer.Write(catalogue, settings, o.Out);
            Console.WriteLine($"assets: {catalogue.Items.Count} assets in {written.Count} bundles -> {o.Out} ({(DateTime.UtcNow - started).TotalSeconds:0.0} s)");
        }
        if (o.Splash is not null) WriteFile(o.Splash, Art.Splash.Make(fonts));
        if (o.Icon is not null) WriteFile(o.Icon, Art.Splash.Icon(fonts));
        if (o.ContactSheet is not null) WriteFile(o.ContactSheet, ContactSheet.Cards(catalogue, fonts));
        if (o.TablePreview is not null) WriteFile(o.TablePreview, TablePreview.Make(catalogue, fonts));
        if (o.UiSheet is not null) WriteFile(o.UiSheet, ContactSheet.Ui(catalogue, fonts));
        if (o.CatalogueDoc is not null) CatalogueDoc.Rewrite(o.CatalogueDoc, catalogue);
        if (o.Dump is not null) Dump(catalogue, o.Dump);
        return 0;
    }

    /// <summary>
    /// Writes a flat folder: the slashes in a name become underscores, so card/classic/0 is written
    /// as card_classic_0.png. Sounds and music both fall to the default and get .wav.
    /// </summary>
    private static void Dump(Catalogue catalogue, string folder)
    {
        foreach (var item in catalogue.Items)
        {
            var ext = item.Kind switch
            {
                Talvero.Platform.BundleAssetKind.Picture => ".png",
                Talvero.Platform.BundleAssetKind.Font => ".ttf",
                _ => ".wav",
            };
            WriteFile(Path.Combine(folder, item.Name.Replace('/', '_') + ext), item.Make());
        }
    }

    internal static void WriteFile(string path, byte[] bytes)
    {
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        // Write beside and move, so a build stopped halfway never leaves half a file.
        var temp = path + ".tmp";
        // The temporary file sits in the target's own folder, so the move stays on one volume and
        // is a rename, not a copy. One left by a stopped run is simply overwritten.
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// A null member means the option was not given, and Run then skips that output or uses the
    /// default.
    /// </summary>
    private sealed record Options(string? Out, string? Splash, string? Icon, string? Settings, string? Font, string? ContactSheet, string? UiSheet, string? CatalogueDoc, string? Dump, string? Cache, string? TablePreview)
    {
        /// <summary>
        /// Returns null for anything it cannot accept, which makes Main print the usage: no
        /// options, an unknown one, a stray word, or an option without a value. So --help alone
        /// also shows the usage.
        /// </summary>
        public static Options? Parse(string[] args)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < args.Length; i++)
            {
                var key = args[i];
                if (!key.StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length) return null;
                // Takes the next argument as the value and steps past it. A repeated option keeps
                // its last value: --out a --out b gives b.
                map[key] = args[++i];
            }
            string? Get(string k) => map.GetValueOrDefault(k);
            var known = new[] { "--out", "--splash", "--icon", "--settings", "--font", "--contact-sheet", "--ui-sheet", "--catalogue", "--dump", "--cache", "--table-preview" };
            if (map.Count == 0 || map.Keys.Any(k => !known.Contains(k))) return null;
            // All the parameters are strings, so the compiler cannot notice two swapped values;
            // this order must match the record's. A new option needs a place in the record, here,
            // in known and in Usage.
            return new Options(Get("--out"), Get("--splash"), Get("--icon"), Get("--settings"), Get("--font"), Get("--contact-sheet"), Get("--ui-sheet"), Get("--catalogue"), Get("--dump"), Get("--cache"), Get("--table-preview"));
        }
    }
}
