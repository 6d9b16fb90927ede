namespace ChromaRoll.Tests;

/// <summary>A test that runs the program under a window manager on a display of its own: it needs Xvfb, openbox,
/// xdotool, wmctrl and xprop on the PATH and is skipped when one is missing.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        var missing = DesktopSession.Tools.Where(tool => DesktopSession.FindOnPath(tool) is null).ToList();
        if (missing.Count > 0)
        {
            Skip = $"Not installed: {string.Join(", ", missing)}.";
        }
    }
}
