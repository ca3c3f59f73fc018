using System.Text;
using Talvero.Platform;
using static KAD.UTILS.EncryptedAssetBundle;

namespace Talvero.Assets;

/// <summary>
/// The scene layouts packed into the bundles, in order. The first scene of "mainmenu" and of
/// "gameplay" names the menu and play screens. The layouts are built in code beside their
/// screens; this list only says which bundle carries which, under which scene path.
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
}
