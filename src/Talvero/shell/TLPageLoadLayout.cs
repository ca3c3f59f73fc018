using Talvero.Platform;
using static KAD.TALVERO.ShellLayoutKit;

namespace KAD.TALVERO;

/// <summary>
/// The loading screen's layout: the splash, and the error panel shown when the bundles do not
/// load. It carries the long-lived objects, each on a root of its own so each survives alone.
/// </summary>
public static class TLPageLoadLayout
{
    public const string SceneName = "PageLoad";

    public static SceneLayout Build()
    {
        var layout = new SceneLayout { Name = SceneName };
        // The loading screen's object comes first: its start loads the bundles that the
        // others' starts (music, for one) rely on.
        layout.Roots.Add(new NodeLayout { Name = "PageLoad", Kind = "node", Objects = ["TLPageLoad", "TLWebservices"] });
        layout.Roots.Add(new NodeLayout { Name = "GameManager", Kind = "node", Objects = ["TLGameManager"] });
        layout.Roots.Add(new NodeLayout { Name = "SoundManager", Kind = "node", Audio = true, Objects = ["TLSoundManager"] });
        layout.Roots.Add(new NodeLayout { Name = "AdsManager", Kind = "node", Objects = ["TLAdsManager"] });

        var splash = Image("Splash", 0, 0, Canvas.DesignWidth, Canvas.DesignHeight, [0.05f, 0.24f, 0.14f, 1f]);
        splash.Children.Add(Image("Glow", 0, 60, 1100, 420, [0f, 0f, 0f, 0.25f]));
        splash.Children.Add(Text("Shadow", 6, 84, 1200, 220, "TALVERO", 200, [0f, 0f, 0f, 0.5f]));
        splash.Children.Add(Text("Logo", 0, 90, 1200, 220, "TALVERO", 200, Gold));
        splash.Children.Add(Text("Subtitle", 0, -40, 1200, 70, "Mậu Binh · Xếp bài 13 lá", 52, Cream));
        splash.Children.Add(Text("Loading", 0, -330, 1200, 60, "Đang tải...", 40, [1f, 1f, 1f, 0.8f]));

        // Drawn from plain colours: when the bundles fail there are no pictures to draw with.
        var frame = Image("Frame", 0, 0, 1200, 640, Panel);
        frame.Children.Add(Rim("Rim", 1200, 640, 6));
        var error = Modal("Error", false,
            frame,
            Text("Title", 0, 235, 1100, 80, TLPageLoad.ErrorTitle, 52, Gold),
            Text("Detail", 0, 40, 1060, 260, "", 40, Cream, TextAlign.Center, wrap: true),
            Button("QuitButton", 0, -210, 360, 110, Red, null, Text("Label", 0, 0, 340, 100, TLPageLoad.QuitLabel, 52, White)));
        error.Color = [0.05f, 0.10f, 0.07f, 1f];

        layout.Roots.Add(CanvasRoot("Canvas", splash, error));
        return layout;
    }
}
