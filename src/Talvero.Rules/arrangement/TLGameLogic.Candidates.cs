using System.Runtime.CompilerServices;
using KAD.CORE;

namespace KAD.TALVERO;

// The sinks of the candidates: the candidate list makes a stage of each, the opponents'
// choice only keeps the best.
public partial class TLGameLogic
{
    /// <summary>Makes a stage of every candidate; with the check, the busted ones stay as empty stages.</summary>
    private struct StageListSink(Judge judge, bool checkOrder) : ICandidateSink
    {
        public readonly List<Stage> Stages = new();

        public readonly bool Wants(float bound, ulong scoreBound) => true;

        public readonly float KeptWeight => -1f;

        public readonly void Add(in FiveCards back, ulong middle, ulong front, in MiddleStep step)
        {
            if (checkOrder && !judge.CorrectForm(back, judge.Middle(middle), judge.Front(front))) Stages.Add(new Stage());
            else Stages.Add(new Stage(step.Back, middle, front));
        }

        public readonly void AddPlaced(ulong back, ulong middle, ulong front)
        {
            if (checkOrder && (back | middle | front) != 0 && !judge.CorrectForm(judge.Back(back), judge.Middle(middle), judge.Front(front)))
                Stages.Add(new Stage());
            else Stages.Add(new Stage(back, middle, front));
        }
    }

    /// <summary>
    /// Keeps the heaviest candidate, then the higher score, the first of full ties; the busted
    /// ones are dropped, as the emptied stages they would become weigh 0 and never win.
    /// </summary>
    private struct BestSink(Judge judge) : ICandidateSink
    {
        private float _weight;
        private ulong _score;

        public ulong Back { get; private set; }
        public ulong Middle { get; private set; }
        public ulong Front { get; private set; }
        public bool Found { get; private set; }

        // A candidate as heavy as the best can still win on score.
        public readonly bool Wants(float bound, ulong scoreBound) => bound > _weight || (bound == _weight && scoreBound > _score);

        public readonly float KeptWeight => _weight;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(in FiveCards back, ulong middle, ulong front, in MiddleStep step)
        {
            // The front first: with it most candidates already weigh too little, or at most
            // as much as the best and score no more (a middle scores at most its bit terms).
            ref readonly var f = ref judge.Front(front);
            float most = back.BackWeight + step.MiddleMost;
            most = most + f.FrontWeight;
            if (most < _weight) return;
            if (most == _weight && judge.BoundsScores && back.Score + f.Score + (step.RestBits - f.Bits) <= _score) return;
            Consider(back, middle, front, f, step.Back);
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Consider(in FiveCards back, ulong middle, ulong front, in ThreeCards f, ulong backCards)
        {
            ref readonly var m = ref judge.Middle(middle);
            if (!judge.CorrectForm(back, m, f)) return;

            // (back + middle) + front, in single precision, as the arrangement record adds them.
            float weight = back.BackWeight + m.MiddleWeight;
            weight = weight + f.FrontWeight;
            if (weight < _weight) return;
            ulong score = unchecked(back.Score + m.Score + f.Score);
            if (weight > _weight || score > _score) Take(backCards, middle, front, weight, score);
        }

        public void AddPlaced(ulong back, ulong middle, ulong front)
        {
            if ((back | middle | front) == 0) return;
            // Nothing is known of the middle: its bounds are the widest there are.
            FiveCards judged = judge.Back(back);
            Add(judged, middle, front, new MiddleStep(back, float.MaxValue, 0));
        }

        private void Take(ulong back, ulong middle, ulong front, float weight, ulong score)
        {
            (Back, Middle, Front) = (back, middle, front);
            (_weight, _score) = (weight, score);
            Found = true;
        }
    }
}
