using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Engine;

namespace MirelUlts.CsvSheetTools;

/// <summary>
/// A development tool for importing tables: it downloads a public online spreadsheet as CSV, turns CSV
/// text into typed records, converts single cells, and writes a record class for the columns.
/// <para>The CSV convention is the tool's own, with no quoting or escaping: lines end at a line feed,
/// cells at a comma; line 1 holds the column names, line 2 the column types, every later line a record.</para>
/// </summary>
public static class CsvSheetConverter
{
    /// <summary>The outcome of a download.</summary>
    public class CompleteHandle
    {
        public WebRequestResult Result { get; internal set; } = WebRequestResult.InProgress;

        /// <summary>The downloaded text (also the body of a failed request).</summary>
        public string Output { get; internal set; } = "";
    }

    /// <summary>The column types that record conversion takes, matched exactly.</summary>
    public static readonly List<string> allowedDataTypes = new() { "string", "int", "bool", "float", "string[]", "int[]", "bool[]", "float[]" };

    public const string DefaultSpreadsheetHost = "https://docs.google.com";

    /// <summary>Seconds a download may take.</summary>
    public const int DownloadTimeout = 10000;

    private const string SheetPath = "/spreadsheets/d/";
    private const string ExportQuery = "/export?format=csv";

    /// <summary>Where the spreadsheet service's export lives (scheme and host, no trailing slash).</summary>
    public static string SpreadsheetHost { get; set; } = DefaultSpreadsheetHost;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    static CsvSheetConverter()
    {
        EngineLoop.RegisterReset("CsvSheetConverter", () => SpreadsheetHost = DefaultSpreadsheetHost);
    }

    // ---- download -----------------------------------------------------------------------------

    /// <summary>The sheet id of a sheet's address: what follows "/spreadsheets/d/" up to the next "/"; empty without that path.</summary>
    public static string ExtractGoogleSheetId(string url)
    {
        int at = url.IndexOf(SheetPath, StringComparison.Ordinal);
        if (at < 0) return "";
        int start = at + SheetPath.Length;
        int end = url.IndexOf('/', start);
        return end < 0 ? url[start..] : url[start..end];
    }

    /// <summary>
    /// A frame-stepped routine that downloads the sheet at <paramref name="linkCsvGgSheetPublic"/> as CSV
    /// into <paramref name="completeHandle"/>. Run it on a component or step it. It logs "webRequest: "
    /// and the result's name.
    /// </summary>
    public static IEnumerator Await_GGs_GetCsvText(string linkCsvGgSheetPublic, CompleteHandle completeHandle)
    {
        linkCsvGgSheetPublic = SpreadsheetHost + SheetPath + ExtractGoogleSheetId(linkCsvGgSheetPublic) + ExportQuery;
        var request = WebRequest.Get(linkCsvGgSheetPublic);
        request.timeout = DownloadTimeout;
        try
        {
            request.Send();
            while (!request.isDone) yield return null;
            completeHandle.Result = request.result;
            completeHandle.Output = request.text;
            Log.Info($"webRequest: {request.result}");
        }
        finally
        {
            request.Dispose();
        }
    }

    // ---- records ------------------------------------------------------------------------------

    /// <summary>The records of the CSV text as a JSON array of objects, one per kept record, column names as keys.</summary>
    public static string CsvToJson(string csvText) => JsonSerializer.Serialize(CsvToRecords(csvText), JsonOptions);

    /// <summary>
    /// The records of the CSV text, in line order: per record, column name to typed value, for the
    /// columns of an allowed type. A value that does not parse is logged and left out; in an "int"
    /// column it drops the whole record. Other errors (two columns of one name) are passed on.
    /// </summary>
    public static List<Dictionary<string, object>> CsvToRecords(string csvText)
    {
        var lines = Lines(csvText);
        var names = lines[0].Split(',');
        var types = lines.Length > 1 ? lines[1].Split(',') : Array.Empty<string>();
        var records = new List<Dictionary<string, object>>();
        for (int line = 2; line < lines.Length; line++)
        {
            var cells = lines[line].Split(',');
            var record = new Dictionary<string, object>();
            bool dropped = false;
            for (int column = 0; column < names.Length; column++)
            {
                string? type = column < types.Length ? types[column] : null;
                if (type == null || !allowedDataTypes.Contains(type)) continue;
                string cell = column < cells.Length ? cells[column] : "";
                object value;
                try
                {
                    value = CellValue(cell, type);
                }
                catch (Exception ex) when (ex is FormatException or OverflowException)
                {
                    Log.Error($"There is exception when parse value of property {names[column]} of a class.\nDetail: {ex.Message}");
                    if (type != "int") continue;
                    Log.Error("There's error!");
                    dropped = true;
                    break;
                }
                record.Add(names[column], value);
            }
            if (!dropped) records.Add(record);
        }
        return records;
    }

    private static string[] Lines(string csvText) => csvText.Trim().Split('\n').Select(l => l.Trim()).ToArray();

    /// <summary>A record cell by its column type; empty cells and empty array parts give the type's default.</summary>
    private static object CellValue(string cell, string type)
    {
        switch (type)
        {
            case "string": return cell;
            case "string[]": return cell.Split(',');
        }
        bool isArray = type.EndsWith("[]", StringComparison.Ordinal);
        string scalar = isArray ? type[..^2] : type;
        if (!isArray) return Scalar(cell, scalar);
        var parts = string.IsNullOrWhiteSpace(cell) ? Array.Empty<string>() : cell.Split(',');
        return scalar switch
        {
            "int" => parts.Select(p => (int)Scalar(p, scalar)).ToArray(),
            "float" => parts.Select(p => (float)Scalar(p, scalar)).ToArray(),
            _ => parts.Select(p => (bool)Scalar(p, scalar)).ToArray(),
        };
    }

    private static object Scalar(string cell, string type)
    {
        bool empty = cell.Length == 0;
        return type switch
        {
            "int" => empty ? 0 : int.Parse(cell, NumberStyles.Integer, CultureInfo.CurrentCulture),
            "float" => empty ? 0f : float.Parse(cell, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture),
            _ => !empty && bool.Parse(cell),
        };
    }

    // ---- single cells -------------------------------------------------------------------------

    /// <summary>
    /// One cell converted to its type (both trimmed; the type in any case): string, decimal, byte, int,
    /// double, float, char, short, long or bool, or an array of one of them for a type with "[]" (the value
    /// split at commas). None for another type; conversion errors are passed on.
    /// </summary>
    public static object? GetObject(string value, string dataType)
    {
        value = value.Trim();
        dataType = dataType.Trim();
        if (!dataType.Contains("[]")) return Convert(value, dataType.ToLowerInvariant());

        string baseType = dataType.Replace("[]", "").ToLowerInvariant();
        var parts = value.Split(',');
        return baseType switch
        {
            "string" => parts,
            "decimal" => Many<decimal>(parts, baseType),
            "byte" => Many<byte>(parts, baseType),
            "int" => Many<int>(parts, baseType),
            "double" => Many<double>(parts, baseType),
            "float" => Many<float>(parts, baseType),
            "char" => Many<char>(parts, baseType),
            "short" => Many<short>(parts, baseType),
            "long" => Many<long>(parts, baseType),
            "bool" => Many<bool>(parts, baseType),
            _ => null,
        };
    }

    private static T[] Many<T>(string[] parts, string type) => parts.Select(p => (T)Convert(p, type)!).ToArray();

    private static object? Convert(string value, string type)
    {
        var culture = CultureInfo.CurrentCulture;
        return type switch
        {
            "string" => value,
            "decimal" => decimal.Parse(value, culture),
            "byte" => byte.Parse(value, culture),
            "int" => int.Parse(value, culture),
            "double" => double.Parse(value, culture),
            "float" => float.Parse(value, culture),
            "char" => char.Parse(value),
            "short" => short.Parse(value, culture),
            "long" => long.Parse(value, culture),
            "bool" => bool.Parse(value),
            _ => null,
        };
    }

    // ---- record class -------------------------------------------------------------------------

    /// <summary>The text of a record class <c>Root</c> with one field per column, after a usage note.</summary>
    public static string GenerateCodeCsv(string csvText)
    {
        var lines = Lines(csvText);
        var names = lines[0].Split(',');
        var types = lines.Length > 1 ? lines[1].Split(',') : Array.Empty<string>();

        var code = new StringBuilder();
        code.AppendLine("// For a sheet whose view permission is public:");
        code.AppendLine("//     var handle = new CsvSheetConverter.CompleteHandle();");
        code.AppendLine("//     step CsvSheetConverter.Await_GGs_GetCsvText(sheetLink, handle) until it ends (yield return it in a routine);");
        code.AppendLine("//     string csvText = handle.Output;");
        code.AppendLine("//     // var records = JsonSerializer.Deserialize<List<Root>>(CsvSheetConverter.CsvToJson(csvText), new JsonSerializerOptions { IncludeFields = true });");
        code.AppendLine("public class Root");
        code.AppendLine("{");
        for (int i = 0; i < names.Length; i++)
        {
            code.AppendLine($"    [JsonPropertyName(\"{names[i]}\")]");
            code.AppendLine($"    public {NormalizeDataTypeName(types[i])} {NormalizeVariableName(names[i])};");
        }
        code.AppendLine("}");
        return code.ToString().Trim();
    }

    /// <summary>A field name from a column name: trimmed, every character outside [a-zA-Z0-9_] made "_", a leading run of digits made one "_".</summary>
    public static string NormalizeVariableName(string input)
    {
        var name = Regex.Replace(input.Trim(), "[^a-zA-Z0-9_]", "_");
        return Regex.Replace(name, "^[0-9]+", "_");
    }

    public static string NormalizeDataTypeName(string input) => input.Trim();
}
