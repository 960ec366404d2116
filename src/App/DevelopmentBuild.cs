namespace Zudari;

/// <summary>Whether this is a development (debug) build, which writes extra trace lines to the debug log.</summary>
public static class DevelopmentBuild
{
#if DEBUG
    public static bool IsOn => true;
#else
    public static bool IsOn => false;
#endif
}
