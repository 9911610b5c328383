/*
 * Sets three values on the tester's device and checks that the static DeviceUtility methods, which
 * take no device argument, return them while that tester is alive.
 */
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Utils;

public sealed class DeviceUtilityTests
{
    [Fact]
    public void Answers_come_from_the_running_engine_device()
    {
        using var t = new SceneTester();
        t.Device.OperatingSystem = "Debian 13";
        t.Device.DeviceModel = "Workstation";
        t.Device.DeviceUniqueIdentifier = "app-hash-1";

        Assert.Equal("Debian 13", DeviceUtility.GetDeviceOs());
        Assert.Equal("Workstation", DeviceUtility.GetDeviceModel());
        Assert.Equal("app-hash-1", DeviceUtility.GetDeviceUniqueId());
    }
}
