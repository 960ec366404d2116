using System.Runtime.InteropServices;
using Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes one raylib sound at first use; every voice
/// plays an alias of it, so the same clip can sound on several voices at once. When the machine has no
/// audio device, <see cref="TryOpen"/> says so and the app keeps its silent device.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private bool closed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the default audio device; null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        InitAudioDevice();
        // A device that failed to open needs no closing.
        return IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    public bool IsAudible => !closed;

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this);
        voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        if (closed)
            return;
        foreach (var voice in voices.ToArray())
            voice.Dispose();
        foreach (var sound in sounds.Values)
            UnloadSound(sound);
        sounds.Clear();
        closed = true;
        CloseAudioDevice();
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
            return sound;
        var handle = GCHandle.Alloc(clip.Samples, GCHandleType.Pinned);
        try
        {
            // raylib copies the samples into its own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = (void*)handle.AddrOfPinnedObject(),
            };
            sound = LoadSoundFromWave(wave);
        }
        finally
        {
            handle.Free();
        }
        sounds[clip] = sound;
        return sound;
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioDevice device;
        private Sound? alias;
        private AudioClip? clip;
        private bool looping;
        private bool wanted;
        private float volume = 1;

        public Voice(RaylibAudioDevice device)
        {
            this.device = device;
        }

        public bool IsPlaying => !device.closed && alias is { } a && (IsSoundPlaying(a) || (looping && wanted));

        public void Play(AudioClip newClip, bool loop)
        {
            if (device.closed)
                return;
            if (!ReferenceEquals(clip, newClip))
            {
                Release();
                alias = LoadSoundAlias(device.SoundOf(newClip));
                clip = newClip;
            }
            looping = loop;
            wanted = true;
            SetSoundVolume(alias!.Value, volume);
            PlaySound(alias.Value);
        }

        public void Stop()
        {
            wanted = false;
            if (alias is { } a && !device.closed)
                StopSound(a);
        }

        public void SetVolume(float newVolume)
        {
            volume = Math.Clamp(newVolume, 0, 1);
            if (alias is { } a && !device.closed)
                SetSoundVolume(a, volume);
        }

        public void Update()
        {
            if (looping && wanted && alias is { } a && !device.closed && !IsSoundPlaying(a))
                PlaySound(a);
        }

        public void Dispose()
        {
            Release();
            device.voices.Remove(this);
        }

        private void Release()
        {
            if (alias is { } a && !device.closed)
            {
                StopSound(a);
                UnloadSoundAlias(a);
            }
            alias = null;
            clip = null;
        }
    }
}
