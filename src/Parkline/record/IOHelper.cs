using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Storage;

/// <summary>
/// The save file format: compact JSON, as UTF-8, encrypted with AES-256 (ECB, PKCS#7), as Base64 text.
/// Errors of reading, decoding, decrypting and parsing reach the caller.
/// </summary>
public static class IOHelper
{
    // The loader must not be thrown by a broken null in a hand-edited file; a missing value keeps its default.
    private static readonly JsonSerializerSettings ReadSettings = new()
    {
        ContractResolver = new JsonPrivateResolver(),
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        NullValueHandling = NullValueHandling.Ignore,
    };

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The save file's key text (32 lower-case letters), from the settings; never logged.</summary>
    public static string KEY => GameSettings.Current.SaveKey;

    public static bool IsFileExists(string fileName) => File.Exists(fileName);

    public static bool IsDirectoryExists(string fileName) => Directory.Exists(fileName);

    public static void CreateDirectory(string fileName)
    {
        if (!Directory.Exists(fileName)) Directory.CreateDirectory(fileName);
    }

    /// <summary>
    /// Write <paramref name="content"/> as the whole file (UTF-8, no byte-order mark). It goes to a
    /// temporary file first and is moved over the old one, so a crash mid-write keeps the old file whole.
    /// </summary>
    public static void CreateFile(string fileName, string content) => AtomicFile.WriteAllBytes(fileName, Utf8.GetBytes(content));

    public static void SetData(string fileName, object pObject) => SetData(fileName, pObject, KEY);

    /// <summary><see cref="SetData(string, object)"/> with a given key (a save keeps the key it was written with).</summary>
    public static void SetData(string fileName, object pObject, string key) =>
        CreateFile(fileName, RijndaelEncrypt(SerializeObject(pObject), key));

    public static object? GetData(string fileName, Type pType)
    {
        var text = TextOf(BoundedFile.ReadAllBytes(fileName, RecordManager.MaxSaveBytes));
        return DecodeData(text, pType, KEY);
    }

    /// <summary>The object held in the text of a file written by <see cref="SetData(string, object, string)"/>.</summary>
    public static object? DecodeData(string text, Type pType, string key) => DeserializeObject(RijndaelDecrypt(text, key), pType);

    /// <summary>UTF-8 text of file bytes, as the reader decodes them.</summary>
    public static string TextOf(byte[] bytes) => Utf8.GetString(bytes).TrimStart('\uFEFF');

    public static string SerializeObject(object pObject)
    {
        var json = JsonConvert.SerializeObject(pObject, Formatting.None);
        Log.Info(" ===SaveGame=== \n " + json);
        return json;
    }

    public static object? DeserializeObject(string pString, Type pType)
    {
        Log.Info(" ===LoadGame=== \n " + pString);
        return JsonConvert.DeserializeObject(pString, pType, ReadSettings);
    }

    /// <summary>
    /// Make the save format's first use cheap: the JSON contract of the record and the cipher are set
    /// up on a worker thread (with a throwaway record and key, nothing read, written or logged), so the
    /// start-up's load and first save do not wait for them.
    /// </summary>
    public static Task PrepareAhead() => Task.Run(static () =>
    {
        var json = JsonConvert.SerializeObject(new RecordData(), Formatting.None);
        _ = JsonConvert.DeserializeObject<RecordData>(json, ReadSettings);
        using var aes = Aes.Create();
        aes.Key = new byte[32];
        _ = aes.DecryptEcb(aes.EncryptEcb(Utf8.GetBytes(json), PaddingMode.PKCS7), PaddingMode.PKCS7);
    });

    public static string RijndaelEncrypt(string pString, string pKey)
    {
        using var aes = CreateAes(pKey);
        return Convert.ToBase64String(aes.EncryptEcb(Utf8.GetBytes(pString), PaddingMode.PKCS7));
    }

    public static string RijndaelDecrypt(string pString, string pKey)
    {
        using var aes = CreateAes(pKey);
        return Utf8.GetString(aes.DecryptEcb(Convert.FromBase64String(pString), PaddingMode.PKCS7));
    }

    private static Aes CreateAes(string key)
    {
        var bytes = Utf8.GetBytes(key ?? string.Empty);
        if (bytes.Length != 32) throw new ArgumentException("The save key must be 32 bytes of text; check \"saveKey\" in settings.json.", nameof(key));
        var aes = Aes.Create();
        aes.Key = bytes;
        return aes;
    }
}
