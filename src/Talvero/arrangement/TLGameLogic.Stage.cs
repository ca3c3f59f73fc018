/*
 * Holds one split of a seat's cards into three hands and rates it for the search. Two ratings
 * exist side by side: an integer score summed from TLUtils, and a float weight built from the type
 * table and position-dependent multipliers. Both first have TLLogic classify each hand, with
 * CheckType5 for back and middle and CheckType3 for front. The weight helpers are static and take
 * the type and the hand separately, so a hand can be weighed without a Stage. Neither rating
 * checks the order of the hands; _IsCorrectForm does that separately.
 */
using System.Numerics;
using KAD.CORE;

namespace KAD.TALVERO;

public partial class TLGameLogic
{
    /// <summary>One arrangement of a seat's cards: back 5, middle 5, front 3.</summary>
    public sealed class Stage
    {
        public Collection back;
        public Collection middle;
        public Collection front;

        public Stage()
        {
            back = new Collection(0UL);
            middle = new Collection(0UL);
            front = new Collection(0UL);
        }

        public Stage(Stage a)
        {
            back = new Collection(a.back);
            middle = new Collection(a.middle);
            front = new Collection(a.front);
        }

        /// <summary>
        /// Deals the cards in the order GetCardsMask yields them: the first five to back, the next
        /// five to middle, the next three to front. With 8 cards, middle gets 3 and front stays
        /// empty; cards past the thirteenth are dropped.
        /// </summary>
        public Stage(Collection collection)
            : this()
        {
            foreach (ulong mask in collection.GetCardsMask())
            {
                if (back.Size < 5) back.Add(mask);
                else if (middle.Size < 5) middle.Add(mask);
                else if (front.Size <= 2) front.Add(mask);
            }
        }

        // Builders inside the search hand over fresh masks; no set is shared.
        internal Stage(ulong backMask, ulong middleMask, ulong frontMask)
        {
            back = new Collection(backMask);
            middle = new Collection(middleMask);
            front = new Collection(frontMask);
        }

        /// <summary>True when back ≥ middle ≥ front and back ≥ front; ties are allowed.</summary>
        public bool _IsCorrectForm()
        {
            TLRules rules = TLRules.Instance;
            if (rules.IsLhsSmallerThanRhs(back, middle)) return false;
            if (rules.IsLhsSmallerThanRhs(middle, front)) return false;
            if (rules.IsLhsSmallerThanRhs(back, front)) return false;
            return true;
        }

        /// <summary>Empties the three hands in place, so holders of those sets see them empty.</summary>
        public void _RemoveStage()
        {
            back.Remove(back);
            middle.Remove(middle);
            front.Remove(front);
        }

        /// <summary>
        /// One empty hand is enough to make this true; a hand that is only partly filled does not.
        /// </summary>
        public bool _IsNull() => back.Size == 0 || middle.Size == 0 || front.Size == 0;

        /// <summary>Takes copies of <paramref name="a"/>'s hands; the sets held before stay as they were.</summary>
        public void _SetStage(Stage a)
        {
            back = new Collection(a.back);
            middle = new Collection(a.middle);
            front = new Collection(a.front);
        }

        /// <summary>
        /// Classifies each hand, scores it with that type and adds the three results. The additions
        /// are unchecked, so a total beyond 64 bits wraps instead of throwing.
        /// </summary>
        public ulong _GetScore()
        {
            TLLogic logic = TLLogic.Instance;
            ulong score = TLUtils.CalcalationScore(back, logic.CheckType5(back));
            score = unchecked(score + TLUtils.CalcalationScore(middle, logic.CheckType5(middle)));
            score = unchecked(score + TLUtils.CalcalationScore(front, logic.CheckType3(front)));
            return score;
        }

        /// <summary>The arrangement's weight, in single precision; the search compares it exactly.</summary>
        public float _GetScoreTypeCard()
        {
            TLLogic logic = TLLogic.Instance;
            float backWeight = _GetScoreStageBack(logic.CheckType5(back));
            float middleWeight = _GetScoreStageMiddle(logic.CheckType5(middle));
            float frontWeight = _GetScoreStageFront(logic.CheckType3(front));
            // The order of the additions is part of the rule: ties are exact.
            float sum = backWeight + middleWeight;
            sum = sum + frontWeight;
            return sum;
        }

        /// <summary>
        /// The caller supplies the type, which must be that of the current back hand: the
        /// multiplier is picked by type but tested on the cards.
        /// </summary>
        public float _GetScoreStageBack(TLCardType cardType) => BackWeight(cardType, back);

        public float _GetScoreStageMiddle(TLCardType cardType) => MiddleWeight(cardType, middle);

        public float _GetScoreStageFront(TLCardType cardType) => FrontWeight(cardType, front);

        public string _GetNameBack() => TLLogic.Instance.CheckType5(back).ToString();

        public string _GetNameMiddle() => TLLogic.Instance.CheckType5(middle).ToString();

        public string _GetNameFront() => TLLogic.Instance.CheckType3(front).ToString();

        public int _CountAce() => _CountAceBack() + _CountAceMiddle() + _CountAceFront();

        public int _CountAceBack() => CountAces(back.Mask);

        public int _CountAceMiddle() => CountAces(middle.Mask);

        public int _CountAceFront() => CountAces(front.Mask);

        /// <summary>
        /// Straights and straight flushes triple with both king and ace (10-J-Q-K-A) and double
        /// with an ace alone. The king-and-ace test has to come first, because the ace test is true
        /// for those hands too.
        /// </summary>
        internal static float BackWeight(TLCardType cardType, Collection hand)
        {
            float w = _DictCardTypeRare[cardType];
            switch (cardType)
            {
                case TLCardType.Straight:
                case TLCardType.StraightFlush:
                    if (_ContainKingAndAce(hand)) return w * 3.0f;
                    if (_ContainAce(hand)) return w + w;
                    return w;
                case TLCardType.FullHouse:
                    return _CheckRankThreeOfAKind(hand) ? w + w : w;
                default:
                    return w;
            }
        }

        internal static float MiddleWeight(TLCardType cardType, Collection hand)
        {
            float w = _DictCardTypeRare[cardType];
            // Compares the enum's numeric values, so reordering TLCardType changes which middle
            // hands triple. Types caught here skip the ace tests below.
            if ((ulong)cardType >= (ulong)TLCardType.FullHouse) return w * 3.0f;
            if (cardType == TLCardType.Straight)
            {
                if (_ContainKingAndAce(hand)) return w * 3.0f;
                if (_ContainAce(hand)) return w + w;
            }
            return w;
        }

        /// <summary>
        /// The front ignores the table for three of a kind, which is a flat 1000, and for anything
        /// below a pair, which adds nothing. Only a pair scales its table weight, by 7 or by 3.
        /// </summary>
        internal static float FrontWeight(TLCardType cardType, Collection hand)
        {
            switch (cardType)
            {
                case TLCardType.ThreeOfAKind:
                    return 1000.0f;
                case TLCardType.Pair:
                    float w = _DictCardTypeRare[TLCardType.Pair];
                    return _CheckRankPairs(hand) ? w * 7.0f : w * 3.0f;
                default:
                    return 0.0f;
            }
        }

        private static bool _ContainAce(Collection col) => (col.Mask & AceGroup) != 0;

        /// <summary>
        /// Counts aces and kings together, so two aces would also give 2. The answer is right for
        /// straights, whose ranks are all different, and those are the hands the callers pass.
        /// </summary>
        private static bool _ContainKingAndAce(Collection col) =>
            BitOperations.PopCount(col.Mask & (AceGroup | KingGroup)) == 2;

        // Whatever the hand's triples leave: is a Jack, Queen, King or Ace among it?
        private static bool _CheckRankPairs(Collection col)
        {
            // Triples are taken out of this copy, leaving the caller's hand intact. A front pair
            // has no triple to remove, so its third card is tested as well: 2-2-K gives true.
            var rest = new Collection(col);
            foreach (Collection triple in TLLogic.Instance.GetAllElementsTriples(col).Keys)
            {
                rest.Remove(triple);
            }
            return HasJackToAce(rest);
        }

        private static bool _CheckRankTwoPairs(Collection col) => _CheckRankPairs(col);

        // Taken apart the same way with pairs instead of triples; a full house then keeps
        // nothing, so a back full house always weighs its plain table value.
        private static bool _CheckRankThreeOfAKind(Collection col)
        {
            var rest = new Collection(col);
            foreach (Collection pair in TLLogic.Instance.GetAllElementsPairs(col).Keys)
            {
                rest.Remove(pair);
            }
            return HasJackToAce(rest);
        }

        private static bool HasJackToAce(Collection col)
        {
            foreach (int index in col.GetCardsIndex())
            {
                // With four cards to a rank, 32 to 47 covers ranks 8 (32 / 4) to 11 (47 / 4).
                if (index >= 32 && index <= 47) return true;
            }
            return false;
        }

        private static int CountAces(ulong mask) => BitOperations.PopCount(mask & AceGroup);

        /// <summary>
        /// Each rank owns four neighbouring mask bits starting at 4 times its value; rank value 3
        /// would take bits 12 to 15.
        /// </summary>
        private const ulong AceGroup = 0xFUL << (4 * (int)Rank._Ace);
        private const ulong KingGroup = 0xFUL << (4 * (int)Rank._King);
    }
}
