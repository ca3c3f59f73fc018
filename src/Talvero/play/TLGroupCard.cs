/*
 * Lets the user drag a panel card and swap it with another by dropping it close enough. Binding
 * copies the 13 panel nodes and this card's index from the play screen, and Update retries it
 * while the index is negative. A press over the card sets the selected flag; Update then picks the
 * card once, moves it with the pointer each frame, and on release swaps, clears the flags and has
 * the panel positions reset.
 */
using System.Numerics;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>Drags one panel card; a drop on another card swaps the two slots.</summary>
public sealed class TLGroupCard : ScreenObject
{
    public const float DropReach = 1.0f;

    // Lifts the dragged card above the other panel cards while it moves.
    private const int DragLift = 50;

    public Node[] cardInPanel = new Node[13];
    public bool selected;
    public bool picked;
    public int _Index = -1;
    public int _FocusIndex = -1;

    private int _restOrder;

    protected override void Start() => Bind();

    private void Bind()
    {
        var play = TLGamePlay.instance;
        if (play == null) return;
        for (int i = 0; i < 13; i++) cardInPanel[i] = play.cardInPanel[i];
        _Index = play.GetObjectIndex(Node);
    }

    protected internal override void OnPointerOver()
    {
        if (Input.GetPointerDown(0)) selected = true;
    }

    protected override void Update()
    {
        if (_Index < 0) Bind();
        var play = TLGamePlay.instance;
        if (play == null || _Index < 0) return;
        if (selected)
        {
            // Runs once per drag; repeating it would save the lifted order as the resting one, so
            // 5 would become 55, then 105.
            if (!picked)
            {
                picked = true;
                play.CurrentClickedIndex = _Index;
                if (Node.Sprite != null)
                {
                    _restOrder = Node.Sprite.SortingOrder;
                    Node.Sprite.SortingOrder = _restOrder + DragLift;
                }
                play.DragLook.Pick(_Index);
            }
            var w = Camera.Main.ScreenToWorld(Input.PointerPosition);
            Node.Position = new Vector3(w.X, w.Y, 0f);
            play.DragLook.Follow(Node.Position, InReach(Node.Position));
        }
        if (Input.GetPointerUp(0) && play.CurrentClickedIndex == _Index)
        {
            // Taken before the swap and reset, so Drop still receives the release point if they
            // move this node.
            var here = Node.Position;
            _FocusIndex = InReach(here);
            if (_FocusIndex != -1)
            {
                TLSoundManager.instance?._PlayEffect(2);
                play.SwapSprite(_Index, _FocusIndex);
            }
            var landed = _FocusIndex;
            _FocusIndex = -1;
            // Without a pick in this drag, _restOrder holds no current value, so the order is left
            // alone.
            if (picked && Node.Sprite != null) Node.Sprite.SortingOrder = _restOrder;
            selected = false;
            picked = false;
            play.ResetCardsPosition();
            play.DragLook.Drop(_Index, landed, here);
        }
    }

    /// <summary>The slot a drop at <paramref name="here"/> swaps with: of the other cards within reach, the highest; -1 for none.</summary>
    private int InReach(Vector3 here)
    {
        int found = -1;
        for (int i = 0; i < 13; i++)
        {
            // The dragged card is at distance 0 from itself and would otherwise always match.
            if (i == _Index) continue;
            var there = cardInPanel[i].Position;
            float dx = here.X - there.X, dy = here.Y - there.Y;
            // Later matches overwrite earlier ones: with slots 3 and 7 both in reach, 7 wins even
            // if 3 is nearer. A distance of exactly 1.0 misses.
            if (MathF.Sqrt(dx * dx + dy * dy) < DropReach) found = i;
        }
        return found;
    }
}
