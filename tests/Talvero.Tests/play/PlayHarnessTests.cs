/*
 * Checks how named steps report failures: Step wraps an exception under its own name and keeps the
 * cause as the inner exception.
 */
namespace Talvero.Tests.Play;

[Collection("Game")]
public sealed class PlayHarnessTests : IDisposable
{
    private readonly PlayHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void AFailingStepIsReportedUnderItsName()
    {
        var failed = Assert.Throws<StepFailedException>(() => _h.Step("deal", () => Assert.Equal(52, 51)));
        Assert.StartsWith("step \"deal\" failed: ", failed.Message);
        Assert.IsType<Xunit.Sdk.EqualException>(failed.InnerException);

        // the innermost step names the failure; a wait that runs out names its step
        var timedOut = Assert.Throws<StepFailedException>(() =>
            _h.Step("round", () => _h.Until("the panel", () => false, 3)));
        // Until wraps the timeout first; the outer "round" step rethrows a StepFailedException
        // unchanged, so the name nearest the failure survives.
        Assert.Equal("the panel", timedOut.Step);
        Assert.IsType<TimeoutException>(timedOut.InnerException);
    }
}
