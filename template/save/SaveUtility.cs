using System.Text;
using Engine;
using Forgekit.SaveData;

namespace Forgekit.GameDataScripts;

/// <summary>
/// The file format of one save key. The file is "&lt;stem&gt;.dat" in the persistent data folder, where the
/// stem is the key name's UTF-8 bytes, each XOR-ed with the device identifier's UTF-8 bytes (cycled
/// from its first byte) and written as decimal numbers one after another. The content is the engine's
/// JSON {"value":V} in UTF-8, XOR-ed the same way. The scramble is its own inverse.
/// </summary>
[Serializable]
public class SaveUtility<T>
{
    public T value = default!;

    private static string sDeviceUDID = "";

    static SaveUtility()
    {
        EngineLoop.RegisterReset("SaveUtility<" + typeof(T).FullName + ">", () => sDeviceUDID = "");
    }

    /// <summary>Stores <paramref name="newValue"/> under the key, replacing the file in one step.</summary>
    public void SaveData(eData key, T newValue)
    {
        value = newValue;
        if (!HasScrambleKey(key)) return;
        try
        {
            var content = ToByte(JsonUtility.ToJson(this));
            AtomicFile.WriteAllBytes(GetPath(key), content);
        }
        catch (Exception ex)
        {
            Log.Error(key + " : " + ex.Message);
        }
    }

    /// <summary>
    /// Reads the key's file into <paramref name="variable"/>, which holds the default on entry. A missing
    /// file gets the default written. A file that cannot be read or parsed (or a folder in its place) is
    /// first kept aside under a new name (<see cref="DamagedFiles"/>, logged with that name), then the
    /// default is written; a parse failure also logs the key's name and then the key's name, " : " and the
    /// error. Nothing leaves this call: the load of the other keys always goes on.
    /// </summary>
    public void LoadData(eData key, ref T variable)
    {
        if (!HasScrambleKey(key)) return;
        var path = GetPath(key);
        if (Directory.Exists(path))
        {
            KeepAside(key, path, "is a folder, not a save file");
            SaveData(key, variable);
            return;
        }
        if (!File.Exists(path))
        {
            SaveData(key, variable);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(key + " : " + ex.Message);
            KeepAside(key, path, "cannot be read");
            SaveData(key, variable);
            return;
        }

        try
        {
            var text = StrictUtf8.GetString(ToByte(bytes));
            RequireValueMember(text);
            variable = JsonUtility.FromJson<SaveUtility<T>>(text).value;
        }
        catch (Exception ex)
        {
            Log.Info(key.ToString());
            KeepAside(key, path, "does not hold a readable save record");
            SaveData(key, variable);
            Log.Error(key + " : " + ex.Message);
        }
    }

    /// <summary>Content that is not UTF-8 is damaged: decoding it with replacement characters would hide that.</summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A record that parses but has no "value" (another kind of record) would silently load T's zero;
    /// it counts as damaged like any other content that is not a save record.
    /// </summary>
    private static void RequireValueMember(string text)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object || !doc.RootElement.TryGetProperty("value", out _))
            throw new FormatException("the file holds no save record");
    }

    /// <summary>Moves the key's file aside so that the default written next cannot overwrite it.</summary>
    private static void KeepAside(eData key, string path, string problem) =>
        DamagedFiles.KeepAside(path, "Save file of " + key, problem);

    /// <summary>The device identifier must not be empty: it is the scramble key and is cycled by its length.</summary>
    private bool HasScrambleKey(eData key)
    {
        if (GetUDID().Length > 0) return true;
        Log.Error(key + " : the device identifier is empty, the save file is not used");
        return false;
    }

    public string GetPath(eData key) =>
        Path.Combine(Application.persistentDataPath, ByteString(ToByte(key.ToString())) + ".dat");

    /// <summary>The UTF-8 bytes of the text, scrambled (a new array).</summary>
    public byte[] ToByte(string text) => ToByte(System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Scrambles the bytes in place with the device identifier and returns them; twice gives the original.</summary>
    public byte[] ToByte(byte[] bytes)
    {
        var scrambleKey = System.Text.Encoding.UTF8.GetBytes(GetUDID());
        if (scrambleKey.Length == 0) throw new InvalidOperationException("The device identifier is empty");
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= scrambleKey[i % scrambleKey.Length];
        return bytes;
    }

    /// <summary>Unscrambles the bytes in place and decodes them as UTF-8.</summary>
    public string ByteToString(byte[] bytes) => System.Text.Encoding.UTF8.GetString(ToByte(bytes));

    /// <summary>The decimal numbers of the bytes, one after another without separators.</summary>
    public string ByteString(byte[] bytes)
    {
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes) sb.Append(b);
        return sb.ToString();
    }

    /// <summary>The device identifier, read from the engine while the cached one is empty.</summary>
    public string GetUDID()
    {
        if (string.IsNullOrEmpty(sDeviceUDID)) sDeviceUDID = SystemInfo.deviceUniqueIdentifier ?? "";
        return sDeviceUDID;
    }
}
