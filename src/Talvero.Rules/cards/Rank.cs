namespace KAD.CORE;

// Card order inside a mask (2 above Ace); the order of play comes from the rank values.
public enum Rank
{
    _3 = 0,
    _4 = 1,
    _5 = 2,
    _6 = 3,
    _7 = 4,
    _8 = 5,
    _9 = 6,
    _10 = 7,
    _Jack = 8,
    _Queen = 9,
    _King = 10,
    _Ace = 11,
    _2 = 12,
}
