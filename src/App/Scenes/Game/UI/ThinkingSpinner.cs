using Platform;
using Platform.Scenes;

namespace Zudari;

/// <summary>Turns its object by 45 degrees every tenth of a second while shown: the computer is thinking.</summary>
public sealed class ThinkingSpinner : Component
{
    private const float StepSeconds = 0.1f;
    private float elapsed;

    protected override void Update()
    {
        elapsed += Host.Loop.DeltaTime;
        while (elapsed >= StepSeconds)
        {
            elapsed -= StepSeconds;
            Owner.Rotation -= 45;
        }
    }
}
