using Talvero.Platform;

namespace KAD.TALVERO;

public partial class TLGameLogic
{
    /// <summary>
    /// Searches a few dealt hands as the opponents and the quick picks do, and keeps nothing:
    /// the search's first call makes its score tables and compiles its code over the sinks,
    /// some 40 ms that would otherwise fall in the frame where the opponents arrange. Makes no
    /// search object, so no screen's <c>instance</c> is taken; does nothing before the
    /// evaluator has started.
    /// </summary>
    public static void WarmUp()
    {
        if (!EvaluatorStartup.IsStarted()) return;
        var random = new SystemRandomSource(1);
        var deck = new int[52];
        for (var i = 0; i < deck.Length; i++) deck[i] = i;
        for (var i = deck.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        for (var seat = 0; seat < 4; seat++)
        {
            ulong mask = 0;
            for (var k = 0; k < 13; k++) mask |= 1UL << deck[13 * seat + k];
            var judge = new Judge();
            var best = new BestSink(judge);
            Candidates.All(mask, ref best, judge, random);
            var list = new StageListSink(judge, checkOrder: true);
            Candidates.All(mask, ref list, judge, random);
        }
    }
}
