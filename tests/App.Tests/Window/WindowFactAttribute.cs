using Platform.Raylib;

namespace App.Tests.Window;

/// <summary>A test that needs a display: skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.Missing() is string missing)
            Skip = missing;
    }
}
