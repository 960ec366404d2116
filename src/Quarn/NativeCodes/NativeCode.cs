namespace Quarn.NativeCodes;

/// <summary>Processor-feature flags; nothing sets or reads them, so they stay false.</summary>
public static class NativeCode
{
    public static bool HasMMX { get; set; }
    public static bool HasSSE { get; set; }
    public static bool HasSSE2 { get; set; }
    public static bool HasSSE3 { get; set; }
}
