using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>
/// The fonts UI labels are drawn and measured with, by <see cref="TextLabel.FontKey"/>: "" is DejaVu Sans and
/// "bold" DejaVu Sans Bold, looked up by file name in <see cref="Folders"/> in order (the game ships them under
/// <c>content/fonts/</c>; the system's DejaVu folder is the last resort). A font whose file is missing or broken
/// falls back to raylib's built-in font with a logged warning; an unknown key uses the default font (warned once).
/// Made by the window host once its window is open; main thread only.
/// </summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>The key of the default UI font (<see cref="FontKeys.Regular"/>).</summary>
    public const string DefaultKey = FontKeys.Regular;

    /// <summary>The key of the bold UI font, DejaVu Sans Bold (<see cref="FontKeys.Bold"/>).</summary>
    public const string BoldKey = FontKeys.Bold;

    /// <summary>Where Debian's fonts-dejavu-core puts DejaVu.</summary>
    public const string SystemDejaVuFolder = "/usr/share/fonts/truetype/dejavu";

    private readonly Logger _logger;
    private readonly Dictionary<string, UiFont> _fonts = new(StringComparer.Ordinal);
    private readonly List<UiFont> _owned = [];
    private UiFont? _builtIn;
    private bool _rasteriseInBackground;

    internal UiFonts(Logger logger, IReadOnlyList<string> folders)
    {
        _logger = logger;
        Folders = folders;
        Measurer = new UiTextMeasurer(this);
        Register(DefaultKey, "DejaVuSans.ttf");
        Register(BoldKey, "DejaVuSans-Bold.ttf");
    }

    /// <summary>Whether the fonts rasterise new sizes in the background (<see cref="UiFont.RasteriseInBackground"/>),
    /// for those loaded now and later.</summary>
    public bool RasteriseInBackground
    {
        get => _rasteriseInBackground;
        set
        {
            _rasteriseInBackground = value;
            foreach (var font in _owned)
            {
                font.RasteriseInBackground = value;
            }
        }
    }

    /// <summary>The folders font files are looked up in, first match wins.</summary>
    public IReadOnlyList<string> Folders { get; }

    /// <summary>Font metrics for label layout (the window host installs it as <see cref="UISystem.TextMeasurer"/>). Needs no window.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>
    /// Maps <paramref name="key"/> to a TrueType file: a rooted path, or a file name looked up in <see cref="Folders"/>.
    /// Loaded now; a missing or unreadable file logs a warning and the key draws with raylib's built-in font.
    /// Labels already laid out with the key lay out again only when something else about them changes.
    /// </summary>
    public void Register(string key, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentException.ThrowIfNullOrEmpty(file);
        var font = Load(file);
        _fonts[key] = font;
    }

    /// <summary>The file a key draws with, or null when it uses raylib's built-in font.</summary>
    public string? GetFontFile(string key) => Get(key) is { IsBuiltIn: false } font ? font.Name : null;

    /// <summary>Releases every rasterised size (window thread, before the window closes).</summary>
    public void Dispose()
    {
        foreach (var font in _owned)
        {
            font.Dispose();
        }

        _owned.Clear();
        _fonts.Clear();
    }

    /// <summary>The font for a key; an unknown key is warned about once and uses the default font from then on.</summary>
    internal UiFont Get(string key)
    {
        if (_fonts.TryGetValue(key, out var font))
        {
            return font;
        }

        _logger.Warning($"UI font key '{key}' is not registered; using the default UI font.");
        font = _fonts.TryGetValue(DefaultKey, out var fallback) ? fallback : BuiltIn();
        _fonts[key] = font;
        return font;
    }

    /// <summary>The number of the frame being drawn, which atlases are marked with when used (see <see cref="EndFrame"/>).</summary>
    internal long Frame { get; private set; } = 1;

    /// <summary>
    /// Ends a drawn frame: unloads the sizes used least recently beyond <see cref="UiFont.KeptSizes"/> per font, never
    /// one used in this frame nor one the scene's text used lately (see <see cref="UiFont.TrimAtlases"/>), and counts
    /// the frame. The window host calls it once everything of the frame has been drawn and raylib's batch is empty.
    /// </summary>
    internal void EndFrame()
    {
        foreach (var font in _owned)
        {
            font.TrimAtlases(UiFont.KeptSizes, Frame);
        }

        Frame++;
    }

    private UiFont Load(string file)
    {
        var path = Find(file);
        if (path is null)
        {
            _logger.Warning($"UI font {file} not found in {string.Join(", ", Folders)}; using raylib's built-in font.");
            return BuiltIn();
        }

        try
        {
            var data = File.ReadAllBytes(path);
            var font = UiFont.FromTrueType(path, data, TrueTypeFace.Parse(data), _logger);
            font.RasteriseInBackground = _rasteriseInBackground;
            _owned.Add(font);
            return font;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _logger.Warning($"UI font {path} could not be read ({ex.Message}); using raylib's built-in font.");
            return BuiltIn();
        }
    }

    private string? Find(string file)
    {
        if (Path.IsPathRooted(file))
        {
            return File.Exists(file) ? file : null;
        }

        foreach (var folder in Folders)
        {
            var candidate = Path.Combine(folder, file);
            if (File.Exists(candidate))
            {
                return Path.GetFullPath(candidate);
            }
        }

        return null;
    }

    private UiFont BuiltIn() => _builtIn ??= UiFont.BuiltIn();
}
