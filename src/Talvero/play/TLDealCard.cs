/*
 * Animates the deal and tells the game manager when it is over. Awake binds the backs, piles and
 * targets and sets the done flag, Start decides from the playing state whether to deal, and
 * _DealCards either skins the piles and starts _Move or just hides everything. _Move sends card i
 * of all four piles off together, then hides the cards and sets the done flag, so Awake must have
 * run before either is called.
 */
using System.Collections;
using System.Numerics;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>The deal: 13 passes of four face-down cards flying to the seats.</summary>
public sealed class TLDealCard : ScreenObject
{
    public const float FlightTime = RoundTimes.DealFlight;

    public List<Node> listCardBack = new();
    public List<Node> cardDealsPlayer1 = new();
    public List<Node> cardDealsPlayer2 = new();
    public List<Node> cardDealsPlayer3 = new();
    public List<Node> cardDealsPlayer4 = new();
    public List<Node> playerPos = new();

    private readonly Vector3[] _home = new Vector3[52];

    protected override void Awake()
    {
        listCardBack = Kids(TLGamePlayLayout.Library + "/Backs");
        var piles = Scene!.Find(TLGamePlayLayout.Deal)!;
        cardDealsPlayer1 = new List<Node>(piles.GetChild(0).Children);
        cardDealsPlayer2 = new List<Node>(piles.GetChild(1).Children);
        cardDealsPlayer3 = new List<Node>(piles.GetChild(2).Children);
        cardDealsPlayer4 = new List<Node>(piles.GetChild(3).Children);
        playerPos = Kids(TLGamePlayLayout.DealTargets);
        int k = 0;
        foreach (var pile in Piles())
            foreach (var c in pile) _home[k++] = c.Position;
        var gm = TLGameManager.instance!;
        // A playing state of 0 marks the deal as still to come, which is what lets Start deal; any
        // other value counts it as already done.
        gm._SetDeadlCardDone(gm._GetPlaying() != 0);
    }

    private List<Node> Kids(string path) => new(Scene!.Find(path)!.Children);

    private IEnumerable<List<Node>> Piles()
    {
        yield return cardDealsPlayer1;
        yield return cardDealsPlayer2;
        yield return cardDealsPlayer3;
        yield return cardDealsPlayer4;
    }

    protected override void Start()
    {
        var gm = TLGameManager.instance!;
        // A screen that leaves at once for the menu deals nothing.
        if (TLGamePlay.instance is { IsDestroyed: false, LeavingForMenu: true })
        {
            _DealCards(false);
            return;
        }
        if (gm._GetPlaying() != 0) _DealCards(false);
        else if (!gm._GetDeadlCardDone()) _DealCards(true);
    }

    public void _DealCards(bool status)
    {
        if (status)
        {
            int back = TLGameManager.instance!._GetIndexCardBack();
            // An index outside the list, such as -1 or one equal to Count, gives a null picture
            // instead of throwing.
            var pic = back >= 0 && back < listCardBack.Count ? TLGamePlay.PicOf(listCardBack[back]) : null;
            foreach (var pile in Piles())
                foreach (var c in pile) TLGamePlay.SetPic(c, pic);
            foreach (var p in playerPos) p.SetActive(false);
            StartRoutine(_Move());
        }
        else
        {
            foreach (var pile in Piles())
                foreach (var c in pile) c.SetActive(false);
            foreach (var p in playerPos) p.SetActive(false);
        }
    }

    /// <summary>
    /// With the RoundTimes values the first pass leaves at 0.1 + 0.06 = 0.16 s and the thirteenth
    /// at 0.88 s, and that one lands at 1.78 s, matching RoundTimes.DealLength. Flights overlap,
    /// since the gap between passes is far shorter than a flight.
    /// </summary>
    public IEnumerator _Move()
    {
        yield return new WaitForSeconds(RoundTimes.DealLead);
        int i = 0;
        yield return new WaitForSeconds(RoundTimes.DealPass);
        while (true)
        {
            TLSoundManager.instance?._PlayEffect(1);
            int k = 0;
            foreach (var pile in Piles())
            {
                var target = playerPos[k].Position;
                var c = pile[i];
                c.MoveTo(new Vector2(target.X, target.Y), FlightTime);
                c.RotateTo(360f, FlightTime);
                k++;
            }
            i++;
            if (i >= 13) break;
            yield return new WaitForSeconds(RoundTimes.DealPass);
        }
        yield return new WaitForSeconds(FlightTime);
        // The statements after this still run: stopping a routine keeps it from its next step, not
        // from finishing the current one.
        StopAllRoutines();
        foreach (var pile in Piles())
            foreach (var c in pile) c.SetActive(false);
        TLGameManager.instance!._SetDeadlCardDone(true);
    }
}
