using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Play;

/// <summary>What the loading screen leaves behind for the play screen: objects, pictures, scenes, game state.</summary>
internal static class PlayWorld
{
    public const string Menu = "MainMenu";

    public static void Install(Engine engine)
    {
        PlayObjects.Register();
        var layout = TLGamePlayLayout.Build();
        foreach (var name in PictureNames(layout)) Assets.AddPicture(new Picture(name, SizeOf(name).w, SizeOf(name).h));
        Scenes.Register(TLGamePlayLayout.SceneName, layout);
        Scenes.Register(Menu, new SceneLayout { Name = Menu });
        TLPageLoad.SceneMenu = Menu;
        TLPageLoad.ScenePlay = TLGamePlayLayout.SceneName;
    }

    /// <summary>The long-lived objects the first screen makes.</summary>
    public static void StartState()
    {
        TLGameManager.instance = null;
        var gm = new TLGameManager();
        TLGameManager.instance = gm;
        gm._FirstTimeToPlay();
        gm.OpenApp();
        TLSoundManager.instance = new TLSoundManager();
        TLAdsManager.Instance = new TLAdsManager();
    }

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

    private static (int w, int h) SizeOf(string name)
    {
        if (name.StartsWith("card/", StringComparison.Ordinal)) return (240, 336);
        if (name.StartsWith("table/bg/", StringComparison.Ordinal)) return (1920, 1080);
        if (name.StartsWith("rank/", StringComparison.Ordinal)) return (240, 56);
        return (64, 64);
    }
}
