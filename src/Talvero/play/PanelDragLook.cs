using System.Numerics;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// How a drag in the arrangement panel looks: the card in hand drawn lifted over everything
/// of the panel, the card it would swap with lit, and the two cards sliding into place after
/// a drop. Looks only: the panel cards' own nodes, positions and slots stay exactly as the
/// drag's rules move them, so reach and swaps are untouched.
/// </summary>
internal sealed class PanelDragLook
{
    /// <summary>How much larger the lifted card is drawn.</summary>
    public const float LiftScale = 1.08f;

    /// <summary>How long the cards take to slide home after a drop (game time).</summary>
    public const float SlideSeconds = 0.12f;

    // the lit card takes on a little of the glow's gold
    private static readonly Color Warm = new(1f, 0.92f, 0.66f);

    private readonly TLGamePlay _play;
    private readonly Node _lift, _card, _slide, _glow;
    private readonly List<int> _hidden = new();

    public PanelDragLook(TLGamePlay play, Scene scene)
    {
        _play = play;
        _lift = scene.Find(TLGamePlayLayout.PanelUi + "/Lift")!;
        _card = _lift.Find("Card")!;
        _slide = scene.Find(TLGamePlayLayout.PanelUi + "/Slide")!;
        _glow = scene.Find(TLGamePlayLayout.Panel + "/Glow")!;
        // The pictures lie over the panel cards: they must never take a press meant for one.
        foreach (var n in _lift.SelfAndDescendants().Append(_slide))
        {
            if (n.Image != null) n.Image.RaycastTarget = false;
        }
    }

    /// <summary>The slot lit as the one a drop would swap with, or -1.</summary>
    public int Lit { get; private set; } = -1;

    /// <summary>The slot whose card is in hand, or -1.</summary>
    public int Lifted { get; private set; } = -1;

    /// <summary>The card of a slot is taken up: it leaves the panel and is drawn lifted, where it was.</summary>
    public void Pick(int slot)
    {
        Settle();
        Lifted = slot;
        var node = _play.cardInPanel[slot];
        Hide(slot);
        TLGamePlay.SetPic(_card, TLGamePlay.PicOf(node));
        Tweens.KillAll(_lift);
        _lift.LocalScale = new Vector3(LiftScale, LiftScale, 1f);
        _lift.Position = Canvas(node.Position);
        _lift.SetActive(true);
    }

    /// <summary>The card in hand is at a world point; <paramref name="target"/> is the slot a drop there would swap with.</summary>
    public void Follow(Vector3 at, int target)
    {
        if (Lifted < 0) return;
        _lift.Position = Canvas(at);
        Light(target);
    }

    /// <summary>
    /// The card in hand was let go at <paramref name="from"/>, the slots already swapped (or
    /// not, when <paramref name="target"/> is -1): the dragged face slides to the slot it now
    /// lies in, and the face it displaced slides the other way.
    /// </summary>
    public void Drop(int slot, int target, Vector3 from)
    {
        if (Lifted != slot) return;
        Light(-1);
        Lifted = -1;
        int landing = target >= 0 ? target : slot;
        Hide(landing);
        _lift.Position = Canvas(from);
        var move = _lift.MoveTo(Flat(_play._Positions[landing]), SlideSeconds, Ease.OutQuad);
        _lift.ScaleTo(Vector3.One, SlideSeconds, Ease.OutQuad);
        if (target >= 0)
        {
            TLGamePlay.SetPic(_slide, TLGamePlay.PicOf(_play.cardInPanel[slot]));
            _slide.Position = Canvas(_play._Positions[target]);
            _slide.SetActive(true);
            _slide.MoveTo(Flat(_play._Positions[slot]), SlideSeconds, Ease.OutQuad);
        }
        move.OnComplete = Settle;
    }

    /// <summary>Ends whatever is shown at once: every panel card drawn again in its slot, nothing lifted or lit.</summary>
    public void Settle()
    {
        Tweens.KillAll(_lift);
        Tweens.KillAll(_slide);
        _lift.SetActive(false);
        _slide.SetActive(false);
        Light(-1);
        foreach (var slot in _hidden)
        {
            if (_play.cardInPanel[slot].Sprite is { } s) s.Enabled = true;
        }
        _hidden.Clear();
        Lifted = -1;
    }

    private void Light(int slot)
    {
        if (Lit == slot) return;
        if (Lit >= 0 && _play.cardInPanel[Lit].Sprite is { } was) was.Color = Color.White;
        Lit = slot;
        _glow.SetActive(slot >= 0);
        if (slot < 0) return;
        _glow.Position = _play.cardInPanel[slot].Position;
        if (_play.cardInPanel[slot].Sprite is { } lit) lit.Color = Warm;
    }

    private void Hide(int slot)
    {
        if (_hidden.Contains(slot)) return;
        if (_play.cardInPanel[slot].Sprite is { } s) s.Enabled = false;
        _hidden.Add(slot);
    }

    private static Vector3 Canvas(Vector3 world) => new(Camera.Main.WorldToCanvas(new Vector2(world.X, world.Y)), 0f);

    private static Vector2 Flat(Vector3 world) => Camera.Main.WorldToCanvas(new Vector2(world.X, world.Y));
}
