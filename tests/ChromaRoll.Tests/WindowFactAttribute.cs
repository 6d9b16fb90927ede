namespace ChromaRoll.Tests;

/// <summary>A test that opens a window: it needs a display (a real X server or Xvfb) and is skipped when DISPLAY is not set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display: DISPLAY is not set.";
        }
    }
}
