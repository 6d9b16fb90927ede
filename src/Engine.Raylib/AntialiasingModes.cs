namespace Quillmoor.Engine.Raylib;

/// <summary>Names of <see cref="AntialiasingMode"/> as the command line and settings write them, and the choice made for
/// <see cref="AntialiasingMode.Auto"/>.</summary>
public static class AntialiasingModes
{
    /// <summary>The names accepted by <see cref="Parse"/>, in the order of the enum.</summary>
    public static readonly IReadOnlyList<string> Names = ["auto", "none", "fxaa", "msaa2", "msaa4"];

    /// <summary>What <see cref="AntialiasingMode.Auto"/> picks on a software rasteriser: the post pass keeps edges
    /// smooth within the frame budget there, where multisampling costs the rasteriser twice to four times the pixels.</summary>
    public const AntialiasingMode SoftwareDefault = AntialiasingMode.Fxaa;

    /// <summary>"auto", "none", "fxaa", "msaa2" or "msaa4" (any case) → the mode.</summary>
    /// <exception cref="FormatException">Any other text.</exception>
    public static AntialiasingMode Parse(string text)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (string.Equals(Names[i], text.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return (AntialiasingMode)i;
            }
        }

        throw new FormatException($"'{text}' is not an anti-aliasing mode; expected one of {string.Join(", ", Names)}.");
    }

    /// <summary>The mode's name as <see cref="Parse"/> reads it.</summary>
    public static string Name(AntialiasingMode mode) => Names[(int)mode];

    /// <summary>True for the GL renderer strings of Mesa's software rasterisers (llvmpipe, softpipe, swrast).</summary>
    public static bool IsSoftwareRenderer(string? glRenderer) =>
        glRenderer is not null &&
        (glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
         glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
         glRenderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>The mode to use: <paramref name="asked"/> unless it is <see cref="AntialiasingMode.Auto"/>, which picks
    /// by the GL renderer string (an unknown renderer counts as hardware).</summary>
    public static AntialiasingMode Resolve(AntialiasingMode asked, string? glRenderer) => asked != AntialiasingMode.Auto
        ? asked
        : IsSoftwareRenderer(glRenderer) ? SoftwareDefault : AntialiasingMode.Msaa4;
}
