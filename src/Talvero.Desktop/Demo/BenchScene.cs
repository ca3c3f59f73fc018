/*
 * Provides a steady, repeatable load for timing frames. Register must run before a scene made by
 * Build is loaded, because the Table node asks for its driver by the name BenchDriver. On waking,
 * the driver collects the canvas texts; each update then starts new card tweens and rewrites every
 * text.
 */
using System.Numerics;
using Talvero.Platform;

namespace Talvero.Desktop.Demo;

/// <summary>The benchmark scene: 60 sprites that move and turn, and 20 texts that change every frame.</summary>
public static class BenchScene
{
    public const int Sprites = 60;
    public const int Texts = 20;

    public static void Register() => ScreenObjectRegistry.Register("BenchDriver", () => new BenchDriver());

    public static SceneLayout Build(string picture)
    {
        var table = new NodeLayout { Name = "Table", Objects = ["BenchDriver"] };
        // Twelve columns by five rows: sprite 59 is column 11, row 4, at x 7.95 and y -3.7. The
        // row relies on integer division.
        for (var i = 0; i < Sprites; i++)
        {
            table.Children.Add(new NodeLayout
            {
                Name = i.ToString(),
                Kind = "sprite",
                Picture = picture,
                SortingOrder = i % 7,
                Position = [-8f + i % 12 * 1.45f, 3.5f - i / 12 * 1.8f, 0],
            });
        }
        var canvas = new NodeLayout { Name = "Canvas", Kind = "canvas" };
        for (var i = 0; i < Texts; i++)
        {
            canvas.Children.Add(new NodeLayout
            {
                Name = i.ToString(),
                Kind = "text",
                Text = "Bạn đã nhận được 20k chips",
                FontSize = 28 + i % 4 * 6,
                Position = [-600 + i % 4 * 400, 450 - i / 4 * 200, 0],
                Size = [380, 60],
            });
        }
        return new SceneLayout { Name = "Bench", Roots = [table, canvas] };
    }

    private sealed class BenchDriver : ScreenObject
    {
        private readonly List<UiText> _texts = new();
        private Node _table = null!;
        private long _chips = 100_000;

        protected override void Awake()
        {
            _table = Node;
            foreach (var n in Scene!.Find("Canvas")!.Children) _texts.Add(n.Text!);
        }

        protected override void Update()
        {
            var f = Time.FrameCount;
            // A few cards start a flight each frame, so tweens are always running.
            for (var k = 0; k < 3; k++)
            {
                // Three neighbours a frame go round all 60 cards in 20 frames, so at 60 fps a card
                // gets its next flight after about 0.33 s, before the 0.9 s one is over.
                var card = _table.GetChild((int)((f * 3 + k) % Sprites));
                var p = card.Position;
                // Mirrors x and pulls it in by 2%, so 7.95 becomes about -7.79 and the cards do
                // not drift outwards.
                card.MoveTo(new Vector2(-p.X * 0.98f, p.Y), 0.9f);
                card.RotateTo(card.LocalRotation + 360, 0.9f);
            }
            _chips += 1234;
            for (var i = 0; i < _texts.Count; i++) _texts[i].Text = $"Ghế {i + 1}: {_chips + i:N0} chips";
        }
    }
}
