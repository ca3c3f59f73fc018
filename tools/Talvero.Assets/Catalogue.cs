/*
 * Lists the assets with their name, bundle, kind, size and a function that makes the bytes. Build
 * registers them through Picture and Other without drawing anything; Packer, ContactSheet and
 * Program's dump call Make later. List order matters: Packer adds assets to each bundle in this
 * order, and CatalogueDoc folds neighbouring numbered names into one row. Packer calls the makers
 * in parallel, so they must not depend on each other or on their order.
 */
using Talvero.Assets.Art;
using Talvero.Assets.Audio;
using Talvero.Platform;
using static KAD.UTILS.EncryptedAssetBundle;

namespace Talvero.Assets;

/// <summary>Every asset of the game, in the order it is packed.</summary>
internal sealed class Catalogue
{
    private readonly List<AssetItem> _items = [];

    public IReadOnlyList<AssetItem> Items => _items;

    public Catalogue()
    {
    }

    public Catalogue(IEnumerable<AssetItem> items) => _items.AddRange(items);

    /// <summary>
    /// A linear, case-sensitive search that returns the first match, or null when no item has the
    /// name.
    /// </summary>
    public AssetItem? Find(string name) => _items.FirstOrDefault(i => i.Name == name);

    private void Picture(string name, string bundle, string description, int w, int h, Func<byte[]> make) =>
        _items.Add(new AssetItem(name, bundle, BundleAssetKind.Picture, description, w, h, make));

    /// <summary>
    /// Sounds, music and fonts have no pixel size, so width and height are 0; CatalogueDoc prints
    /// the kind instead.
    /// </summary>
    private void Other(string name, string bundle, BundleAssetKind kind, string description, Func<byte[]> make) =>
        _items.Add(new AssetItem(name, bundle, kind, description, 0, 0, make));

    /// <summary>
    /// Many of the makers capture fonts, so the caller must keep it undisposed until the last Make
    /// has run.
    /// </summary>
    public static Catalogue Build(Fonts fonts)
    {
        var c = new Catalogue();
        const int cw = CardFaces.Width, ch = CardFaces.Height;

        // Numbers must start at 0 and run without gaps or other items between them, or
        // CatalogueDoc splits the run into several rows.
        for (var i = 0; i < 52; i++)
        {
            // A lambda captures the loop variable itself, not its value. Without this copy, every
            // maker would see i as 52 after the loop. The name and description are built at once
            // and can use i directly.
            var index = i;
            c.Picture($"card/classic/{i}", CardPack01, "classic card face " + CardName(i), cw, ch, () => CardFaces.Classic(index, fonts));
        }
        for (var k = 0; k < CardBacks.Count; k++)
        {
            var back = k;
            c.Picture($"card/back/{k}", CardPack01, "card back: " + CardBacks.Names[k], cw, ch, () => CardBacks.Make(back, fonts));
        }
        for (var i = 0; i < 52; i++)
        {
            var index = i;
            c.Picture($"card/big/{i}", CardPack02, "big-index card face " + CardName(i), cw, ch, () => CardFaces.Big(index, fonts));
        }

        for (var k = 0; k < Tables.Count; k++)
        {
            var bg = k;
            c.Picture($"table/bg/{k}", GamePlay, "table background: " + Tables.Names[k], Tables.Width, Tables.Height, () => Tables.Background(bg));
        }
        for (var k = 0; k < RankPictures.Count; k++)
        {
            var rank = k;
            c.Picture($"rank/{k}", GamePlay, "hand-type picture \"" + RankPictures.Labels[k] + "\"", RankPictures.Width, RankPictures.Height, () => RankPictures.Make(rank, fonts));
        }
        c.Picture("mark/busted", GamePlay, "arrangement mark: this hand breaks the order (red cross)", Marks.Size, Marks.Size, () => Marks.Busted());
        c.Picture("mark/valid", GamePlay, "arrangement mark: this hand is in order (green tick)", Marks.Size, Marks.Size, () => Marks.Valid());

        c.Picture("menu/bg", MainMenu, "menu background", Tables.Width, Tables.Height, () => Tables.MenuBackground());
        c.Picture("ui/splash", MainMenu, "the splash picture (the loading screen shows it once the bundles are in)", Splash.Width, Splash.Height, () => Splash.Make(fonts));
        c.Picture("ui/logo", MainMenu, "the game's title \"Talvero\" in gold", UiKit.LogoWidth, UiKit.LogoHeight, () => UiKit.Logo(fonts));

        for (var k = 0; k < Tables.Count; k++)
        {
            var bg = k;
            // The thumbnails use the same index as table/bg but go into another bundle than the
            // full backgrounds.
            c.Picture($"table/bg-thumb/{k}", Dupplicate, "thumbnail of table/bg/" + k, Tables.ThumbWidth, Tables.ThumbHeight, () => Tables.Thumbnail(bg));
        }
        for (var k = 0; k < Avatars.Count; k++)
        {
            var avatar = k;
            c.Picture($"avatar/{k}", Dupplicate, "player avatar: " + Avatars.Names[k], Avatars.Size, Avatars.Size, () => Avatars.Make(avatar));
        }

        foreach (var item in UiKit.Items(fonts)) c.Picture(item.Name, Dupplicate, item.Description, item.Width, item.Height, item.Make);

        foreach (var (name, description, make) in Sounds.Effects)
            c.Other(name, Dupplicate, BundleAssetKind.Sound, description, make);
        c.Other("music/main", Dupplicate, BundleAssetKind.Music, "the looping music track (" + Music.Seconds + " s)", Music.Make);
        // Returns the array that Fonts read when it was constructed, the same instance on each
        // call, so callers must not change it.
        c.Other("font/main", Dupplicate, BundleAssetKind.Font, "the TrueType font (regular)", () => fonts.RegularBytes);
        return c;
    }

    private static readonly string[] SuitSymbols = ["♠", "♣", "♦", "♥"];

    /// <summary>
    /// A card index is rank * 4 + suit, from 0 to 51. Index 7 gives Rank(1) and suit 3, a heart.
    /// The result must hold no space, because CatalogueDoc cuts a card description at its last
    /// space to drop the card name.
    /// </summary>
    public static string CardName(int index) => CardFaces.Rank(index / 4) + SuitSymbols[index % 4];
}
