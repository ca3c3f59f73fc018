using System.Net.NetworkInformation;
using Talvero.Platform;

namespace Talvero.Tests.Online;

public sealed class ReachabilityTests
{
    [Fact]
    public void TheFirstAnswerAlreadyReflectsTheMachinesInterfaces()
    {
        bool expected = NetworkInterface.GetAllNetworkInterfaces()
            .Any(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);

        Assert.Equal(expected, OnlineServices.DefaultReachable());
        Assert.Equal(expected, OnlineServices.DefaultReachable());
    }
}
