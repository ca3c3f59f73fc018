using System.Text;
using Talvero.Platform;
using static KAD.UTILS.EncryptedAssetBundle;

namespace Talvero.Assets;

/// <summary>
/// The scene layouts packed into the bundles, in order. The first scene of "mainmenu" and of
/// "gameplay" names the menu and play screens. This is the one list to change when the
/// screens' own layout builders (TLMainMenuLayout.Build, TLGamePlayLayout.Build) take over.
/// </summary>
internal static class Scenes
{
    public sealed record Entry(string Bundle, string Path, Func<SceneLayout> Build)
    {
        public byte[] Json() => Encoding.UTF8.GetBytes(Build().ToJson());
    }

    public static IReadOnlyList<Entry> All { get; } =
    [
        new(MainMenu, "Assets/Scenes/MainMenu.scene", KAD.TALVERO.TLMainMenuLayout.Build),
        new(GamePlay, "Assets/Scenes/GamePlay.scene", KAD.TALVERO.TLGamePlayLayout.Build),
    ];

    // A stand-in until the screens' builders exist: a full-screen picture and the screen's name.
    private static SceneLayout Placeholder(string name, string background) => new()
    {
        Name = name,
        Roots =
        [
            new NodeLayout
            {
                Name = "Canvas",
                Kind = "canvas",
                Children =
                [
                    new NodeLayout { Name = "Background", Kind = "image", Picture = background, Size = [1920, 1080] },
                    new NodeLayout { Name = "Title", Kind = "text", Text = name, FontSize = 64, Size = [1200, 100] },
                ],
            },
        ],
    };
}
