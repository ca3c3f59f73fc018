/*
 * Builds the world the play screen expects, in two stages. Install registers object types,
 * pictures, sounds and the two scenes; StartState then loads a small boot scene that creates the
 * long-lived managers. Install has to run first, because the boot scene names its objects by
 * registered key.
 */
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Play;

/// <summary>What the loading screen leaves behind for the play screen: objects, pictures, scenes, game state.</summary>
internal static class PlayWorld
{
    public const string Menu = "MainMenu";

    public static void Install(Engine engine)
    {
        StateObjects.Register();
        PlayObjects.Register();
        var layout = TLGamePlayLayout.Build();
        // Pictures are taken from the layout itself, so a node given a new picture name needs no
        // second list here.
        foreach (var name in PictureNames(layout)) Assets.AddPicture(new Picture(name, SizeOf(name).w, SizeOf(name).h));
        foreach (var sound in new[] { "sound/click", "sound/deal", "sound/swap", "sound/win", "sound/lose", "music/main" })
            Assets.AddSound(sound, Wav(0.1f));
        Scenes.Register(TLGamePlayLayout.SceneName, layout);
        Scenes.Register(Menu, new SceneLayout { Name = Menu });
        TLPageLoad.SceneMenu = Menu;
        TLPageLoad.ScenePlay = TLGamePlayLayout.SceneName;
    }

    /// <summary>The long-lived objects the first screen makes.</summary>
    public static void StartState(Engine engine)
    {
        // Instances from an earlier launch are dropped first, so a restart gets new managers that
        // read the current store.
        StateObjects.ForgetInstances();
        var boot = new SceneLayout { Name = "PageLoad" };
        foreach (var key in new[] { "TLGameManager", "TLSoundManager", "TLChipManager" })
            boot.Roots.Add(new NodeLayout { Name = key, Objects = { key } });
        engine.LoadScene(boot);
        engine.Step();
    }

    /// <summary>A silent 16-bit mono PCM file of the given length.</summary>
    public static byte[] Wav(float seconds) => WavWriter.Silence(seconds, 8000);

    /// <summary>
    /// Walks the whole node tree; a name used by several nodes is returned once, so its picture is
    /// registered once.
    /// </summary>
    public static IEnumerable<string> PictureNames(SceneLayout layout)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        void Walk(NodeLayout n)
        {
            if (n.Picture != null) names.Add(n.Picture);
            foreach (var c in n.Children) Walk(c);
        }
        foreach (var r in layout.Roots) Walk(r);
        return names;
    }

    /// <summary>
    /// The size depends on the name's prefix: "card/back/0" gives 240 by 336, while "mark/valid"
    /// matches no prefix and gets 64 by 64.
    /// </summary>
    private static (int w, int h) SizeOf(string name)
    {
        if (name.StartsWith("card/", StringComparison.Ordinal)) return (240, 336);
        if (name.StartsWith("table/bg/", StringComparison.Ordinal)) return (1920, 1080);
        if (name.StartsWith("rank/", StringComparison.Ordinal)) return (240, 56);
        return (64, 64);
    }
}
