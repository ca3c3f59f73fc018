namespace KAD.TALVERO;

/// <summary>The waits of a round on the table, in seconds of game time.</summary>
public static class RoundTimes
{
    // the deal: passes of four cards, one every DealPass, each flying DealFlight
    public const float DealLead = 0.1f;
    public const float DealPass = 0.06f;
    public const float DealFlight = 0.9f;

    // the division: cards shown, then the panel, then one opponent after another
    public const float BeforeDivide = 0.1f;
    public const float BeforePanel = 0.25f;
    public const float BetweenOpponents = 0.05f;

    // the reveal: each hand stays raised HandRaised, the next follows HandLowered later
    public const float BeforeFront = 0.75f;
    public const float HandRaised = 1f;
    public const float HandLowered = 1f;
    public const float AfterBack = 0.25f;
    public const float WinAllThreeShown = 1f;
    public const float BeforeAces = 0.75f;
    public const float AcesShown = 1f;

    // the settlement
    public const float ChangesShown = 0.25f;
    public const float ChipsShown = 0.5f;
    public const float BeforeBadges = 0.1f;
    public const float BadgesShown = 1f;

    /// <summary>From the start of the deal to its end: the last of 13 passes lands.</summary>
    public const float DealLength = DealLead + 13 * DealPass + DealFlight;

    /// <summary>From the start of the deal to the start of pass <paramref name="pass"/> (0..12).</summary>
    public static float DealPassAt(int pass) => DealLead + (pass + 1) * DealPass;

    /// <summary>From the done button to the raise of hand <paramref name="k"/>: 0 front, 1 middle, 2 back.</summary>
    public static float HandRaisedAt(int k) => BeforeFront + k * (HandRaised + HandLowered);

    /// <summary>From the done button to the start of the settlement.</summary>
    public static float UntilSettlement(bool winAllThree, bool aces) =>
        HandRaisedAt(2) + HandRaised + AfterBack + (winAllThree ? WinAllThreeShown : 0f) + BeforeAces + (aces ? AcesShown : 0f);
}
