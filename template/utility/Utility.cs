using System.Collections;
using System.Globalization;
using Dns = System.Net.Dns;
using System.Net.Sockets;
using System.Numerics;
using System.Reflection;
using Engine;

namespace Forgekit.Assistants.Helper;

/// <summary>
/// The template's toolbox: clock values, colour texts, the version number, the device identifier and
/// data folder, connectivity with a short cache, random picks and shuffles, collection helpers,
/// reflection copies, vector angles, a delayed call and the spreadsheet download.
/// </summary>
public static class Utility
{
    private const string TimeFormatText = "{0:00}:{1:00}:{2:00}";

    /// <summary>Seconds between two real connectivity probes of <see cref="DelayHasInternet"/>.</summary>
    public const float InternetCheckInterval = 3f;

    private static int sVersionNumber = -1;
    private static string sDeviceUDID = "";
    private static string sSavePath = "";
    private static bool sLastInternetState = true;
    private static float sLastInternetCheckTime = -999f;

    static Utility()
    {
        EngineLoop.RegisterReset("Utility", () =>
        {
            sVersionNumber = -1;
            sDeviceUDID = "";
            sSavePath = "";
            sLastInternetState = true;
            sLastInternetCheckTime = -999f;
        });
    }

    // ---- clock and text values ----------------------------------------------------------------

    /// <summary>The text as a 32-bit integer; 0 when it does not parse.</summary>
    public static int GetInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>"True"/"False" in any case; false when the text does not parse.</summary>
    public static bool GetBool(string? input) => bool.TryParse(input, out var v) && v;

    /// <summary>"hh:mm:ss" of <paramref name="time"/> seconds rounded up to a whole second.</summary>
    public static string TimeFormat(float time)
    {
        int total = (int)MathF.Ceiling(time);
        return string.Format(CultureInfo.InvariantCulture, TimeFormatText, total / 3600, total % 3600 / 60, total % 60);
    }

    public static DateTime GetCurrentTime() => EngineClock.UtcNow;

    public static DateTime GetCurrentDate() => EngineClock.UtcNow.Date;

    /// <summary>Milliseconds from year 1, 1 January (not from 1970) to the current UTC time.</summary>
    public static double GetCurrentTimeMillisecond() => (EngineClock.UtcNow - DateTime.MinValue).TotalMilliseconds;

    public static double GetCurrentTimeSecond() => (EngineClock.UtcNow - DateTime.MinValue).TotalSeconds;

    /// <summary>Colour from an HTML colour text; the "#" is optional. An unreadable text gives what the parser leaves (white).</summary>
    public static Color HexToColor(string hexCode)
    {
        if (!hexCode.StartsWith('#')) hexCode = "#" + hexCode;
        Color.TryParseHex(hexCode, out var color);
        return color;
    }

    /// <summary>Six upper-case hex digits RRGGBB, without "#" and alpha.</summary>
    public static string ColorToHex(Color color) => color.ToHex();

    public static float Lerp(float value1, float value2, float amount) => value1 + (value2 - value1) * amount;

    /// <summary>
    /// The app version as one integer: the parts read from last to first, each times 10 to the power of
    /// its distance from the end (1.2.3 gives 123, 1.10 gives 20). Computed once.
    /// </summary>
    public static int GetVersionNumber()
    {
        if (sVersionNumber >= 0) return sVersionNumber;
        var parts = Application.version.Split('.');
        int number = 0;
        for (int i = 0; i < parts.Length; i++)
            number += int.Parse(parts[parts.Length - 1 - i], NumberStyles.Integer, CultureInfo.InvariantCulture) * (int)Math.Pow(10, i);
        sVersionNumber = number;
        return number;
    }

    public static string GetUDID()
    {
        if (string.IsNullOrEmpty(sDeviceUDID)) sDeviceUDID = SystemInfo.deviceUniqueIdentifier;
        return sDeviceUDID;
    }

    /// <summary>The persistent data folder followed by "/".</summary>
    public static string GetSavePath()
    {
        if (string.IsNullOrEmpty(sSavePath)) sSavePath = Application.persistentDataPath + "/";
        return sSavePath;
    }

    /// <summary>The part after the last "/" once any query is cut off; null for null or a text without "/".</summary>
    public static string? GetUrlFilename(string? url)
    {
        if (url == null) return null;
        int query = url.IndexOf('?');
        if (query >= 0) url = url[..query];
        int slash = url.LastIndexOf('/');
        return slash < 0 ? null : url[(slash + 1)..];
    }

    /// <summary>The text without carriage returns; null for null or empty.</summary>
    public static string? CorrectString(string? input) =>
        string.IsNullOrEmpty(input) ? null : input.Replace("\r", "");

    /// <summary>The first IPv4 address of the local host name, or "".</summary>
    public static string GetLocalIPAddress()
    {
        foreach (var address in Dns.GetHostEntry(Dns.GetHostName()).AddressList)
            if (address.AddressFamily == AddressFamily.InterNetwork) return address.ToString();
        return "";
    }

    public static bool IsAndroid() => Application.platform == RuntimePlatform.Android;

    public static bool IsIOS() => Application.platform == RuntimePlatform.IPhonePlayer;

    // ---- connectivity -------------------------------------------------------------------------

    /// <summary>Reachable through a local network or carrier data.</summary>
    public static bool IsInternetAvailable() =>
        Application.internetReachability is NetworkReachability.ReachableViaLocalAreaNetwork
            or NetworkReachability.ReachableViaCarrierDataNetwork;

    public static bool HasInternet() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary><see cref="HasInternet"/> probed at most once per 3 s of unscaled time; the cached answer in between.</summary>
    public static bool DelayHasInternet()
    {
        float now = Time.unscaledTime;
        if (MathF.Abs(now - sLastInternetCheckTime) >= InternetCheckInterval)
        {
            sLastInternetCheckTime = now;
            sLastInternetState = HasInternet();
        }
        return sLastInternetState;
    }

    /// <summary>
    /// Whether an app with that package can be launched. Only an Android device can tell; everywhere
    /// else the answer is false without asking. On Android this build asks the platform's installed-apps
    /// stand-in, where a package is not installed unless marked so.
    /// </summary>
    public static bool IsAppInstalled(string bundleID) => IsAndroid() && AskLaunchIntent(bundleID);

    /// <summary>
    /// Asks the device for a launch entry of the package and logs by the answer: "exist" when there is one,
    /// "null" when there is none or the question failed (the failure logged first). Android only.
    /// </summary>
    public static bool AskLaunchIntent(string bundleID)
    {
        Log.Info(" ********LaunchOtherApp " + bundleID);
        bool found;
        try
        {
            found = Platform.Apps.InstalledApps.IsInstalled(bundleID);
        }
        catch (Exception ex)
        {
            Log.Info("exception" + ex.Message);
            found = false;
        }
        Log.Info(found ? "**** exist " + bundleID : "********* null " + bundleID);
        return found;
    }

    // ---- collections and objects --------------------------------------------------------------

    /// <summary>A random element in the collection's order; default for null. The collection must not be empty.</summary>
    public static T? GetRandom<T>(IEnumerable<T>? collection)
    {
        if (collection == null) return default;
        int count = collection is ICollection<T> c ? c.Count : collection.Count();
        return collection.ElementAt(EngineRandom.Range(0, count));
    }

    public static V GetValueOrDefault<K, V>(IDictionary<K, V> dictionary, K key, V defaultValue) =>
        dictionary.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Adds every element of <paramref name="source"/> through the target's own add, in order.</summary>
    public static void AddRange<T>(ICollection<T> target, IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        foreach (var item in source) target.Add(item);
    }

    /// <summary>A random cyclic permutation in place (Sattolo): every element leaves its place.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        if (list.Count < 2) return;
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = EngineRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A uniform random permutation in place (Fisher-Yates, front to back).</summary>
    public static void ShuffleList<T>(IList<T> list)
    {
        if (list.Count < 2) return;
        for (int i = 0; i <= list.Count - 2; i++)
        {
            int j = EngineRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A new array of <paramref name="length"/>: the first elements of the input, padded with <paramref name="defaultValue"/>.</summary>
    public static T[] ResizeArray<T>(T[] input, int length, T defaultValue)
    {
        var result = new T[length];
        int kept = Math.Min(length, input.Length);
        Array.Copy(input, result, kept);
        for (int i = kept; i < length; i++) result[i] = defaultValue;
        return result;
    }

    /// <summary>Both arrays exist, have the same length and equal elements index by index.</summary>
    public static bool CompareArray<T>(T[]? arrayA, T[]? arrayB)
    {
        if (arrayA == null || arrayB == null || arrayA.Length != arrayB.Length) return false;
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < arrayA.Length; i++)
            if (!eq.Equals(arrayA[i], arrayB[i])) return false;
        return true;
    }

    /// <summary>
    /// The destination's component of the original's exact type (added when missing), given the
    /// original's public instance fields and public writable properties (except name).
    /// </summary>
    public static T CopyComponent<T>(T original, GameObject destination) where T : Component
    {
        var type = original.GetType();
        var copy = destination.GetComponents<Component>().FirstOrDefault(c => c.GetType() == type)
                   ?? destination.AddComponent(type);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!field.IsInitOnly) field.SetValue(copy, field.GetValue(original));
        foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!prop.CanWrite || !prop.CanRead || prop.Name == "name" || prop.GetIndexParameters().Length > 0) continue;
            if (prop.SetMethod is not { IsPublic: true }) continue;
            prop.SetValue(copy, prop.GetValue(original));
        }
        return (T)copy;
    }

    /// <summary>The name of T's first property: for <c>new { level }</c> the name "level". "" for null.</summary>
    public static string GetParameterNameFast<T>(T item) where T : class =>
        item == null ? "" : typeof(T).GetProperties()[0].Name;

    /// <summary>The same from the item's text form ("{ level = 3 }"). "" for null.</summary>
    public static string GetParameterNameSlow<T>(T item) where T : class
    {
        if (item == null) return "";
        var text = item.ToString() ?? "";
        text = text.TrimStart('{').TrimEnd('}');
        int eq = text.IndexOf('=');
        if (eq >= 0) text = text[..eq];
        return text.Trim();
    }

    /// <summary>Copies the anchors, anchored position and size of one rect transform onto another.</summary>
    public static void CopyRectTransform(RectTransform from, RectTransform to)
    {
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.anchoredPosition = from.anchoredPosition;
        to.sizeDelta = from.sizeDelta;
    }

    /// <summary>True for an object that is in no loaded scene (a template kept for copying).</summary>
    public static bool IsTemplate(GameObject obj) => !obj.scene.isLoaded || obj.scene.rootCount == 0;

    // ---- geometry and timing ------------------------------------------------------------------

    /// <summary>
    /// A box mesh of <paramref name="size"/> centred on the origin: 24 vertices (four per face, faces
    /// bottom, left, front, back, right, top), a normal and texture coordinates per vertex, 36 indices.
    /// <paramref name="save"/> has no effect.
    /// </summary>
    public static Mesh CreateCube(Vector3 size, bool save)
    {
        _ = save;
        var h = size / 2f;
        Vector3 p0 = new(-h.X, -h.Y, h.Z), p1 = new(h.X, -h.Y, h.Z), p2 = new(h.X, -h.Y, -h.Z), p3 = new(-h.X, -h.Y, -h.Z);
        Vector3 p4 = new(-h.X, h.Y, h.Z), p5 = new(h.X, h.Y, h.Z), p6 = new(h.X, h.Y, -h.Z), p7 = new(-h.X, h.Y, -h.Z);
        var faces = new (Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 Normal)[]
        {
            (p0, p1, p2, p3, -Vector3.UnitY), // bottom
            (p7, p4, p0, p3, -Vector3.UnitX), // left
            (p4, p5, p1, p0, Vector3.UnitZ),  // front
            (p6, p7, p3, p2, -Vector3.UnitZ), // back
            (p5, p6, p2, p1, Vector3.UnitX),  // right
            (p7, p6, p5, p4, Vector3.UnitY),  // top
        };
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        Vector2[] faceUv = { new(1, 1), new(0, 1), new(0, 0), new(1, 0) };
        for (int f = 0; f < 6; f++)
        {
            int b = 4 * f;
            var (a, bb, c, d, n) = faces[f];
            vertices[b] = a; vertices[b + 1] = bb; vertices[b + 2] = c; vertices[b + 3] = d;
            for (int k = 0; k < 4; k++) { normals[b + k] = n; uv[b + k] = faceUv[k]; }
            int t = 6 * f;
            triangles[t] = b + 3; triangles[t + 1] = b + 1; triangles[t + 2] = b;
            triangles[t + 3] = b + 3; triangles[t + 4] = b + 2; triangles[t + 5] = b + 1;
        }
        var mesh = new Mesh("Cube") { vertices = vertices, normals = normals, uv = uv, triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }


    /// <summary>Signed angle in degrees from <paramref name="vec1"/> to <paramref name="vec2"/> about the world up axis.</summary>
    public static float AngleInDeg(Vector3 vec1, Vector3 vec2) => SignedAngleBetween(vec1, vec2, Vector3.UnitY);

    /// <summary>Signed angle in degrees from a to b about the axis n (negative when n . (a x b) &lt; 0).</summary>
    public static float SignedAngleBetween(Vector3 a, Vector3 b, Vector3 n)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * (180f / MathF.PI);
        return Vector3.Dot(n, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }

    /// <summary>The screen point of a world point; a point on or behind the camera plane is first mirrored just in front of it.</summary>
    public static Vector3 WorldToScreenPointProjected(Camera camera, Vector3 worldPos)
    {
        var forward = camera.transform.forward;
        float d = Vector3.Dot(forward, worldPos - camera.transform.position);
        if (d <= 0f) worldPos -= forward * d * 1.01f;
        return camera.WorldToScreenPoint(worldPos);
    }

    // ---- spreadsheet download -----------------------------------------------------------------

    /// <summary>Scheme and host of the online spreadsheet service whose CSV export is read.</summary>
    public static string SpreadsheetHost { get; set; } = "https://docs.google.com";

    /// <summary>Seconds the spreadsheet download may take.</summary>
    public const int SpreadsheetTimeout = 10;

    /// <summary>
    /// The CSV text of one sheet of a shared spreadsheet; "" for any status but 200 and for any failure.
    /// The calling thread waits for the answer, which the engine hands over in its frame loop: call it
    /// from a worker thread while the loop runs. On the main thread no frame can run during the wait, so
    /// the call gives "" once the time-out has passed.
    /// </summary>
    public static string GetGoogleSheetCSVData(string fileId, string sheetId)
    {
        try
        {
            var request = WebRequest.Get(SpreadsheetHost + string.Format(CultureInfo.InvariantCulture,
                "/spreadsheets/d/{0}/export?format=csv&gid={1}", fileId, sheetId));
            request.timeout = SpreadsheetTimeout;
            request.SetRequestHeader("Accept", "text/csv");
            var answered = new ManualResetEventSlim(false); // not disposed: a late answer may still set it
            request.Send(_ => answered.Set());
            // The loop itself ends the request at its time-out; the extra second lets that hand-over arrive.
            if (!answered.Wait(TimeSpan.FromSeconds(SpreadsheetTimeout + 1))) return "";
            return request.result == WebRequestResult.Success && request.responseCode == 200 ? request.text : "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>A routine that waits <paramref name="time"/> seconds of game time, then calls <paramref name="callback"/>.</summary>
    public static IEnumerator CRDelayFunction(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }
}
