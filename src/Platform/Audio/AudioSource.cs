using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// A scene component that plays one clip at a time on a voice of the host's audio device, with its own
/// loop flag, volume and mute. Its voice ends with its object.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1;

    public bool Mute { get; set; }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Starts <see cref="Clip"/> from the beginning (nothing without a clip).</summary>
    public void Play()
    {
        if (Clip == null)
            return;
        Voice.SetVolume(Mute ? 0 : Volume);
        Voice.Play(Clip, Loop);
    }

    public void Stop() => voice?.Stop();

    protected override void Update()
    {
        if (voice == null)
            return;
        voice.SetVolume(Mute ? 0 : Math.Clamp(Volume, 0, 1));
        voice.Update();
    }

    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    private IAudioVoice Voice => voice ??= Host.Audio.CreateVoice();
}
