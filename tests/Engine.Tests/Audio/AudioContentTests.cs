/*
 * Checks how WAV sounds reach the game through the content catalogue: by key from a template's
 * component fields or a settings object, and straight through LoadClip. xUnit builds the class
 * anew for each test case, so each one writes its files into its own ContentBed, loads through
 * that bed's catalogue and disposes the bed afterwards. One test follows good content to a single
 * shared clip; the other feeds bad references and damaged files and compares the thrown error with
 * the validator's.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Tests.Content;

namespace Quillmoor.Engine.Tests.Audio;

public sealed class AudioContentTests : IDisposable
{
    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    public sealed class Jukebox
    {
        /// <summary>
        /// Tune is filled from JSON by its field name, while Other is left out of the JSON to show
        /// that an unmentioned clip stays null.
        /// </summary>
        public AudioClip? Tune;
        public AudioClip? Other;
    }

    private void WriteWav(string key, byte[] bytes)
    {
        // A key is a path below the content root without its extension, so "audio/ding" needs the
        // "audio" folder created before the write.
        var path = Path.Combine(_bed.Root, key + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Clip_keys_load_in_templates_and_settings_named_after_the_key_and_shared_through_the_cache()
    {
        WriteWav("audio/ding", WavFiles.Mono16(1, 2, 3));
        _bed.Write("templates/bell.json", """
            { "name": "Bell", "components": [ { "type": "Quillmoor.Engine.Audio.SoundPlayer",
              "fields": { "_clip": { "asset": "audio/ding" }, "_volume": 0.5, "_loop": true } } ] }
            """);
        _bed.Write("settings/jukebox.json", """{ "Tune": { "asset": "audio/ding" } }""");

        var player = _bed.Catalogue.LoadTemplate("templates/bell").GetComponent<SoundPlayer>()!;
        var jukebox = _bed.Catalogue.LoadSettings<Jukebox>("settings/jukebox");

        Assert.Equal(("ding", 3, 0.5f, true), (player.Clip!.Name, player.Clip.FrameCount, player.Volume, player.Loop));
        Assert.Same(player.Clip, jukebox.Tune);
        Assert.Same(jukebox.Tune, _bed.Catalogue.LoadClip("audio/ding"));
        Assert.Null(jukebox.Other);
    }

    [Theory]
    [InlineData("""{ "asset": "audio/none" }""", "settings/jukebox.json", "$.Tune.asset: expected an existing sound 'audio/none' (audio/none.wav not found)")]
    [InlineData("""{ "asset": "audio/broken" }""", "audio/broken.wav",
        "audio/broken.wav: $: expected a WAV sound (PCM or float, 1 or 2 channels) (not a RIFF WAVE file (it does not start with 'RIFF' … 'WAVE'); used at settings/jukebox.json $.Tune.asset)")]
    [InlineData("""{ "asset": "audio/cut" }""", "audio/cut.wav", "'data' chunk is cut short")]
    [InlineData("""{ "asset": "../outside" }""", "settings/jukebox.json", "leaves the content root")]
    [InlineData("\"audio/ding\"", "settings/jukebox.json", "$.Tune: expected {\"asset\": key} naming a WAV sound")]
    public void A_missing_or_corrupt_sound_is_a_content_error_naming_the_file(string value, string file, string expected)
    {
        WriteWav("audio/broken", "RIFX this is no sound"u8.ToArray());
        // Four samples make 8 data bytes; dropping the last 2 leaves a header that still promises
        // 8.
        WriteWav("audio/cut", WavFiles.Mono16(1, 2, 3, 4)[..^2]);
        // The validator gets no type argument, so the settings file names its own type in "$type".
        _bed.Write("settings/jukebox.json", $$"""{ "$type": "{{typeof(Jukebox).FullName}}", "Tune": {{value}} }""");

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadSettings<Jukebox>("settings/jukebox"));
        // Both damaged sounds are on disk in every case, yet one error is expected, so a sound
        // that nothing refers to must not be reported.
        var reported = Assert.Single(ContentValidator.Validate(_bed.Engine));

        Assert.Contains(expected, error.Message);
        Assert.Equal(file, error.File);
        Assert.Equal(error.Message, reported.Message);
    }
}
