/*
 * Checks the conversion of a CSV sheet into typed records, JSON text and the source of a matching
 * record class, and the download of such a sheet. The first CSV line names the columns, the second
 * gives their types and the rest are records. Conversion tests call static methods on literal
 * text, while the download tests run the coroutine against a local HTTP peer and read the outcome
 * from a CompleteHandle. Errors have two paths: record conversion logs bad values and carries on,
 * whereas converting a single cell throws.
 */
using System.Text.Json;
using Engine;
using MirelUlts;
using MirelUlts.CsvSheetTools;

namespace Forgekit.Tests;

public class Utils2SheetTests : HostTest
{
    /// <summary>
    /// The id runs from the prefix to the next slash or to the end of the text. A link without the
    /// prefix gives an empty string, not null or an exception.
    /// </summary>
    [Theory]
    [InlineData("https://docs.google.com/spreadsheets/d/ABC/edit#gid=0", "ABC")]
    [InlineData("https://docs.google.com/spreadsheets/d/ABC", "ABC")]
    [InlineData("https://example.com/sheets/ABC", "")]
    [InlineData("/SPREADSHEETS/D/ABC/edit", "")] // an ordinal match
    public void The_sheet_id_is_the_path_part_after_the_spreadsheet_prefix(string url, string id) =>
        Assert.Equal(id, CsvSheetConverter.ExtractGoogleSheetId(url));

    /// <summary>
    /// A leading run of digits becomes one underscore, so 123abc 9 gives _abc_9 and the later 9
    /// stays. Leading space adds no underscore of its own, and other characters that a field name
    /// can't hold are replaced by one.
    /// </summary>
    [Theory]
    [InlineData(" 2nd value", "_nd_value")]
    [InlineData("hp-max", "hp_max")]
    [InlineData("123abc 9", "_abc_9")]
    [InlineData("ok_Name1", "ok_Name1")]
    public void Column_names_become_field_names(string column, string field) =>
        Assert.Equal(field, CsvSheetConverter.NormalizeVariableName(column));

    [Fact]
    public void Records_take_their_values_typed_by_the_type_row()
    {
        var records = CsvSheetConverter.CsvToRecords("id,name,tags\nint,string,string[]\n7,Bob,x\n");
        var only = Assert.Single(records);
        // Values are boxed as the type row says, so the id is an int 7 and not the text 7. The
        // JSON below accordingly writes it without quotes.
        Assert.Equal(7, only["id"]);
        Assert.Equal("Bob", only["name"]);
        Assert.Equal(new[] { "x" }, only["tags"]);
        Assert.Equal("[{\"id\":7,\"name\":\"Bob\",\"tags\":[\"x\"]}]",
            CsvSheetConverter.CsvToJson("id,name,tags\nint,string,string[]\n7,Bob,x\n"));
    }

    [Fact]
    public void Empty_and_missing_cells_give_defaults_and_lines_are_trimmed()
    {
        // The row of six commas is seven empty cells and still counts as a record. The last row
        // has three cells for seven columns.
        var csv = "  a,b,c,d,e,f,g \r\nint,float,bool,int[],bool[],string,string[]\r\n,,,,,,\r\n3, 1.5,TRUE\r\n";
        var records = CsvSheetConverter.CsvToRecords(csv);
        Assert.Equal(2, records.Count);
        Assert.Equal(0, records[0]["a"]);
        Assert.Equal(0f, records[0]["b"]);
        Assert.Equal(false, records[0]["c"]);
        Assert.Equal(Array.Empty<int>(), records[0]["d"]);
        Assert.Equal(Array.Empty<bool>(), records[0]["e"]);
        // Splitting empty text on commas yields one empty string, so an empty string[] cell has
        // one element, while empty int[] and bool[] cells give empty arrays.
        Assert.Equal(new[] { "" }, records[0]["g"]);
        // A short record gets empty text for the cells it lacks.
        Assert.Equal(1.5f, records[1]["b"]);
        Assert.Equal(true, records[1]["c"]);
        Assert.Equal("", records[1]["f"]);
    }

    [Fact]
    public void A_bad_int_drops_its_record_and_any_other_bad_value_only_its_column()
    {
        // The 7a fails as an int and costs the whole first record. In the second, lots and maybe
        // fail as float and bool, so that record keeps just id and name. The third is complete
        // with four values.
        var csv = "id,name,hp,ok\nint,string,float,bool\n7a,Bob,3,true\n8,Ann,lots,maybe\n9,Eve,2,false";
        var records = CsvSheetConverter.CsvToRecords(csv);
        Assert.Equal(new[] { 8, 9 }, records.Select(r => (int)r["id"]));
        Assert.Equal(new[] { "id", "name" }, records[0].Keys);
        Assert.Equal(4, records[1].Count);

        // The dropped record logs two errors, the parse failure and then a general one. The two
        // dropped columns log one each, which makes four in row order.
        var errors = Errors();
        Assert.StartsWith("There is exception when parse value of property id of a class.\nDetail: ", errors[0]);
        Assert.Equal("There's error!", errors[1]);
        Assert.StartsWith("There is exception when parse value of property hp of a class.", errors[2]);
        Assert.StartsWith("There is exception when parse value of property ok of a class.", errors[3]);
        Assert.Equal(4, errors.Length);
    }

    [Fact]
    public void Columns_of_other_types_are_left_out_and_two_columns_of_one_name_are_an_error_for_the_caller()
    {
        // Type names in the sheet are matched by exact case here, so String is skipped although
        // string is supported. The record still appears, with the columns that remain.
        var records = CsvSheetConverter.CsvToRecords("id,price,note\nint,double,String\n1,2.5,x");
        Assert.Equal(new[] { "id" }, Assert.Single(records).Keys);
        // A repeated column name is not logged and skipped like a bad value: the exception leaves
        // the converter and yields no records at all.
        Assert.Throws<ArgumentException>(() => CsvSheetConverter.CsvToRecords("id,id\nint,int\n1,2"));
        Assert.Empty(CsvSheetConverter.CsvToRecords("id\nint"));
    }

    [Fact]
    public void Single_cells_convert_by_their_type_in_any_case()
    {
        Assert.Equal(new[] { 1, 2, 3 }, CsvSheetConverter.GetObject("1,2,3", "int[]"));
        // Type names ignore case in this method, unlike in the type row of a whole sheet. An
        // unknown type gives null instead of an exception.
        Assert.Equal(5, CsvSheetConverter.GetObject("  5 ", "Int"));
        Assert.Null(CsvSheetConverter.GetObject("5", "uint"));
        Assert.Null(CsvSheetConverter.GetObject("5", "uint[]"));
        // Elements of a string array keep their spaces, so the second one is a space followed by
        // b.
        Assert.Equal(new[] { "a", " b" }, CsvSheetConverter.GetObject("a, b", "string[]"));
        Assert.Equal(2.5m, CsvSheetConverter.GetObject("2.5", "decimal"));
        Assert.Equal((byte)200, CsvSheetConverter.GetObject("200", "BYTE"));
        Assert.Equal('z', CsvSheetConverter.GetObject("z", "char"));
        Assert.Equal(new[] { true, false }, CsvSheetConverter.GetObject("true,False", "bool[]"));
        Assert.Equal(-3L, CsvSheetConverter.GetObject("-3", "long"));
        // Parse failures reach the caller here, since the logging seen with whole sheets is not
        // part of converting a single cell.
        Assert.Throws<FormatException>(() => CsvSheetConverter.GetObject("ab", "char"));
        Assert.Throws<OverflowException>(() => CsvSheetConverter.GetObject("300", "byte"));
    }

    [Fact]
    public void The_record_class_has_a_named_and_typed_field_per_column()
    {
        var code = CsvSheetConverter.GenerateCodeCsv("id,hp-max,2nd\nint, float ,string[]\n1,2,3\n");
        // Dropping a trailing carriage return lets the comparison hold for either line ending.
        var lines = code.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.StartsWith("//", lines[0]);
        int root = Array.IndexOf(lines, "public class Root");
        // The class must follow a header made of comment lines alone; a blank line or a using
        // directive before it would fail here.
        Assert.True(root > 0 && lines[..root].All(l => l.StartsWith("//", StringComparison.Ordinal)));
        Assert.Equal(new[]
        {
            "{",
            "    [JsonPropertyName(\"id\")]",
            "    public int id;",
            "    [JsonPropertyName(\"hp-max\")]",
            "    public float hp_max;",
            "    [JsonPropertyName(\"2nd\")]",
            "    public string[] _nd;",
            "}",
        }, lines[(root + 1)..]);
    }

    /// <summary>
    /// Has the shape of the generated class, so the JSON test can show that such a class reads the
    /// converter's output. The attributes carry the column names, because hp-max can't be a C#
    /// field name.
    /// </summary>
    public class Root
    {
        [System.Text.Json.Serialization.JsonPropertyName("id")] public int id;
        [System.Text.Json.Serialization.JsonPropertyName("hp-max")] public float hp_max;
    }

    [Fact]
    public void The_json_text_reads_back_into_the_record_class_as_the_usage_note_says()
    {
        // The second record has an empty hp-max cell, which is written as the float default and
        // reads back as 0.
        var json = CsvSheetConverter.CsvToJson("id,hp-max\nint,float\n1,2.5\n2,\n");
        // IncludeFields is required because System.Text.Json skips public fields by default, and
        // the record class has only fields.
        var records = JsonSerializer.Deserialize<List<Root>>(json, new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(new[] { 1, 2 }, records.Select(r => r.id));
        Assert.Equal(new[] { 2.5f, 0f }, records.Select(r => r.hp_max));
    }

    // ---- download -------------------------------------------------------------------------------

    private CsvSheetConverter.CompleteHandle Download(string link)
    {
        // A coroutine can't return a value, so it writes Result and Output into this handle.
        // Result stays InProgress until the request ends, which is what the stepping below waits
        // for.
        var handle = new CsvSheetConverter.CompleteHandle();
        var runner = new GameObject("Runner").AddComponent<CoroutineRunner>();
        runner.StartCoroutine(CsvSheetConverter.Await_GGs_GetCsvText(link, handle));
        Host.BuildDrawList = false;
        // The time-out is hours of frames away; the local peer answers within milliseconds.
        Assert.True(Host.StepUntil(() => handle.Result != WebRequestResult.InProgress, maxFrames: 600000));
        return handle;
    }

    [Fact]
    public void A_sheet_downloads_from_its_csv_export_address()
    {
        using var peer = new LoopbackHttpPeer();
        peer.Answers["/spreadsheets/d/ABC/export?format=csv"] = (200, null, "id\nint\n1\n");
        // The host is static state and must point at the peer before the download starts. Only the
        // id ABC is taken from the link, and the export address is built from it on this host.
        CsvSheetConverter.SpreadsheetHost = peer.Url("");

        var handle = Download("https://docs.google.com/spreadsheets/d/ABC/edit#gid=0");
        Assert.Equal(WebRequestResult.Success, handle.Result);
        Assert.Equal("id\nint\n1\n", handle.Output);
        Assert.True(Log.Contains("webRequest: Success"));
    }

    [Fact]
    public void A_failed_download_keeps_the_failure_and_the_body()
    {
        using var peer = new LoopbackHttpPeer();
        // The default answer serves any path the peer has no entry for, so the 404 comes back
        // whatever address is requested.
        peer.Default = (404, null, "no such sheet");
        CsvSheetConverter.SpreadsheetHost = peer.Url("");

        var handle = Download("https://docs.google.com/spreadsheets/d/XYZ");
        Assert.Equal(WebRequestResult.ProtocolError, handle.Result);
        Assert.Equal("no such sheet", handle.Output);
        Assert.True(Log.Contains("webRequest: ProtocolError"));
        // Exactly one request was made, so a failure is not retried.
        Assert.Equal(new[] { "/spreadsheets/d/XYZ/export?format=csv" }, peer.Paths);
    }

    [Fact]
    public void Offline_the_download_ends_at_once_with_a_connection_error()
    {
        Application.SetReachable(false);
        var handle = new CsvSheetConverter.CompleteHandle();
        var routine = CsvSheetConverter.Await_GGs_GetCsvText("https://docs.google.com/spreadsheets/d/ABC", handle);
        // The first MoveNext already returns false: the routine finishes without yielding, so
        // neither a runner nor a frame is needed, and the handle is filled by then.
        Assert.False(routine.MoveNext());
        Assert.Equal(WebRequestResult.ConnectionError, handle.Result);
    }
}
