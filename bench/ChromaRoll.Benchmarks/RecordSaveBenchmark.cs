using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Preferences;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// What saving the player's record costs the frame it happens in (each level's outcome saves it): one changed
/// encrypted record of the shipped size written through the store's durable path (temp file flushed to disk, renamed
/// over the old one, folder synced) in a folder of the machine's temp space. The goal is well inside one 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class RecordSaveBenchmark
{
    private string _folder = null!;
    private PreferencesStore _store = null!;
    private string _record = null!;
    private int _saves;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("record-save-bench-").FullName;
        _store = new PreferencesStore(_folder);

        // About the length of an encrypted record in Base64.
        _record = Convert.ToBase64String(new byte[480]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public bool SaveChangedRecord()
    {
        _store.SetString("ENC-record", _record + (_saves++ & 1));
        return _store.Save();
    }
}
