/*
 * Checks how the device id is chosen and kept, and how the other device facts are normalised. Each
 * test first sets the platform answers, through the VAndroidRuntime delegates or the SystemInfo,
 * Application and Screen values, and then calls Init or GetDeviceId. Init stores the id in the
 * pool so that a later launch reuses it. GetDeviceId shows the fallbacks: the Android id, then the
 * advertising id, then a SHA-1 of the hardware description.
 */
using Engine;
using Velmor.VelmorCore.Scripts.Repositories;

namespace Velmor.Tests;

public sealed class DeviceFactsTests : SdkTest
{
    [Fact]
    public void On_a_desktop_the_device_id_is_the_engine_identifier_and_later_launches_read_it_back()
    {
        VDeviceInfoRepo.Init();
        var first = VDeviceInfoRepo.DeviceId;
        Assert.Equal(SystemInfo.deviceUniqueIdentifier, first);
        Assert.Equal(first, Pool.GetOrDefault(VDeviceInfoRepo.DeviceIdKey, ""));
        Assert.True(Log.Contains("VDeviceInfoRepo init complete"));

        Relaunch();
        VAndroidRuntime.SecureSetting = _ => throw new InvalidOperationException("not asked on a second launch");
        VDeviceInfoRepo.Init();
        Assert.Equal(first, VDeviceInfoRepo.DeviceId);
    }

    /// <summary>
    /// The word unknown is refused in either casing, as are a three-character id, an empty one and
    /// null.
    /// </summary>
    [Theory]
    [InlineData("unknown")]
    [InlineData("UnKnown")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unusable_android_id_gives_way_to_the_advertising_id(string? androidId)
    {
        VAndroidRuntime.SecureSetting = _ => androidId;
        VAndroidRuntime.AdvertisingId = () => "AD-ID-42";
        Assert.Equal("AD-ID-42", VDeviceInfoRepo.GetDeviceId());
    }

    [Fact]
    public void Without_platform_ids_the_id_is_the_sha1_of_the_hardware_description()
    {
        // The id "abc" is refused and no advertising id is supplied, so only the hardware
        // description is left to build an id from.
        VAndroidRuntime.SecureSetting = _ => "abc";
        SystemInfo.SetDeviceModel("Pixel 7");
        SystemInfo.SetDeviceType(DeviceType.Handheld);
        SystemInfo.SetGraphicsDevice("Adreno 740", GraphicsDeviceType.Vulkan);
        try
        {
            // The literal pins the exact hashed text. A change to the fields, their order or their
            // casing would give such devices a different id.
            Assert.Equal("45b26a2190d585ecf1577fb331d260e46f99c3fe", VDeviceInfoRepo.GetDeviceId());
            // An exception from the first lookup leads straight to the hash: the advertising id is
            // not used although its delegate would now return a text.
            VAndroidRuntime.SecureSetting = _ => throw new InvalidOperationException("no activity");
            VAndroidRuntime.AdvertisingId = () => "never asked after an error";
            Assert.Equal("45b26a2190d585ecf1577fb331d260e46f99c3fe", VDeviceInfoRepo.GetDeviceId());
        }
        finally
        {
            // The graphics values are static, so they are put back even when an assertion fails.
            SystemInfo.SetGraphicsDevice("Null Device", GraphicsDeviceType.Null);
        }
    }

    [Fact]
    public void Text_facts_are_lower_case_except_the_language()
    {
        Application.SetIdentifier("Com.Forgekit.ScrewSort");
        Application.SetVersion("1.2.3-Beta");
        Application.SetSystemLanguage(SystemLanguage.ChineseSimplified);
        Screen.dpi = 320;
        VDeviceInfoRepo.Init();

        Assert.Equal("com.forgekit.screwsort", VDeviceInfoRepo.PackageName);
        Assert.Equal("1.2.3-beta", VDeviceInfoRepo.AppVersion);
        Assert.Equal("android", VDeviceInfoRepo.Platform);
        Assert.Equal("2.2.4", VDeviceInfoRepo.SdkCoreVersion);
        Assert.Equal("ChineseSimplified", VDeviceInfoRepo.Language);
        Assert.Equal((540, 960, 320f), (VDeviceInfoRepo.ScreenWidth, VDeviceInfoRepo.ScreenHeight, VDeviceInfoRepo.ScreenDpi));
        // These two facts depend on the machine running the test, so they are compared with their
        // own lower-case form instead of a literal.
        Assert.Equal(VDeviceInfoRepo.DeviceOs, VDeviceInfoRepo.DeviceOs.ToLowerInvariant());
        Assert.Equal(VDeviceInfoRepo.DeviceCpu, VDeviceInfoRepo.DeviceCpu.ToLowerInvariant());
    }
}
