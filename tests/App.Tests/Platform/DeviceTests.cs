/*
 * Checks the install id, the app version, the opening of web addresses and the notification
 * request against a TestHost that xUnit builds anew for each test. Launches are read back from
 * t.Opened, which holds the process start data that Urls.Open produced. The install id test goes
 * through the preferences file, so the host's id is read before a second DeviceInfo opens that
 * file.
 */
using Platform.Device;
using Platform.Storage;

namespace App.Tests.Platform;

public sealed class DeviceTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void TheInstallIdIsRandomHexKeptAcrossRestarts()
    {
        var id = t.Host.Device.DeviceUniqueIdentifier;

        // Opening the same file again plays the restart. The test calls neither Save nor Flush, so
        // the id must have reached the disk by now.
        var reopened = new DeviceInfo(Preferences.Open(t.Host.Folders.PreferencesFile));
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, reopened.DeviceUniqueIdentifier);
        // Another preferences file gives another id, so the id cannot be derived from the machine.
        Assert.NotEqual(id, new DeviceInfo(Preferences.Open(Path.Combine(t.Folder, "other.json"))).DeviceUniqueIdentifier);
    }

    [Fact]
    public void TheVersionComesFromTheAssembly()
    {
        var device = new DeviceInfo(t.Host.Prefs, typeof(Zudari.Report).Assembly);
        var version = typeof(Zudari.Report).Assembly.GetName().Version!;
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", device.AppVersion);
    }

    [Theory]
    [InlineData("https://example.com/support?x=1,abc", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opens)
    {
        Assert.Equal(opens, t.Host.Urls.Open(url));
        // The count catches a refused address that was launched all the same.
        Assert.Equal(opens ? 1 : 0, t.Opened.Count);
    }

    [Fact]
    public void TheAddressIsOneArgumentAndNoShellIsUsed()
    {
        Assert.True(t.Host.Urls.Open("https://example.com/?q=$(touch x);rm -rf ~ && echo"));

        var start = Assert.Single(t.Opened);
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
        Assert.StartsWith("https://example.com/?q=", start.ArgumentList[^1]);
        // The query went in with spaces, so they must have been escaped on the way.
        Assert.DoesNotContain(' ', start.ArgumentList[^1]);
    }

    [Fact]
    public async Task TheNotificationRequestReportsGranted()
    {
        Assert.Equal(PermissionResult.Granted, await NotificationPermission.RequestAsync());
    }
}
