using App.Tests.Ui;
using Zudari;
using AppVersion = Dovazo.AppVersion;

namespace App.Tests.App;

/// <summary>
/// Two hosts in one process, as the tests that run side by side make them: what one host sets for its run
/// and what its screens read stay with that host, whichever host is current on the calling flow.
/// </summary>
public sealed class HostSeparationTests : IDisposable
{
    private readonly TestHost first = new();
    private readonly SoundManager firstSound;
    private readonly TestHost second;

    public HostSeparationTests()
    {
        first.Load("Start", AppObjects.Build);
        firstSound = SoundManager.Instance!;
        first.Host.Prefs.SetInt(PrefsKey.SeMute, 1);
        AppVersion.Override = "9.8.7";
        AIPlayer.WaitMilTime = 60_000;
        FileLoader.PlatformCopies = true;
        // Installed last: the current host from here on.
        second = new TestHost();
    }

    public void Dispose()
    {
        second.Dispose();
        AppServices.Of(first.Host).RecordDatabase?.Dispose();
        first.Dispose();
    }

    [Fact]
    public void TheRunSettingsOfOneHostAreNotThoseOfTheNext()
    {
        Assert.Equal(("9.8.7", 60_000, true), (AppVersion.CurrentOn(first.Host), AppServices.Of(first.Host).ComputerWaitMilliseconds,
            AppServices.Of(first.Host).EngineDataCopied));
        Assert.NotEqual("9.8.7", AppVersion.Current);
        Assert.Equal((500, false), (AIPlayer.WaitMilTime, FileLoader.PlatformCopies));
    }

    [Fact]
    public void AScreenReadsThePreferencesOfItsOwnHost()
    {
        // The current host has no mute: the first host's sound player still obeys its own.
        firstSound.PlaySE(0);
        Assert.DoesNotContain(firstSound.SEsources, source => source!.IsPlaying);
        Assert.Null(SoundManager.Instance);
    }
}
