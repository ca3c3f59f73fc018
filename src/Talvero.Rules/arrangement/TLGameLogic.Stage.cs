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
            // Asks the rules themselves; the search judges its candidates the same way on masks.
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

        public bool _IsNull() => back.Size == 0 || middle.Size == 0 || front.Size == 0;

        /// <summary>Takes copies of <paramref name="a"/>'s hands; the sets held before stay as they were.</summary>
        public void _SetStage(Stage a)
        {
            back = new Collection(a.back);
            middle = new Collection(a.middle);
            front = new Collection(a.front);
        }

        public ulong _GetScore()
        {
            TLLogic logic = TLLogic.Instance;
            ulong score = TLUtils.CalcalationScore(back, logic.CheckType5(back));
            score = unchecked(score + TLUtils.CalcalationScore(middle, logic.CheckType5(middle)));
            return unchecked(score + TLUtils.CalcalationScore(front, logic.CheckType3(front)));
        }

        /// <summary>The arrangement's weight, in single precision; the search compares it exactly.</summary>
        public float _GetScoreTypeCard() => new Split(back.Mask, middle.Mask, front.Mask).Weight();

        // The per-hand weights (the ace and king tests, the high-card tests of a front pair
        // and a back full house) live with the search's own judging of candidates.
        public float _GetScoreStageBack(TLCardType cardType) => Split.BackWeight(cardType, back.Mask);

        public float _GetScoreStageMiddle(TLCardType cardType) => Split.MiddleWeight(cardType, middle.Mask);

        public float _GetScoreStageFront(TLCardType cardType) => Split.FrontWeight(cardType, front.Mask);

        public string _GetNameBack() => TLLogic.Instance.CheckType5(back).ToString();

        public string _GetNameMiddle() => TLLogic.Instance.CheckType5(middle).ToString();

        public string _GetNameFront() => TLLogic.Instance.CheckType3(front).ToString();

        public int _CountAce() => _CountAceBack() + _CountAceMiddle() + _CountAceFront();

        public int _CountAceBack() => CountAces(back.Mask);

        public int _CountAceMiddle() => CountAces(middle.Mask);

        public int _CountAceFront() => CountAces(front.Mask);

        private static int CountAces(ulong mask) => BitOperations.PopCount(mask & AceGroup);

        private const ulong AceGroup = 0xFUL << (4 * (int)Rank._Ace);
    }
}
