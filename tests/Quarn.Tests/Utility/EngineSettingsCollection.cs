namespace Quarn.Tests.UtilityTests;

/// <summary>Tests that change process-wide engine settings (data root, log sink) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineSettingsCollection
{
    public const string Name = "Engine settings";
}
