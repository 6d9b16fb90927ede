namespace Quillmoor.Engine.Raylib.Tests;

/// <summary>A test that needs a display (a real X server or Xvfb); skipped when DISPLAY is not set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowFixture.HasDisplay)
        {
            Skip = "No display: DISPLAY is not set.";
        }
    }
}
