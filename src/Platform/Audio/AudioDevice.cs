namespace Platform.Audio;

/// <summary>The sound output: makes voices, each of which plays one clip at a time.</summary>
public interface IAudioDevice
{
    /// <summary>False when sounds are not heard (no device); voices still keep their state.</summary>
    bool IsAudible { get; }

    IAudioVoice CreateVoice();
}

/// <summary>One channel of sound output.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning.</summary>
    void Play(AudioClip clip, bool loop);

    void Stop();

    bool IsPlaying { get; }

    /// <summary>0 to 1; a muted voice plays at 0.</summary>
    void SetVolume(float volume);

    /// <summary>Once per frame: restarts a looping clip that ended.</summary>
    void Update();
}

/// <summary>
/// The device of a machine without sound, and of tests: nothing is heard, but a voice counts as playing
/// until its clip's length has passed on the loop's clock (a looping one until stopped), so the app's
/// sound logic behaves as with a device.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly TimeProvider time;

    public SilentAudioDevice(TimeProvider time)
    {
        this.time = time;
    }

    public bool IsAudible => false;

    public IAudioVoice CreateVoice() => new Voice(time);

    private sealed class Voice : IAudioVoice
    {
        private readonly TimeProvider time;
        private DateTimeOffset endsAt;
        private bool looping;
        private bool playing;

        public Voice(TimeProvider time)
        {
            this.time = time;
        }

        public bool IsPlaying => playing && (looping || time.GetUtcNow() < endsAt);

        public void Play(AudioClip clip, bool loop)
        {
            playing = true;
            looping = loop;
            endsAt = time.GetUtcNow() + clip.Length;
        }

        public void Stop() => playing = false;

        public void SetVolume(float volume)
        {
        }

        public void Update()
        {
        }

        public void Dispose() => playing = false;
    }
}
