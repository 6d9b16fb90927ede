namespace Quillmoor.Core;

/// <summary>Settings of the application itself (<c>content/settings/app.json</c>).</summary>
public sealed class AppSettings
{
    /// <summary>The player record's cipher key, used when the environment does not supply one (see <see cref="PlayerRecordKey"/>).</summary>
    public string PlayerRecordKey = "";

    /// <summary>How the window smooths the scene's edges: "auto" (the software default on a software rasteriser, 4×
    /// multisampling on a GPU), "none", "fxaa", "msaa2" or "msaa4". The command line's --aa overrides it.</summary>
    public string Antialiasing = "auto";
}
