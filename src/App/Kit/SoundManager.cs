using Platform;
using Platform.Audio;
using Platform.Scenes;

namespace Zudari;

/// <summary>
/// The app-wide sound player: one looping music source and two banks of 16 one-shot sources (effects
/// and voices), playing clips by number. The preferences "bgmMute" and "seMute" (1: muted) are read at
/// every play; <see cref="volume"/> is applied to every source each frame. The first player survives
/// scene changes; one that a later scene brings destroys itself.
/// </summary>
public class SoundManager : Component
{
    /// <summary>Tag of the object that carries the player.</summary>
    public const string ObjectTag = "SoundManager";

    private const int BankSize = 16;
    private static readonly HostBound<SoundManager> instance = new();

    /// <summary>Mute flag and volumes; the scene may set other values.</summary>
    public SoundVolume volume = new();

    public AudioSource? BGMsource;

    public AudioSource?[] SEsources = new AudioSource?[BankSize];

    public AudioSource?[] VoiceSources = new AudioSource?[BankSize];

    /// <summary>Music clips by number; set in the scene.</summary>
    public AudioClip[] BGM = [];

    /// <summary>Effect clips by number; set in the scene.</summary>
    public AudioClip[] SE = [];

    /// <summary>Voice clips by number; set in the scene.</summary>
    public AudioClip[] Voice = [];

    /// <summary>The stored player, else the first in the loaded scenes; null (with an error line) when there is none.</summary>
    public static SoundManager? Instance
    {
        get
        {
            var stored = instance.Get();
            if (stored != null)
                return stored;
            var host = Host.Current;
            stored = host.Scenes.FindObjectOfType<SoundManager>();
            instance.Set(stored);
            if (stored == null)
                host.Log.Error("SoundManager Instance Error");
            return stored;
        }
    }

    public void PlayBGM(int index)
    {
        if (BGMsource == null || index < 0 || index >= BGM.Length || BGMsource.Clip == BGM[index] || IsMuted(PrefsKey.BgmMute))
            return;
        BGMsource.Stop();
        BGMsource.Clip = BGM[index];
        BGMsource.Play();
    }

    /// <summary>Stops the music and forgets its clip, so the next <see cref="PlayBGM"/> starts from the beginning.</summary>
    public void StopBGM()
    {
        if (BGMsource == null)
            return;
        BGMsource.Stop();
        BGMsource.Clip = null;
    }

    /// <summary>Plays effect <paramref name="index"/> on the first idle effect source; with all 16 busy it is dropped.</summary>
    public void PlaySE(int index)
    {
        if (index < 0 || index >= SE.Length || IsMuted(PrefsKey.SeMute))
            return;
        PlayOnBank(SEsources, SE[index]);
    }

    public void StopSE() => StopBank(SEsources);

    /// <summary>As <see cref="PlaySE"/> on the voice bank; no preference mutes voices.</summary>
    public void PlayVoice(int index)
    {
        if (index < 0 || index >= Voice.Length)
            return;
        PlayOnBank(VoiceSources, Voice[index]);
    }

    public void StopVoice() => StopBank(VoiceSources);

    protected override void Awake()
    {
        if (Host.Scenes.FindObjectsWithTag(ObjectTag).Count > 1)
        {
            Owner.Destroy();
            return;
        }
        if (Owner.Parent == null)
            Host.Scenes.DontDestroyOnLoad(Owner);
        BGMsource = Owner.AddComponent(new AudioSource { Loop = true });
        for (int i = 0; i < BankSize; i++)
            SEsources[i] = Owner.AddComponent(new AudioSource());
        for (int i = 0; i < BankSize; i++)
            VoiceSources[i] = Owner.AddComponent(new AudioSource());
    }

    protected override void Update()
    {
        if (BGMsource != null)
        {
            BGMsource.Mute = volume.Mute;
            BGMsource.Volume = volume.BGM;
        }
        foreach (var source in SEsources)
        {
            if (source == null)
                continue;
            source.Mute = volume.Mute;
            source.Volume = volume.SE;
        }
        foreach (var source in VoiceSources)
        {
            if (source == null)
                continue;
            source.Mute = volume.Mute;
            source.Volume = volume.Voice;
        }
    }

    private bool IsMuted(string key) => Host.Prefs.GetInt(key, 0) == 1;

    private static void PlayOnBank(AudioSource?[] bank, AudioClip clip)
    {
        foreach (var source in bank)
        {
            if (source == null || source.IsPlaying)
                continue;
            source.Clip = clip;
            source.Play();
            return;
        }
    }

    private static void StopBank(AudioSource?[] bank)
    {
        foreach (var source in bank)
        {
            if (source == null)
                continue;
            source.Stop();
            source.Clip = null;
        }
    }
}

/// <summary>The mute flag and the three volumes the sound player applies every frame.</summary>
public class SoundVolume
{
    public float BGM = 1;
    public float Voice = 1;
    public float SE = 1;
    public bool Mute;

    public void Init()
    {
        Mute = false;
        BGM = 1;
        Voice = 1;
        SE = 1;
    }
}
