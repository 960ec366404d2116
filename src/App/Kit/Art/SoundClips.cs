using Platform.Audio;

namespace Zudari;

/// <summary>
/// The app's sounds, synthesised at start-up (deterministic: the noise comes from a fixed seed): music 0,
/// a calm looping tune, and effects 0 to 4: the tap, a piece put by the first and by the second player,
/// the game-end stamp (also a solved puzzle), and a missed puzzle.
/// </summary>
public static class SoundClips
{
    public const int SampleRate = 22050;

    /// <summary>Music clips by number.</summary>
    public static AudioClip[] Music() => [Tune()];

    /// <summary>Effect clips by number.</summary>
    public static AudioClip[] Effects() => [Tap(), Put("se1_put_first", 190), Put("se2_put_second", 160), Stamp(), Miss()];

    private static AudioClip Tap()
    {
        var s = new float[(int)(SampleRate * 0.05)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = MathF.Sin(MathF.Tau * 1400 * t) * MathF.Exp(-t * 90) * 0.5f;
        }
        return Clip("se0_tap", s);
    }

    /// <summary>A wooden knock: a short burst of noise over a low thump of <paramref name="pitch"/> Hz.</summary>
    private static AudioClip Put(string name, float pitch)
    {
        var s = new float[(int)(SampleRate * 0.12)];
        var noise = new Noise(pitch > 170 ? 11u : 23u);
        float smooth = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            smooth += (noise.Next() - smooth) * 0.35f;
            s[i] = (smooth * MathF.Exp(-t * 70) * 0.9f) + (MathF.Sin(MathF.Tau * pitch * t) * MathF.Exp(-t * 40) * 0.6f);
        }
        return Clip(name, s);
    }

    private static AudioClip Stamp()
    {
        var s = new float[(int)(SampleRate * 0.9)];
        var noise = new Noise(7);
        float[] chord = [523.25f, 659.25f, 783.99f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float thud = MathF.Sin(MathF.Tau * 90 * t) * MathF.Exp(-t * 18) * 0.7f + noise.Next() * MathF.Exp(-t * 60) * 0.3f;
            float chime = 0;
            foreach (var f in chord)
                chime += MathF.Sin(MathF.Tau * f * t) * 0.15f;
            s[i] = thud + chime * MathF.Exp(-t * 3.5f) * MathF.Min(1, t * 40);
        }
        return Clip("se3_stamp", s);
    }

    private static AudioClip Miss()
    {
        var s = new float[(int)(SampleRate * 0.6)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = t < 0.25f ? 329.63f : 261.63f;
            float local = t < 0.25f ? t : t - 0.25f;
            s[i] = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-local * 6) * 0.45f;
        }
        return Clip("se4_miss", s);
    }

    /// <summary>Eight bars of a pentatonic tune over a soft bass, 12 seconds, ending where it began.</summary>
    private static AudioClip Tune()
    {
        const float beat = 0.375f;
        int[] melody = [0, 2, 4, 7, 9, 7, 4, 2, 4, 7, 9, 12, 9, 7, 4, 2, 0, 2, 4, 2, 0, -3, 0, 2, 4, 7, 4, 2, 0, -3, -5, 0];
        int[] bass = [-12, -12, -8, -8, -15, -15, -12, -12];
        var s = new float[(int)(SampleRate * beat * melody.Length)];
        for (int n = 0; n < melody.Length; n++)
        {
            AddNote(s, n * beat, beat * 1.6f, Frequency(melody[n]), 0.22f);
            if (n % 4 == 0)
                AddNote(s, n * beat, beat * 4, Frequency(bass[n / 4 % bass.Length]), 0.16f);
        }
        return Clip("bgm0", s);
    }

    private static float Frequency(int semitones) => 440f * MathF.Pow(2, (semitones + 3) / 12f);

    private static void AddNote(float[] s, float start, float length, float frequency, float level)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int i = 0; i < count; i++)
        {
            // Wrap round, so a note that rings past the end is heard at the start of the next loop.
            int at = (from + i) % s.Length;
            float t = (float)i / SampleRate;
            float envelope = MathF.Min(1, t * 200) * MathF.Exp(-t * 3);
            s[at] += (MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * 2 * frequency * t)) * envelope * level;
        }
    }

    private static AudioClip Clip(string name, float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 30000), short.MinValue, short.MaxValue);
        return new AudioClip(name, SampleRate, pcm);
    }

    /// <summary>Deterministic white noise in -1..1 (a 32-bit xorshift).</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 1 : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2 - 1;
        }
    }
}
