namespace KAD.TALVERO;

/// <summary>
/// Type of a 3-card front or 5-card back/middle hand, one bit per member, in order of strength.
/// Member names are display keys: keep them exactly as they are.
/// </summary>
public enum TLCardType : ulong
{
    Unknown = 1,
    HighCard = 2,
    Pair = 4,
    TwoPair = 8,
    ThreeOfAKind = 16,
    Straight = 32,
    Flush = 64,
    FullHouse = 128,
    FourOfAKind = 256,
    StraightFlush = 512,
}
