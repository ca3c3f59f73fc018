/*
 * Checks tweens that move and turn a single card: where they end, how they follow the time scale,
 * and how they are replaced, killed and completed. The constructor sets up a new scene with the
 * card at (1, 1, 2) for each test. A tween begins with MoveTo or RotateTo and advances only as the
 * engine steps, at 60 frames a second, so RunFor decides how far it has come.
 */
using System.Numerics;
using Talvero.Platform;

namespace Talvero.Tests.Platform;

[Collection("Game")]
public sealed class TweenTests : EngineTest
{
    private readonly Node _card;

    public TweenTests()
    {
        Engine.NewScene("S");
        _card = new Node("Card") { LocalPosition = new Vector3(1, 1, 2) };
    }

    [Fact]
    public void AMoveEndsExactlyOnItsTargetAfterItsDurationAndKeepsZ()
    {
        var t = _card.MoveTo(new Vector2(4, -3), 0.9f);
        Engine.RunFor(0.45f);
        // Half-way with the default ease-out the card has covered three quarters of the way.
        Assert.Equal(1 + 0.75f * 3, _card.Position.X, 3);
        Assert.False(t.IsComplete);
        Engine.RunFor(0.45f);
        Assert.True(t.IsComplete);
        Assert.Equal(new Vector3(4, -3, 2), _card.Position);
    }

    [Fact]
    public void ARotationTo360IsAFullTurnNotAStandstill()
    {
        var seen = new List<float>();
        _card.RotateTo(360, 0.9f);
        for (var i = 0; i < 54; i++)
        {
            Engine.Step();
            seen.Add(_card.LocalRotation);
        }
        Assert.Equal(360f, _card.LocalRotation);
        Assert.True(seen.SequenceEqual(seen.Order()), "the turn only goes forward");
        // Entry 26 is taken after 27 of 54 frames, when three quarters of the turn, 270 degrees,
        // is done. The range shows that the card really passes through the turn.
        Assert.InRange(seen[26], 180f, 300f);
    }

    [Fact]
    public void AMoveOfAChildReachesTheWorldTargetUnderAMovedParent()
    {
        var parent = new Node("Pile") { LocalPosition = new Vector3(-2, 0, 0), LocalScale = new Vector3(2, 2, 1), LocalRotation = 90 };
        _card.SetParent(parent);
        // The target is a world position although the card hangs under a parent that is shifted,
        // turned and doubled in size. Used as a local position, (5, 5) would land elsewhere.
        _card.MoveTo(new Vector2(5, 5), 0.2f, Ease.Linear);
        Engine.RunFor(0.2f);
        Assert.Equal(5f, _card.Position.X, 4);
        Assert.Equal(5f, _card.Position.Y, 4);
    }

    [Fact]
    public void TimeScaleZeroHoldsATweenWhereItIs()
    {
        var t = _card.MoveTo(new Vector2(2, 1), 1f, Ease.Linear);
        Engine.RunFor(0.5f);
        Time.TimeScale = 0;
        var held = _card.Position;
        Engine.RunFor(3f);
        Assert.Equal(held, _card.Position);
        Time.TimeScale = 1;
        // The half second left is enough to finish only if the frozen 3 s neither counted nor
        // reset the tween.
        Engine.RunFor(0.5f);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void ANewTweenOnTheSamePropertyReplacesTheOldOneButNotOtherProperties()
    {
        var first = _card.MoveTo(new Vector2(10, 10), 1f);
        var turn = _card.RotateTo(90, 1f);
        Engine.RunFor(0.2f);
        var second = _card.MoveTo(new Vector2(-1, -1), 0.5f);
        // One second is long enough for the turn to finish and for the first move, were it still
        // alive, to pull the card to (10, 10) after the second had ended at 0.5 s.
        Engine.RunFor(1f);
        Assert.True(first.IsKilled);
        Assert.False(first.IsComplete);
        Assert.True(second.IsComplete && turn.IsComplete);
        Assert.Equal(new Vector2(-1, -1), new Vector2(_card.Position.X, _card.Position.Y));
    }

    [Fact]
    public void KillingStopsATweenAndDestroyingItsNodeKillsIt()
    {
        var t = _card.MoveTo(new Vector2(3, 3), 1f);
        Engine.RunFor(0.1f);
        t.Kill();
        var at = _card.Position;
        Engine.RunFor(1f);
        Assert.Equal(at, _card.Position);

        var u = _card.RotateTo(180, 1f);
        _card.Destroy();
        // The tween is checked after a step has followed the destruction of its node.
        Engine.Step();
        Assert.True(u.IsKilled);
        Assert.Equal(0, Tweens.LiveCount);
    }

    [Fact]
    public void ACompletionHandlerRunsOnceAtTheEnd()
    {
        var calls = 0;
        var t = _card.MoveTo(new Vector2(0, 0), 0.1f);
        // The handler may be set after the tween is created, since nothing advances before the
        // next step.
        t.OnComplete = () => calls++;
        Engine.RunFor(1f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// An ease may leave the range between its ends, as OutBack does, but the ends themselves must
    /// be 0 and 1 or a tween would jump at its start or miss its target.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutSine)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Tween.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Tween.Evaluate(ease, 1f), 5);
    }
}
