/*
 * Checks sound playback and the record database in the scene that AppObjects.Build sets up. The
 * constructor loads that scene, after which SoundManager.Instance and StorageManger.SQLInstance
 * are available to the tests. Playback state is read from the audio sources while the fake clock
 * moves, and the mute switches are set through the host's preferences. Both objects are expected
 * to outlive the scene, so several tests load another one and look again.
 */
using App.Tests.Ui;
using Platform.Audio;
using Platform.Ui;
using SQLite;
using Zudari;

namespace App.Tests.App;

public sealed class SoundAndStorageTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly SoundManager sound;

    public SoundAndStorageTests()
    {
        t.Load("Start", AppObjects.Build);
        sound = SoundManager.Instance!;
    }

    public void Dispose()
    {
        // The connection sits in a static member, so it is closed and cleared here or the next
        // test would meet it. Its file lies in the host's data folder, which is why the host is
        // disposed last.
        StorageManger.SQLInstance?.Dispose();
        StorageManger.SQLInstance = null;
        t.Dispose();
    }

    [Fact]
    public void MusicKeepsPlayingWhenAskedAgainAndStartsAfreshAfterAStop()
    {
        sound.PlayBGM(0);
        t.Clock.Advance(TimeSpan.FromSeconds(30));      // past the clip's length: it loops
        // Asking for the clip that is already playing, or for an index with no clip, must leave
        // the source and its clip as they are.
        sound.PlayBGM(0);
        sound.PlayBGM(7);                               // no such clip
        Assert.True(sound.BGMsource!.IsPlaying);
        Assert.Same(sound.BGM[0], sound.BGMsource.Clip);

        sound.StopBGM();
        Assert.Null(sound.BGMsource.Clip);
        Assert.False(sound.BGMsource.IsPlaying);
        sound.PlayBGM(0);
        Assert.True(sound.BGMsource.IsPlaying);
    }

    [Fact]
    public void MutedMusicNeitherStartsNorStopsWhatPlays()
    {
        sound.PlayBGM(0);
        t.Host.Prefs.SetInt(PrefsKey.BgmMute, 1);
        // Stopping works even while muted. The preference only keeps PlayBGM from starting a clip,
        // so the call after it has no effect.
        sound.StopBGM();
        sound.PlayBGM(0);
        Assert.False(sound.BGMsource!.IsPlaying);

        t.Host.Prefs.SetInt(PrefsKey.BgmMute, 0);
        sound.PlayBGM(0);
        // Muting during playback does not silence the music, and a further PlayBGM while muted
        // leaves it running.
        t.Host.Prefs.SetInt(PrefsKey.BgmMute, 1);
        sound.PlayBGM(0);
        Assert.True(sound.BGMsource.IsPlaying);
    }

    [Fact]
    public void TheSeventeenthEffectIsDroppedAndMutingSilencesEffects()
    {
        // Sixteen calls occupy the effect sources, one each, and the seventeenth finds none free.
        for (int i = 0; i < 17; i++)
            sound.PlaySE(3);
        // With five clips the valid indexes are 0 to 4, so 5 and -1 test both edges, and neither
        // may throw.
        sound.PlaySE(5);
        sound.PlaySE(-1);
        Assert.All(sound.SEsources, source => Assert.True(source!.IsPlaying));

        sound.StopSE();
        t.Host.Prefs.SetInt(PrefsKey.SeMute, 1);
        sound.PlaySE(0);
        Assert.DoesNotContain(sound.SEsources, source => source!.IsPlaying);
        t.Host.Prefs.DeleteKey(PrefsKey.SeMute);      // a missing key plays
        sound.PlaySE(0);
        Assert.True(sound.SEsources[0]!.IsPlaying);
        // No tick is needed: whether a source is playing follows from the clock.
        t.Clock.Advance(TimeSpan.FromSeconds(1));     // a one-shot ends with its clip
        Assert.False(sound.SEsources[0]!.IsPlaying);
    }

    [Fact]
    public void VolumesApplyToEverySourceOnTheNextFrame()
    {
        // Values set on volume reach the sources only when a frame runs, hence the tick before
        // each check. Init takes the mute off again.
        sound.volume.SE = 0.3f;
        sound.volume.Mute = true;
        t.Tick();

        Assert.All(sound.SEsources, source => Assert.Equal(0.3f, source!.Volume));
        Assert.True(sound.BGMsource!.Mute && sound.VoiceSources[15]!.Mute);
        sound.volume.Init();
        t.Tick();
        Assert.False(sound.BGMsource.Mute);
    }

    [Fact]
    public void ASceneThatBringsItsOwnPlayerKeepsTheFirst()
    {
        // Builds a second SoundManager with the same tag. The first survives the scene change, and
        // the newcomer has to remove itself for the count to stay at one.
        t.Host.Scenes.Register("Other", scene =>
        {
            var node = scene.CreateObject("SoundManager");
            node.Tag = SoundManager.ObjectTag;
            node.AddComponent(new SoundManager());
        });
        t.Host.Scenes.LoadScene("Other");
        t.Tick();

        Assert.Same(sound, SoundManager.Instance);
        Assert.Single(t.Host.Scenes.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void TheTapSoundPlaysOnlyForAnInteractableButton()
    {
        Button? button = null;
        t.Host.Scenes.Register("Menu", scene =>
        {
            var node = scene.Canvas().Child("b", 0, 0, 200, 100);
            node.AddComponent(new Image());
            // Starts disabled so that the first click proves the silence. The same button is then
            // enabled and clicked again.
            button = node.AddComponent(new Button { Interactable = false });
            node.AddComponent(new ButtonAnimation());
        });
        t.Host.Scenes.LoadScene("Menu");
        t.Tick();

        t.Host.Pointer.Click(System.Numerics.Vector2.Zero);
        Assert.False(sound.SEsources[0]!.IsPlaying);
        button!.Interactable = true;
        t.Host.Pointer.Click(System.Numerics.Vector2.Zero);
        Assert.Same(sound.SE[0], sound.SEsources[0]!.Clip);
    }

    [Fact]
    public void TheClipsAreSynthesisedTheSameEveryTime()
    {
        // Synthesises the effects a second time and compares them sample by sample with those in
        // use, so any randomness in the synthesis would fail here. The check for a nonzero sample
        // rules out clips that are equal only because they are silent.
        var again = SoundClips.Effects();
        Assert.Equal(5, sound.SE.Length);
        Assert.Equal(sound.SE.Select(c => c.Samples), again.Select(c => c.Samples));
        Assert.All(again, clip => Assert.Contains(clip.Samples, s => s != 0));
        Assert.InRange(sound.BGM[0].Length.TotalSeconds, 5, 30);
    }

    [Fact]
    public void TheRecordDatabaseStaysOpenAcrossScenesInTheDataFolder()
    {
        // Leaves the scene that opened the database. The connection must still accept a table and
        // a row afterwards.
        t.Host.Scenes.Register("Title", _ => { });
        t.Host.Scenes.LoadScene("Title");
        t.Tick();

        var db = StorageManger.SQLInstance!;
        db.CreateTable<Row>();
        db.Insert(new Row { Text = "将棋" });
        Assert.Equal("将棋", db.Table<Row>().Single().Text);
        Assert.Equal(Path.Combine(t.Host.Folders.PersistentDataPath, AppObjects.RecordDatabaseFile), db.DatabasePath);
        // Compared as a version: as a text "3.100" would sort before "3.23".
        Assert.True(Version.Parse(db.ExecuteScalar<string>("select sqlite_version()")) > new Version(3, 23));
    }

    [Fact]
    public void ADatabaseNameThatIsAPathIsRefused()
    {
        var node = t.Host.Scenes.ActiveScene!.CreateObject("db");
        // Adding the component does not throw. The name is refused when Connection is read, before
        // any file outside the data folder can be opened.
        var database = node.AddComponent(new SqlDatabase { DatabaseFile = "../outside.db" });
        Assert.Throws<InvalidOperationException>(() => database.Connection);
    }

    /// <summary>
    /// SQLite-net builds the table from the public properties and assigns Id on insert, so a test
    /// sets only Text.
    /// </summary>
    public sealed class Row
    {
        [PrimaryKey, AutoIncrement]
        public int Id { get; set; }

        public string Text { get; set; } = "";
    }
}
