namespace KAD.TALVERO;

/// <summary>
/// Special layout of a seat's whole 13 cards, one bit per member, in order of strength.
/// Member names are display keys: keep them exactly as they are, misspellings included.
/// </summary>
public enum TLFullCardType : ulong
{
    Unknown = 0x100000,
    TrirceStraingt = 0x200000,
    TrirceFlush = 0x400000,
    SixPair = 0x800000,
    FivePairOneTriple = 0x1000000,
    SingleColor12 = 0x2000000,
    SingleColor13 = 0x4000000,
    Dragon = 0x8000000,
    DragonKing = 0x10000000,
}
