using System.Security.Cryptography;
using System.Text;
using Quillmoor.Engine;
using Quillmoor.Engine.Preferences;

namespace Quillmoor.Core;

/// <summary>
/// Text entries of the engine's <see cref="PreferencesStore"/> kept encrypted, key and value alike. With E(text) the
/// UTF-8 bytes of text under AES-256 in ECB mode with PKCS#7 padding, as standard Base64, an entry is stored as
/// "2" + E(value) under "ENC-" + E(key). ECB makes E deterministic, so the same key is always found again.
/// The cipher key is the ASCII bytes of the configured 32-character key (<see cref="PlayerRecordKey"/>).
/// Main thread only.
/// </summary>
public sealed class EncryptedPreferences : IDisposable
{
    public const string KeyPrefix = "ENC-";
    public const char TextMarker = '2';

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly PreferencesStore _store;
    private readonly Aes _aes;
    private readonly Dictionary<string, string> _storedKeys = new(StringComparer.Ordinal);
    private byte[] _plain = [];
    private byte[] _cipher = [];

    /// <exception cref="PlayerRecordKeyException"><paramref name="cipherKey"/> is not a well-formed key.</exception>
    public EncryptedPreferences(PreferencesStore store, string cipherKey)
    {
        if (!PlayerRecordKey.IsWellFormed(cipherKey))
        {
            throw new PlayerRecordKeyException(
                $"The setting {PlayerRecordKey.SettingName} must be exactly {PlayerRecordKey.Length} printable ASCII characters.");
        }

        _store = store;
        _aes = Aes.Create();
        _aes.Key = Encoding.ASCII.GetBytes(cipherKey);
    }

    /// <summary>
    /// The facility of <paramref name="engine"/>, over its preferences store, with the key given to
    /// <see cref="Configure"/> or, when none was given, the configured one (<see cref="PlayerRecordKey.Resolve"/>).
    /// </summary>
    /// <exception cref="PlayerRecordKeyException">No key was configured and none can be resolved.</exception>
    public static EncryptedPreferences For(GameEngine engine) =>
        engine.GetOrAddService(static e => new EncryptedPreferences(PreferencesStore.For(e), PlayerRecordKey.Resolve(e)));

    /// <summary>Sets the cipher key of <paramref name="engine"/>'s facility; call before the first <see cref="For"/>.</summary>
    /// <exception cref="PlayerRecordKeyException">The key is malformed.</exception>
    public static EncryptedPreferences Configure(GameEngine engine, string cipherKey)
    {
        var facility = new EncryptedPreferences(PreferencesStore.For(engine), cipherKey);
        engine.GetService<EncryptedPreferences>()?.Dispose();
        engine.SetService(facility);
        return facility;
    }

    /// <summary>Stores "2" + E(<paramref name="value"/>) under "ENC-" + E(<paramref name="key"/>), in memory until the store is saved.</summary>
    public void WriteEncryptedText(string key, string value)
    {
        var plainLength = Encoding.UTF8.GetByteCount(value);
        if (_plain.Length < plainLength)
        {
            _plain = new byte[plainLength];
        }

        Encoding.UTF8.GetBytes(value, _plain);
        WriteEncryptedUtf8(key, _plain.AsSpan(0, plainLength));
    }

    /// <summary>Stores as <see cref="WriteEncryptedText"/> does the text whose UTF-8 bytes are <paramref name="utf8"/>;
    /// only the stored string is new.</summary>
    public void WriteEncryptedUtf8(string key, ReadOnlySpan<byte> utf8) => _store.SetString(StoredKey(key), MarkedCipherText(utf8));

    /// <summary>
    /// The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no entry or it is
    /// empty. The first character (the type marker) is dropped without being examined.
    /// </summary>
    /// <exception cref="UnreadableEntryException">The entry is not valid Base64, does not decrypt, or is not UTF-8.</exception>
    public string ReadEncryptedText(string key, string defaultValue)
    {
        var stored = _store.GetString(StoredKey(key), "");
        if (stored.Length == 0)
        {
            return defaultValue;
        }

        try
        {
            var cipher = Convert.FromBase64String(stored[1..]);
            return _strictUtf8.GetString(_aes.DecryptEcb(cipher, PaddingMode.PKCS7));
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            throw new UnreadableEntryException();
        }
    }

    /// <summary>The name an entry for <paramref name="key"/> is stored under: "ENC-" + E(key), worked out once per key.</summary>
    public string StoredKey(string key)
    {
        if (!_storedKeys.TryGetValue(key, out var stored))
        {
            stored = KeyPrefix + Encrypt(key);
            _storedKeys[key] = stored;
        }

        return stored;
    }

    /// <summary>E(<paramref name="text"/>).</summary>
    public string Encrypt(string text) => Convert.ToBase64String(_aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));

    public void Dispose() => _aes.Dispose();

    /// <summary>"2" + E(text) for the UTF-8 bytes <paramref name="utf8"/> of the text, encrypted into a buffer kept
    /// from one write to the next so that only the stored string is new.</summary>
    private string MarkedCipherText(ReadOnlySpan<byte> utf8)
    {
        var cipherLength = _aes.GetCiphertextLengthEcb(utf8.Length, PaddingMode.PKCS7);
        if (_cipher.Length < cipherLength)
        {
            _cipher = new byte[cipherLength];
        }

        var written = _aes.EncryptEcb(utf8, _cipher, PaddingMode.PKCS7);
        return string.Create(1 + (written + 2) / 3 * 4, (_cipher, written), static (chars, state) =>
        {
            chars[0] = TextMarker;
            Convert.TryToBase64Chars(state._cipher.AsSpan(0, state.written), chars[1..], out _);
        });
    }
}
