namespace KAD.TALVERO;

/// <summary>
/// The play screen's display tables, keyed by a hand type's or special layout's member name:
/// the Vietnamese names and the positions in the rank picture list.
/// </summary>
public static class HandTables
{
    /// <summary>Hand names for the quick-pick labels.</summary>
    public static Dictionary<string, string> Names() => new()
    {
        ["Unknown"] = "Mậu thầu",
        ["HighCard"] = "Mậu thầu",
        ["Pair"] = "Đôi",
        ["TwoPair"] = "Thú",
        ["ThreeOfAKind"] = "Xám chi",
        ["Straight"] = "Sảnh",
        ["Flush"] = "Thùng",
        ["FullHouse"] = "Cù lũ",
        ["FourOfAKind"] = "Tứ quý",
        ["StraightFlush"] = "Thùng phá sảnh",
        ["RoyalStraightFlush"] = "Thùng phá sảnh",
    };

    public static Dictionary<string, string> SpecialNames() => new()
    {
        ["TrirceStraingt"] = "3 sảnh",
        ["TrirceFlush"] = "3 thùng",
        ["SixPair"] = "Lục phé bôn",
        ["FivePairOneTriple"] = "5 đôi 1 xám",
        ["SingleColor12"] = "Đồng màu",
        ["SingleColor13"] = "Đồng màu",
        ["Dragon"] = "Sảnh rồng",
        ["DragonKing"] = "Rồng cuốn",
    };

    /// <summary>Positions in the rank picture list; there is no picture for "Unknown".</summary>
    public static Dictionary<string, int> RankPositions() => new()
    {
        ["HighCard"] = 0,
        ["Pair"] = 1,
        ["TwoPair"] = 2,
        ["ThreeOfAKind"] = 3,
        ["Straight"] = 4,
        ["Flush"] = 5,
        ["FullHouse"] = 6,
        ["FourOfAKind"] = 7,
        ["StraightFlush"] = 8,
        ["RoyalStraightFlush"] = 8,
        ["TrirceStraingt"] = 9,
        ["TrirceFlush"] = 10,
        ["SixPair"] = 11,
        ["FivePairOneTriple"] = 12,
        ["SingleColor12"] = 13,
        ["SingleColor13"] = 14,
        ["Dragon"] = 15,
        ["DragonKing"] = 16,
    };

    // The rank pictures after the hand types and layouts.
    public const int Busted = 17;
    public const int WonAllThree = 18;
    public const int LostAllThree = 19;
    public const int LostToEveryone = 20;
}
