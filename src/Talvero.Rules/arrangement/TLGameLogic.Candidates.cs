using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// The candidates of one hand, in list order, handed to a sink as masks: the candidate list
// makes stages of them, the opponents' choice only keeps the best.
public partial class TLGameLogic
{
    private static void GenerateCandidates(ulong cards, CandidateSink sink, IRandomSource random)
    {

        List<ulong> backs = TLLogic.StraightFlushMasks(cards);
        if (backs.Count > 0) MadeBacks(cards, backs, CascadeStraightFlush, sink);
        backs = TLLogic.FourOfAKindMasks(cards);
        if (backs.Count > 0) MadeBacks(cards, backs, CascadeFourOfAKind, sink);
        backs = TLLogic.FullHouseMasks(cards);
        if (backs.Count > 0) MadeBacks(cards, backs, CascadeFullHouse, sink);
        backs = TLLogic.FlushMasks(cards);
        if (backs.Count > 0) MadeBacks(cards, backs, CascadeFlush, sink);
        backs = TLLogic.StraightMasks(cards);
        if (backs.Count > 0) MadeBacks(cards, backs, CascadeStraight, sink);

        List<ulong> triples = TLLogic.TripleMasks(cards);
        bool noTriple = triples.Count == 0;
        StageFromTriples(cards, triples, sink);
        if (noTriple) StageFromPairs(cards, TLLogic.PairMasks(cards), sink, random);
    }

    private abstract class CandidateSink
    {
        public abstract void Add(ulong back, ulong middle, ulong front);
    }

    /// <summary>Makes a stage of every candidate; with the check, the busted ones stay as empty stages.</summary>
    private sealed class StageListSink(bool checkOrder) : CandidateSink
    {
        public readonly List<Stage> Stages = new();

        public override void Add(ulong back, ulong middle, ulong front)
        {
            if (checkOrder && !Split.IsCorrectForm(back, middle, front)) Stages.Add(new Stage());
            else Stages.Add(new Stage(back, middle, front));
        }
    }

    /// <summary>
    /// Keeps the heaviest candidate, then the higher score, the first of full ties; the busted
    /// ones weigh 0 and score 0 like the emptied stages they would become, so they never win.
    /// </summary>
    private sealed class BestSink : CandidateSink
    {
        private float _weight;
        private ulong _score;
        private bool _scoreKnown = true;

        public ulong Back { get; private set; }
        public ulong Middle { get; private set; }
        public ulong Front { get; private set; }
        public bool Found { get; private set; }

        public override void Add(ulong back, ulong middle, ulong front)
        {
            if ((back | middle | front) == 0) return;
            var split = new Split(back, middle, front);
            if (!split.IsCorrectForm()) return;

            float weight = split.Weight();
            if (weight > _weight)
            {
                Take(back, middle, front, weight);
                _scoreKnown = false;
            }
            else if (weight == _weight)
            {
                if (!_scoreKnown)
                {
                    _score = new Split(Back, Middle, Front).Score();
                    _scoreKnown = true;
                }
                ulong score = split.Score();
                if (score > _score)
                {
                    Take(back, middle, front, weight);
                    _score = score;
                }
            }
        }

        private void Take(ulong back, ulong middle, ulong front, float weight)
        {
            (Back, Middle, Front) = (back, middle, front);
            _weight = weight;
            Found = true;
        }
    }
}
