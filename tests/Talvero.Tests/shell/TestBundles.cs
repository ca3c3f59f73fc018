using System.Buffers.Binary;
using System.Text;
using KAD.TALVERO;
using KAD.UTILS;
using Talvero.Platform;

namespace Talvero.Tests.Shell;

/// <summary>Writes the five scrambled bundle files into a folder of its own, from layouts given in code.</summary>
internal sealed class TestBundles : IDisposable
{
    public TestBundles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "talvero-bundles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string PathOf(string baseName) => EncryptedAssetBundle.Resolve(Folder, baseName);

    /// <summary>
    /// The game's five bundles: card art in the two card packs, the play screen's and the
    /// menu's layouts (with a placeholder picture for every name they use), and the sounds.
    /// </summary>
    public TestBundles WriteGame(SceneLayout? play = null, string playPath = "Assets/Scenes/GamePlay.scene",
        string menuPath = "Assets/Scenes/MainMenu.scene", bool splash = false)
    {
        var menu = TLMainMenuLayout.Build();
        play ??= new SceneLayout { Name = "GamePlay" };
        var pack1 = new BundleWriter(EncryptedAssetBundle.CardPack01);
        var pack2 = new BundleWriter(EncryptedAssetBundle.CardPack02);
        for (var i = 0; i < 52; i++)
        {
            pack1.AddAsset($"card/classic/{i}", BundleAssetKind.Picture, Png(240, 336));
            pack2.AddAsset($"card/big/{i}", BundleAssetKind.Picture, Png(240, 336));
        }
        var gameplay = new BundleWriter(EncryptedAssetBundle.GamePlay).AddScene(playPath, Json(play));
        AddPictures(gameplay, play, pack1, pack2);
        var mainmenu = new BundleWriter(EncryptedAssetBundle.MainMenu).AddScene(menuPath, Json(menu));
        AddPictures(mainmenu, menu, pack1, pack2);
        if (splash) mainmenu.AddAsset(TLPageLoad.SplashPicture, BundleAssetKind.Picture, Png(1920, 1080));
        var duplicate = new BundleWriter(EncryptedAssetBundle.Dupplicate)
            .AddAsset("sound/click", BundleAssetKind.Sound, Wav())
            .AddAsset("music/main", BundleAssetKind.Music, Wav())
            .AddAsset("font/main", BundleAssetKind.Font, new byte[64]);
        Write(EncryptedAssetBundle.CardPack01, pack1.ToBytes());
        Write(EncryptedAssetBundle.CardPack02, pack2.ToBytes());
        Write(EncryptedAssetBundle.GamePlay, gameplay.ToBytes());
        Write(EncryptedAssetBundle.MainMenu, mainmenu.ToBytes());
        Write(EncryptedAssetBundle.Dupplicate, duplicate.ToBytes());
        return this;
    }

    /// <summary>Scrambles plain bundle bytes and writes them as the file of <paramref name="baseName"/>.</summary>
    public void Write(string baseName, byte[] plain)
    {
        var bytes = (byte[])plain.Clone();
        Encrypt.Scramble(bytes, Encoding.Unicode.GetBytes(EncryptedAssetBundle.DataKey), BundleSettings.Current);
        File.WriteAllBytes(PathOf(baseName), bytes);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static byte[] Json(SceneLayout layout) => Encoding.UTF8.GetBytes(layout.ToJson());

    /// <summary>The smallest thing the headless backend reads as a PNG: the signature and the IHDR header.</summary>
    public static byte[] Png(int width, int height)
    {
        var png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = 8;
        png[25] = 6;
        return png;
    }

    /// <summary>A short silent 16-bit mono WAV.</summary>
    public static byte[] Wav() => WavWriter.Silence(0.01f);

    private static void AddPictures(BundleWriter into, SceneLayout layout, params BundleWriter[] packs)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(NodeLayout n)
        {
            if (n.Picture is { } name && !name.StartsWith("card/classic/", StringComparison.Ordinal) && !name.StartsWith("card/big/", StringComparison.Ordinal))
                names.Add(name);
            foreach (var c in n.Children) Walk(c);
        }
        foreach (var root in layout.Roots) Walk(root);
        foreach (var name in names)
        {
            try
            {
                into.AddAsset(name, BundleAssetKind.Picture, Png(64, 64));
            }
            catch (ArgumentException)
            {
                // Already in this bundle.
            }
        }
    }
}
