/*
 * Checks how a requested antialiasing mode and a renderer name settle on the mode used, and how
 * mode names are parsed and written; these are static calls on plain values, so no window is
 * opened.
 */
namespace Quillmoor.Engine.Raylib.Tests;

public sealed class AntialiasingModeTests
{
    /// <summary>
    /// Auto gives the software default for the llvmpipe and softpipe names and Msaa4 for the Intel
    /// name or an unknown (null) renderer. An explicit mode ignores the renderer: Msaa2 survives
    /// llvmpipe.
    /// </summary>
    [Theory]
    [InlineData(AntialiasingMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", AntialiasingModes.SoftwareDefault)]
    [InlineData(AntialiasingMode.Auto, "softpipe", AntialiasingModes.SoftwareDefault)]
    [InlineData(AntialiasingMode.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", AntialiasingMode.Msaa4)]
    [InlineData(AntialiasingMode.Auto, null, AntialiasingMode.Msaa4)]
    [InlineData(AntialiasingMode.Msaa2, "llvmpipe (LLVM 15.0.6, 256 bits)", AntialiasingMode.Msaa2)]
    [InlineData(AntialiasingMode.None, "NVIDIA GeForce RTX 3060/PCIe/SSE2", AntialiasingMode.None)]
    public void Auto_picks_by_the_renderer_and_an_explicit_mode_stays(AntialiasingMode asked, string? renderer, AntialiasingMode expected) =>
        Assert.Equal(expected, AntialiasingModes.Resolve(asked, renderer));

    [Theory]
    [InlineData("auto", AntialiasingMode.Auto)]
    [InlineData("NONE", AntialiasingMode.None)]
    [InlineData(" fxaa ", AntialiasingMode.Fxaa)]
    [InlineData("msaa2", AntialiasingMode.Msaa2)]
    [InlineData("msaa4", AntialiasingMode.Msaa4)]
    public void Names_read_back_as_their_modes(string text, AntialiasingMode mode)
    {
        Assert.Equal(mode, AntialiasingModes.Parse(text));
        // The round trip holds Name to a spelling that Parse accepts.
        Assert.Equal(mode, AntialiasingModes.Parse(AntialiasingModes.Name(mode)));
    }

    [Fact]
    public void An_unknown_name_is_refused_with_the_names_that_would_do() =>
        Assert.Contains("msaa4", Assert.Throws<FormatException>(() => AntialiasingModes.Parse("msaa8")).Message);
}
