/*
 * Builds the demo's scene and runs what moves in it. Register and LoadArt come before loading the
 * layout from Build, since the layout refers to the screen object and the pictures only by name.
 * The Felt node carries DemoTable, which finds its nodes by path on waking, then on start hooks up
 * the button, plays the music and begins the endless dealing routine. Renaming a node in Build
 * therefore means changing the matching path in DemoTable.
 */
using System.Collections;
using System.Numerics;
using Talvero.Platform;

namespace Talvero.Desktop.Demo;

/// <summary>A small scene that shows the window works: a table, cards, a Vietnamese line and a button.</summary>
internal static class DemoScene
{
    /// <summary>
    /// Also handed to the font loading as extra text when the demo is shown, so the banner and the
    /// font request stay in step.
    /// </summary>
    public const string Title = "Bạn đã nhận được 20k chips";

    public static void Register() => ScreenObjectRegistry.Register("DemoTable", () => new DemoTable());

    /// <summary>Registers the demo's pictures (drawn from code) through the backend.</summary>
    public static void LoadArt()
    {
        var felt = Assets.AddPicture("demo/felt", DemoArt.Felt());
        // At 10 pixels a unit the small 192x108 picture covers 19.2 by 10.8 units, enough to lie
        // behind the whole table.
        if (felt != null) felt.PixelsPerUnit = 10;
        Assets.AddPicture("demo/card", DemoArt.CardFace());
        Assets.AddPicture("demo/back", DemoArt.CardBack());
        Assets.AddPicture("demo/button", DemoArt.Button());
        Assets.AddPicture("demo/panel", DemoArt.Panel());
        Assets.AddSound("demo/click", DemoSound.Click());
        Assets.AddSound("demo/music", DemoSound.Music());
    }

    public static SceneLayout Build()
    {
        var hand = new NodeLayout { Name = "Hand", Position = [0, -0.5f, 0] };
        for (var i = 0; i < 5; i++)
        {
            // A fan around the middle card: card 0 sits at x -1.8, y -0.3, turned 16 degrees, card
            // 2 is upright at the centre, and card 4 mirrors card 0. Later cards lie on top.
            hand.Children.Add(new NodeLayout
            {
                Name = i.ToString(),
                Kind = "sprite",
                Picture = "demo/card",
                SortingOrder = i,
                Position = [(i - 2) * 0.9f, -MathF.Abs(i - 2) * 0.15f, 0],
                Rotation = (2 - i) * 8f,
                Scale = [1.3f, 1.3f, 1],
            });
        }
        var deck = new NodeLayout { Name = "Deck", Position = [-6.5f, 2.2f, 0] };
        for (var i = 0; i < 4; i++)
        {
            // Orders 10 to 13 draw the deck above the hand's 0 to 4. The last child is the top
            // card, which is the one Deal sends flying.
            deck.Children.Add(new NodeLayout
            {
                Name = i.ToString(),
                Kind = "sprite",
                Picture = "demo/back",
                SortingOrder = 10 + i,
                Position = [i * 0.04f, i * 0.04f, 0],
            });
        }
        return new SceneLayout
        {
            Name = "Demo",
            Roots =
            [
                new NodeLayout { Name = "Felt", Kind = "sprite", Picture = "demo/felt", SortingOrder = -100, Objects = ["DemoTable"] },
                hand,
                deck,
                new NodeLayout
                {
                    Name = "Canvas", Kind = "canvas",
                    Children =
                    [
                        new NodeLayout
                        {
                            Name = "Banner", Kind = "image", Picture = "demo/panel", Position = [0, 400, 0], Size = [1100, 130],
                            Children = [new NodeLayout { Name = "Title", Kind = "text", Text = Title, FontSize = 60, Size = [1100, 130], Color = [1f, 0.85f, 0.3f, 1] }],
                        },
                        new NodeLayout { Name = "Status", Kind = "text", Text = "Chạm vào nút để nhận thưởng", FontSize = 38, Position = [0, -290, 0], Size = [1200, 60] },
                        new NodeLayout
                        {
                            Name = "Claim", Kind = "button", Picture = "demo/button", Position = [0, -420, 0], Size = [360, 110],
                            Children = [new NodeLayout { Name = "Label", Kind = "text", Text = "Nhận", FontSize = 52, Size = [360, 110], Color = [0.25f, 0.12f, 0f, 1] }],
                        },
                    ],
                },
            ],
        };
    }
}

/// <summary>The demo's screen object: deals flying cards and answers the button.</summary>
internal sealed class DemoTable : ScreenObject
{
    private Node _deck = null!;
    private Node _hand = null!;
    private UiText _status = null!;
    private UiButton _claim = null!;
    /// <summary>
    /// Separate from the music source, so a click's sound does not touch the looping clip or its
    /// volume.
    /// </summary>
    private readonly AudioSource _effects = new();
    private readonly AudioSource _music = new() { Loop = true, Volume = 0.5f };
    private int _clicks;

    /// <summary>Button presses so far (the smoke test reads the log line instead).</summary>
    public int Clicks => _clicks;

    protected override void Awake()
    {
        // The lookups assume the layout from Build: a missing node, text or button would fail here
        // or at its first use.
        var scene = Scene!;
        _deck = scene.Find("Deck")!;
        _hand = scene.Find("Hand")!;
        _status = scene.Find("Canvas/Status")!.Text!;
        _claim = scene.Find("Canvas/Claim")!.Button!;
    }

    protected override void Start()
    {
        // Relies on Awake having filled the fields.
        _claim.OnClick = OnClaim;
        _music.Clip = Assets.Sound("demo/music");
        _music.Play();
        StartRoutine(Deal());
    }

    private void OnClaim()
    {
        _effects.PlayOneShot(Assets.Sound("demo/click"));
        _clicks++;
        _status.Text = $"✓ Đã nhận 20k chips — lần {_clicks}";
        Log.Write($"demo: button clicked ({_clicks})");
    }

    /// <summary>
    /// One round takes 2.2 s: a 0.4 s pause, 1.3 s for the flight and a rest, and 0.5 s for the way
    /// back. The loop has no exit, so the routine does not end by itself.
    /// </summary>
    private IEnumerator Deal()
    {
        var flyer = _deck.GetChild(_deck.ChildCount - 1);
        // Taken before the first move, so each return aims at the same resting place and errors
        // cannot add up.
        var home = new Vector2(flyer.Position.X, flyer.Position.Y);
        var k = 0;
        while (true)
        {
            yield return new WaitForSeconds(0.4f);
            // The remainder walks the hand's cards in turn: 0 to 4, then 0 again.
            var target = _hand.GetChild(k++ % _hand.ChildCount).Position;
            // The previous round left the card at 360; without this reset the next turn to 360
            // would have no angle to cover.
            flyer.LocalRotation = 0;
            flyer.MoveTo(new Vector2(target.X, target.Y + 2.6f), 0.9f);
            flyer.RotateTo(360, 0.9f);
            // Longer than the 0.9 s flight, so the card rests about 0.4 s before it is sent home.
            yield return new WaitForSeconds(1.3f);
            flyer.MoveTo(home, 0.5f, Ease.InOutQuad);
            yield return new WaitForSeconds(0.5f);
        }
    }
}
