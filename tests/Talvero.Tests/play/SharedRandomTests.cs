using Talvero.Platform;

namespace Talvero.Tests.Play;

/// <summary>The rules draw only from the source the game hands them: its one shared source.</summary>
[Collection("Game")]
public sealed class SharedRandomTests : IDisposable
{
    private readonly PlayHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_deal_is_shuffled_from_the_shared_source()
    {
        // Always drawing the first position leaves the deck in card order.
        var first = new FirstPosition();
        Services.Random = first;
        _h.Seat(1000f);
        _h.LoadPlay();

        Assert.Equal(Enumerable.Range(0, 52), _h.Play.card.Select(c => c.Index));
        Assert.True(first.Draws >= 51);
    }

    private sealed class FirstPosition : IRandomSource
    {
        public int Draws { get; private set; }

        public int Range(int min, int max)
        {
            Draws++;
            return min;
        }

        public float Range(float min, float max) => min;
    }
}
