namespace Quarn.Tests.UtilityTests;

/// <summary>Tests that change process-wide engine settings (data root, log sink) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineSettingsCollection
{
    public const string Name = "Engine settings";
}

/// <summary>Puts back whatever data root was set (or none) when a test is done with its own.</summary>
internal sealed class RootDirectoryScope : IDisposable
{
    private static readonly System.Reflection.FieldInfo Field = typeof(PathSettings).GetField(
        "_rootDirectory", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;

    private readonly string? saved = (string?)Field.GetValue(null);

    public void Dispose() => Field.SetValue(null, saved);
}
