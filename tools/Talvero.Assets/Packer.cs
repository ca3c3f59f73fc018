using KAD.UTILS;
using Talvero.Platform;

namespace Talvero.Assets;

/// <summary>Makes every asset, packs them with the scene layouts into the five bundles and scrambles them.</summary>
internal static class Packer
{
    /// <summary>The plain (unscrambled) bytes of each bundle, by base name in resolve order.</summary>
    public static IReadOnlyList<(string Bundle, byte[] Bytes)> Pack(Catalogue catalogue)
    {
        var items = catalogue.Items;
        var made = new byte[items.Count][];
        // Each picture is drawn on its own surface, so drawing in parallel keeps the bytes the same.
        Parallel.For(0, items.Count, i => made[i] = items[i].Make());

        var scenes = Scenes.All;
        var result = new List<(string, byte[])>();
        foreach (var bundle in EncryptedAssetBundle.BaseNames)
        {
            var writer = new BundleWriter(bundle);
            foreach (var scene in scenes.Where(s => s.Bundle == bundle)) writer.AddScene(scene.Path, scene.Json());
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Bundle == bundle) writer.AddAsset(items[i].Name, items[i].Kind, made[i]);
            }
            var bytes = writer.ToBytes();
            // Read back as the game reads it: art beyond the game's caps fails the build, not the player.
            Bundle.Read(bundle, bytes);
            result.Add((bundle, bytes));
        }
        return result;
    }

    public static byte[] Scrambled(byte[] plain, BundleSettings settings)
    {
        var copy = (byte[])plain.Clone();
        Encrypt.Scramble(copy, System.Text.Encoding.Unicode.GetBytes(settings.KeyData), settings);
        return copy;
    }

    public static string FileName(string bundle, BundleSettings settings) => Encrypt.EncryptName(settings.KeyName, bundle) + ".up";

    /// <summary>Writes the five files; a file whose bytes did not change is left untouched.</summary>
    public static IReadOnlyList<string> Write(Catalogue catalogue, BundleSettings settings, string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (bundle, plain) in Pack(catalogue))
        {
            var path = Path.Combine(folder, FileName(bundle, settings));
            var bytes = Scrambled(plain, settings);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) Program.WriteFile(path, bytes);
            written.Add(path);
        }
        // Files of an earlier key are not ours any more.
        foreach (var stale in Directory.GetFiles(folder, "*.up"))
        {
            if (!written.Contains(stale, StringComparer.Ordinal)) File.Delete(stale);
        }
        return written;
    }
}
