using System.Text;
using static KAD.UTILS.EncryptedAssetBundle;

namespace Talvero.Assets;

/// <summary>
/// The scene layouts packed into the bundles, in order. The first scene of "mainmenu" and of
/// "gameplay" names the menu and play screens. This is the one list to change when the
/// screens' own layout builders take over.
/// </summary>
internal static class Scenes
{
    public sealed record Entry(string Bundle, string Path, Func<byte[]> Json);

    public static IReadOnlyList<Entry> All { get; } =
    [
        new(MainMenu, "Assets/Scenes/MainMenu.scene", () => Placeholder("MainMenu")),
        new(GamePlay, "Assets/Scenes/GamePlay.scene", () => Placeholder("GamePlay")),
    ];

    // A minimal layout (one canvas with a title) until the screens' builders exist.
    private static byte[] Placeholder(string title) => Encoding.UTF8.GetBytes(
        "{\"nodes\":[{\"name\":\"Canvas\",\"kind\":\"canvas\",\"children\":[{\"name\":\"Title\",\"kind\":\"text\",\"text\":\"" + title + "\",\"fontSize\":64}]}]}");
}
