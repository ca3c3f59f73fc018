/*
 * Values equal the card index modulo 4: index 47 is hearts.
 */
namespace KAD.CORE;

public enum Suit
{
    _Spade = 0,
    _Clubs = 1,
    _Diamonds = 2,
    _Hearts = 3,
}
