/*
 * Checks the cached answer to whether the machine has a network. The first ask reads the
 * interfaces at once; later asks return the kept answer, and a stale one starts a new read on
 * another thread. Two tests replace the static Clock and Probe to control age and result. Each
 * test resets that state first, and Dispose resets it afterwards.
 */
using System.Net.NetworkInformation;
using Talvero.Platform;

namespace Talvero.Tests.Online;

[Collection("Game")]
public sealed class ReachabilityTests : IDisposable
{
    public void Dispose() => Reachability.Reset();

    [Fact]
    public void TheFirstAnswerAlreadyReflectsTheMachinesInterfaces()
    {
        Reachability.Reset();
        bool expected = NetworkInterface.GetAllNetworkInterfaces()
            .Any(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);

        Assert.Equal(expected, OnlineServices.DefaultReachable());
        // The second ask goes through the kept answer, which must agree with the first.
        Assert.Equal(expected, OnlineServices.DefaultReachable());
    }

    [Fact]
    public void AStaleAnswerIsReadAgainBesideTheCallerWhoKeepsTheLastMeanwhile()
    {
        Reachability.Reset();
        long now = 0;
        int probes = 0;
        var caller = Environment.CurrentManagedThreadId;
        int probedOn = caller;
        // Holds the second probe open, so the test can ask again while a read is under way.
        using var release = new ManualResetEventSlim();
        Reachability.Clock = () => now;
        Reachability.Probe = () =>
        {
            probes++;
            return true;
        };

        Assert.True(OnlineServices.DefaultReachable(), "first answer, read at once");
        // An answer read at 0 is still fresh at 1999 and stale at 2000, so the probe count stays
        // at 1 here.
        now = 1999;
        Assert.True(OnlineServices.DefaultReachable(), "kept");
        Assert.Equal(1, probes);

        Reachability.Probe = () =>
        {
            probedOn = Environment.CurrentManagedThreadId;
            release.Wait(TimeSpan.FromSeconds(10));
            return false;
        };
        now = 2000;
        // Returns while the probe still waits: it would hang here if the caller read the interfaces itself.
        Assert.True(OnlineServices.DefaultReachable(), "stale: the last answer meanwhile");
        Assert.True(OnlineServices.DefaultReachable(), "one probe at a time: still the last answer");
        release.Set();
        // The new answer arrives from another thread at no fixed moment, so it is polled for, with
        // a limit of ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (OnlineServices.DefaultReachable() && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.False(OnlineServices.DefaultReachable(), "the new answer once read");
        Assert.NotEqual(caller, probedOn);
    }

    [Fact]
    public void AProbeThatThrowsDoesNotStopTheNextOne()
    {
        Reachability.Reset();
        long now = 0;
        Reachability.Clock = () => now;
        Reachability.Probe = () => true;
        Assert.True(OnlineServices.DefaultReachable());

        var thrown = new ManualResetEventSlim();
        Reachability.Probe = () =>
        {
            thrown.Set();
            throw new InvalidOperationException("no interfaces today");
        };
        now = 2000;
        Assert.True(OnlineServices.DefaultReachable());
        Assert.True(thrown.Wait(TimeSpan.FromSeconds(10)));

        var asked = new ManualResetEventSlim();
        Reachability.Probe = () =>
        {
            asked.Set();
            return false;
        };
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!asked.IsSet && DateTime.UtcNow < deadline)
        {
            // The event is set before the exception is thrown, so the failed read may not have
            // ended yet when the test goes on. Moving the clock by 2000 each round makes the
            // answer stale again until a new probe gets its turn.
            now += 2000;
            OnlineServices.DefaultReachable();
            Thread.Sleep(5);
        }
        Assert.True(asked.IsSet, "a later stale ask read the interfaces again");
    }
}
