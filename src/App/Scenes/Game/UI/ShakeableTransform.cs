using System.Numerics;
using Platform;
using Platform.Scenes;

namespace Zudari;

/// <summary>
/// A shake of its object driven by "trauma" (0 to 1) that wears off over time: the object is pushed
/// and turned by smooth noise scaled by the trauma. With no trauma it rests at its local origin, so it
/// goes on a holder object of its own.
/// </summary>
public class ShakeableTransform : Component
{
    public Vector3 maximumTranslationShake = Vector3.One;

    /// <summary>Degrees about each axis; only the screen's axis (z) turns a flat object.</summary>
    public Vector3 maximumAngularShake = new(15, 15, 15);

    public float frequency = 25;
    public float traumaExponent = 1;

    /// <summary>Trauma lost per second.</summary>
    public float recoverySpeed = 1;

    public float trauma;
    public float seed;
    private float time;

    public void InduceStress(float stress) => trauma = Math.Clamp(trauma + stress, 0, 1);

    /// <summary>Jolts the object by up to <paramref name="magnitude"/> for <paramref name="duration"/> seconds, then puts it back.</summary>
    public async void Shake(float duration, float magnitude)
    {
        var origin = Owner.Position;
        var loop = Host.Loop;
        float elapsed = 0;
        try
        {
            while (elapsed < duration)
            {
                Owner.Position = origin + new Vector2((Random.Shared.NextSingle() * 2 - 1) * magnitude, (Random.Shared.NextSingle() * 2 - 1) * magnitude);
                elapsed += loop.DeltaTime;
                await loop.NextFrame(DestroyCancellationToken);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        Owner.Position = origin;
    }

    protected override void Awake() => seed = Random.Shared.NextSingle();

    protected override void Update()
    {
        time += Host.Loop.DeltaTime;
        float shake = MathF.Pow(trauma, traumaExponent);
        float t = time * frequency;
        Owner.Position = shake * new Vector2(
            maximumTranslationShake.X * (2 * Noise(seed, t) - 1),
            maximumTranslationShake.Y * (2 * Noise(seed + 1, t) - 1));
        Owner.Rotation = shake * maximumAngularShake.Z * (2 * Noise(seed + 5, t) - 1);
        trauma = Math.Clamp(trauma - recoverySpeed * Host.Loop.DeltaTime, 0, 1);
    }

    /// <summary>Two-dimensional gradient noise in [0, 1], smooth in both arguments (Perlin's, improved fade).</summary>
    internal static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        float u = Fade(xf), v = Fade(yf);
        float a = Lerp(Gradient(xi, yi, xf, yf), Gradient(xi + 1, yi, xf - 1, yf), u);
        float b = Lerp(Gradient(xi, yi + 1, xf, yf - 1), Gradient(xi + 1, yi + 1, xf - 1, yf - 1), u);
        // Gradient noise with unit gradients stays within ±√½ in two dimensions: scale that into [0, 1].
        return Math.Clamp(Lerp(a, b, v) * 0.7071f + 0.5f, 0, 1);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Gradient(int x, int y, float dx, float dy)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        float angle = (h & 0xFFFF) / 65536f * MathF.Tau;
        return MathF.Cos(angle) * dx + MathF.Sin(angle) * dy;
    }
}
