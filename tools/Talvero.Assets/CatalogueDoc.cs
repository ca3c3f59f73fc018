using System.Text;
using Talvero.Platform;

namespace Talvero.Assets;

/// <summary>Rewrites the generated asset list between two markers of a Markdown file.</summary>
internal static class CatalogueDoc
{
    public const string Start = "<!-- asset list: written by tools/Talvero.Assets --catalogue; do not edit by hand -->";
    public const string End = "<!-- end of asset list -->";

    public static void Rewrite(string path, Catalogue catalogue)
    {
        var text = File.Exists(path) ? File.ReadAllText(path) : "";
        var list = Render(catalogue);
        var a = text.IndexOf(Start, StringComparison.Ordinal);
        var b = text.IndexOf(End, StringComparison.Ordinal);
        text = a >= 0 && b > a
            ? text[..a] + list + text[(b + End.Length)..]
            : text.TrimEnd() + "\n\n" + list + "\n";
        File.WriteAllText(path, text);
    }

    private static string Render(Catalogue catalogue)
    {
        var sb = new StringBuilder();
        sb.AppendLine(Start);
        sb.AppendLine();
        sb.AppendLine("| name | size (px) | bundle | what |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var group in Groups(catalogue))
            sb.AppendLine($"| `{group.Name}` | {group.Size} | {group.Bundle} | {group.Description} |");
        sb.AppendLine();
        sb.Append(End);
        return sb.ToString();
    }

    // Numbered runs (card/classic/0..51) collapse into one row; everything else gets its own.
    private static IEnumerable<(string Name, string Size, string Bundle, string Description)> Groups(Catalogue catalogue)
    {
        var items = catalogue.Items;
        for (var i = 0; i < items.Count;)
        {
            var item = items[i];
            var slash = item.Name.LastIndexOf('/');
            var stem = slash < 0 ? "" : item.Name[..(slash + 1)];
            if (slash >= 0 && item.Name[(slash + 1)..] == "0")
            {
                var j = i + 1;
                while (j < items.Count && items[j].Name == stem + (j - i).ToString(System.Globalization.CultureInfo.InvariantCulture)) j++;
                var kind = item.Kind == BundleAssetKind.Picture ? item.SizeText : item.Kind.ToString().ToLowerInvariant();
                var what = item.Description;
                if (stem.StartsWith("card/", StringComparison.Ordinal) && stem != "card/back/") what = what[..what.LastIndexOf(' ')] + ", by card index";
                else if (stem == "rank/") what = "hand-type pictures, see the table of labels above";
                else if (stem == "avatar/") what = "player avatars: " + string.Join(", ", Art.Avatars.Names);
                else if (stem == "card/back/") what = "card backs: " + string.Join(", ", Art.CardBacks.Names);
                else if (stem == "table/bg/") what = "table backgrounds: " + string.Join(", ", Art.Tables.Names);
                else if (stem == "table/bg-thumb/") what = "thumbnails of table/bg/0..3, same order";
                yield return ($"{stem}0..{j - i - 1}", kind, item.Bundle, what);
                i = j;
            }
            else
            {
                var size = item.Kind == BundleAssetKind.Picture ? item.SizeText : item.Kind.ToString().ToLowerInvariant();
                yield return (item.Name, size, item.Bundle, item.Description);
                i++;
            }
        }
    }
}
