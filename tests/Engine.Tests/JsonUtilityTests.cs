/*
 * Pins down the text form that JsonUtility writes and reads: which fields take part, how each kind
 * of value looks, and which exception a bad text or type gives. The small records at the top are
 * the fixtures, and their field names and default values appear in the expected texts, so changing
 * one means changing the cases too. Theory tables pair a record or text with its expected outcome,
 * and the single tests cover round trips, overwriting and engine objects. A headless host is alive
 * for each test because some cases create engine objects or read the log.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>The one-value record of a per-key save file.</summary>
[Serializable]
public class Wrap<T>
{
    /// <summary>
    /// The name is part of each expected text and of member paths such as Wrap&lt;Int32&gt;.value.
    /// </summary>
    public T value = default!;
}

/// <summary>
/// The gap in the values shows that the number is written and not the position: Pear gives 3, not
/// 1.
/// </summary>
public enum Fruit { Apple = 0, Pear = 3 }

/// <summary>
/// The defaults are not zero or empty, so a field left alone can be told from one that was cleared.
/// </summary>
[Serializable]
public class Inner
{
    public int a = 1;
    public string s = "x";
}

/// <summary>
/// Shows that inherited fields are written, and before those of the derived type.
/// </summary>
[Serializable]
public class BaseRecord
{
    public int baseField = 7;
}

/// <summary>
/// Holds one member for each rule about which fields take part. Public fields and the private one
/// marked SerializeField are written; a plain private field, a NonSerialized or readonly one, a
/// dictionary, a property, a delegate and a DateTime are not. The last row of Written spells out
/// the result, so a field added here may change that row.
/// </summary>
[Serializable]
public class DerivedRecord : BaseRecord
{
    public string name = "n";
    [SerializeField] private int hidden = 2;
    private int notWritten = 3;
    [NonSerialized] public int skipped = 4;
    public Dictionary<string, int> map = new() { ["a"] = 1 };
    public int Property { get; set; } = 5;
    /// <summary>
    /// Left null, yet written as a record with its default values.
    /// </summary>
    public Inner? inner;
    public readonly int readOnly = 6;
    public Action? callback;
    public DateTime when;

    /// <summary>
    /// These let the tests read the private fields, and as properties they stay out of the text.
    /// </summary>
    public int Hidden => hidden;
    public int NotWritten => notWritten;
}

/// <summary>A hash map mirrored into a list of pairs around serialisation, the way the save files store maps.</summary>
[Serializable]
public class MirrorDict<TKey, TValue> : ISerializationCallbackReceiver where TKey : notnull
{
    [Serializable]
    public class Pair
    {
        public TKey key = default!;
        public TValue value = default!;
    }

    /// <summary>
    /// This list is what reaches the text, since a dictionary field is skipped; dict is only its
    /// live form.
    /// </summary>
    [SerializeField] private List<Pair> list = new();
    public Dictionary<TKey, TValue> dict = new();
    /// <summary>
    /// Counts the callbacks, so a test can tell that reading runs them exactly once.
    /// </summary>
    [NonSerialized] public int AfterReads;

    public void OnBeforeSerialize()
    {
        // Without this, writing the same object twice would list its pairs twice.
        list.Clear();
        foreach (var (k, v) in dict) list.Add(new Pair { key = k, value = v });
    }

    public void OnAfterDeserialize()
    {
        AfterReads++;
        dict.Clear();
        // TryAdd keeps the first of several equal keys, where Add would throw on the second.
        foreach (var p in list) dict.TryAdd(p.key, p.value);
    }
}

/// <summary>
/// A null child is written as a default record, which has a null child of its own, so only the
/// writer's depth limit ends the nesting.
/// </summary>
[Serializable]
public class SelfNested
{
    public int depth;
    public SelfNested? child;
}

public class JsonUtilityTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    /// <summary>
    /// Removes messages logged earlier, so that a check for a warning can be met only by the test
    /// itself. The host field is initialised before this runs.
    /// </summary>
    public JsonUtilityTests() => Log.ClearCaptured();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds a label, the record and its exact text. Nulls take the form of their type: an
    /// empty string, an empty list, a default record, or instanceID 0 for an engine reference.
    /// </summary>
    public static TheoryData<string, object, string> Written => new()
    {
        { "int", new Wrap<int> { value = 5 }, "{\"value\":5}" },
        { "list of int", new Wrap<List<int>> { value = new() { 1, 2 } }, "{\"value\":[1,2]}" },
        { "mirrored map", new Wrap<MirrorDict<int, string>> { value = new() { dict = { [1] = "a" } } }, "{\"value\":{\"list\":[{\"key\":1,\"value\":\"a\"}]}}" },
        { "empty mirrored map", new Wrap<MirrorDict<int, string>> { value = new() }, "{\"value\":{\"list\":[]}}" },
        { "bool", new Wrap<bool> { value = true }, "{\"value\":true}" },
        { "enum as number", new Wrap<Fruit> { value = Fruit.Pear }, "{\"value\":3}" },
        { "null string", new Wrap<string> { value = null! }, "{\"value\":\"\"}" },
        { "escaped string", new Wrap<string> { value = "a\"b\\c\nd" }, "{\"value\":\"a\\\"b\\\\c\\nd\"}" },
        { "unicode kept", new Wrap<string> { value = "Skin này" }, "{\"value\":\"Skin này\"}" },
        { "float", new Wrap<float> { value = 0.1f }, "{\"value\":0.1}" },
        { "whole float", new Wrap<float> { value = 1f }, "{\"value\":1}" },
        { "long", new Wrap<long> { value = long.MaxValue }, "{\"value\":9223372036854775807}" },
        { "null record as defaults", new Wrap<Inner> { value = null! }, "{\"value\":{\"a\":1,\"s\":\"x\"}}" },
        { "array of records", new Wrap<Inner[]> { value = new[] { new Inner { a = 2 } } }, "{\"value\":[{\"a\":2,\"s\":\"x\"}]}" },
        { "null list", new Wrap<List<int>> { value = null! }, "{\"value\":[]}" },
        { "vector", new Wrap<Vector3> { value = new Vector3(1, 2.5f, -3) }, "{\"value\":{\"x\":1,\"y\":2.5,\"z\":-3}}" },
        { "quaternion", new Wrap<Quaternion> { value = Quaternion.Identity }, "{\"value\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}}" },
        { "colour", new Wrap<Color> { value = new Color(1, 0.5f, 0, 1) }, "{\"value\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1}}" },
        { "rect", new Wrap<Rect> { value = new Rect(1, 2, 3, 4) }, "{\"value\":{\"x\":1,\"y\":2,\"width\":3,\"height\":4}}" },
        { "dictionary not written", new Wrap<Dictionary<string, int>> { value = new() { ["a"] = 1 } }, "{}" },
        { "engine reference", new Wrap<TextAsset?> { value = null }, "{\"value\":{\"instanceID\":0}}" },
        { "fields by the rules", new DerivedRecord(), "{\"baseField\":7,\"name\":\"n\",\"hidden\":2,\"inner\":{\"a\":1,\"s\":\"x\"}}" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Values_are_written_in_the_engine_form(string what, object record, string expected)
    {
        // The label serves only to name the case in the test output.
        _ = what;
        Assert.Equal(expected, JsonUtility.ToJson(record));
    }

    /// <summary>
    /// The cases include the smallest and largest magnitudes, 1/3, which has no exact decimal form,
    /// 2^24, where whole numbers stop being exact, and the values that ordinary JSON numbers cannot
    /// express.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-1.17549435E-38f)]
    [InlineData(16777216f)]
    [InlineData(123456.789f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_read_back_to_the_same_value(float value)
    {
        var text = JsonUtility.ToJson(new Wrap<float> { value = value });
        var back = JsonUtility.FromJson<Wrap<float>>(text).value;
        // Comparing bits shows the slightest loss of precision and also works for NaN.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    /// <summary>
    /// A detour through float would show here: 1e300 would become infinity and double.Epsilon zero.
    /// </summary>
    [Fact]
    public void Doubles_read_back_to_the_same_value()
    {
        foreach (var d in new[] { 0.1, Math.PI, double.Epsilon, 1e300 })
            Assert.Equal(d, JsonUtility.FromJson<Wrap<double>>(JsonUtility.ToJson(new Wrap<double> { value = d })).value);
    }

    [Fact]
    public void Mirrored_map_is_rebuilt_after_reading_first_key_winning()
    {
        var back = JsonUtility.FromJson<Wrap<MirrorDict<int, string>>>(
            "{\"value\":{\"list\":[{\"key\":3,\"value\":\"A\"},{\"key\":3,\"value\":\"B\"},{\"key\":4,\"value\":\"C\"}]}}");
        // Key 3 comes twice and its first value, A, wins, so three pairs give two entries.
        Assert.Equal(1, back.value.AfterReads);
        Assert.Equal(new Dictionary<int, string> { [3] = "A", [4] = "C" }, back.value.dict);
    }

    [Fact]
    public void Record_round_trips_with_nested_records_lists_and_maps()
    {
        var record = new Wrap<MirrorDict<int, List<Inner>>>();
        record.value = new MirrorDict<int, List<Inner>>();
        record.value.dict[1] = new List<Inner> { new() { a = 5, s = "five" } };
        record.value.dict[2] = new List<Inner>();

        // Pretty printing puts line breaks and indentation in the text, so the reader has to cope
        // with those as well.
        var back = JsonUtility.FromJson<Wrap<MirrorDict<int, List<Inner>>>>(JsonUtility.ToJson(record, prettyPrint: true));

        Assert.Equal(new[] { 1, 2 }, back.value.dict.Keys);
        Assert.Equal(5, back.value.dict[1][0].a);
        Assert.Equal("five", back.value.dict[1][0].s);
        Assert.Empty(back.value.dict[2]);
    }

    [Fact]
    public void Vectors_read_their_lowercase_components()
    {
        // Components missing from the text read as 0 and a member the vector lacks is passed over:
        // the second entry becomes (0, 0, 3) in spite of its w.
        var back = JsonUtility.FromJson<Wrap<List<Vector3>>>("{\"value\":[{\"x\":1,\"y\":2},{\"z\":3,\"w\":9}]}");
        Assert.Equal(new[] { new Vector3(1, 2, 0), new Vector3(0, 0, 3) }, back.value);
        var q = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);
        Assert.Equal(q, JsonUtility.FromJson<Wrap<Quaternion>>(JsonUtility.ToJson(new Wrap<Quaternion> { value = q })).value);
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_members_are_ignored()
    {
        // The unknown member holds nested values and stands before hidden, so the reader must skip
        // it whole to reach the 9. notWritten and skipped are named in the text but are not
        // serialised fields, so they keep 3 and 4.
        var r = JsonUtility.FromJson<DerivedRecord>("{\"name\":\"z\",\"nope\":[1,{\"a\":[]}],\"hidden\":9,\"notWritten\":8,\"skipped\":1}");
        Assert.Equal("z", r.name);
        Assert.Equal(7, r.baseField);
        Assert.Equal(9, r.Hidden);
        Assert.Equal(3, r.NotWritten);
        Assert.Equal(4, r.skipped);
        Assert.Equal(1, r.map["a"]);
    }

    [Fact]
    public void Overwrite_keeps_the_objects_values_for_members_the_text_lacks()
    {
        var r = new DerivedRecord { name = "kept", baseField = 1, inner = new Inner { a = 4, s = "old" } };
        // The nested record is updated in place as well: its a stays 4, where a newly made Inner
        // would have 1.
        JsonUtility.FromJsonOverwrite("{\"inner\":{\"s\":\"new\"}}", r);
        Assert.Equal("kept", r.name);
        Assert.Equal(1, r.baseField);
        Assert.Equal(4, r.inner!.a);
        Assert.Equal("new", r.inner.s);
    }

    [Fact]
    public void Enums_read_from_numbers_and_names()
    {
        Assert.Equal(Fruit.Pear, JsonUtility.FromJson<Wrap<Fruit>>("{\"value\":3}").value);
        Assert.Equal(Fruit.Pear, JsonUtility.FromJson<Wrap<Fruit>>("{\"value\":\"Pear\"}").value);
        // A whole number written with a fraction part is accepted for an int; 1.5 is refused, as
        // the mismatch cases show.
        Assert.Equal(5, JsonUtility.FromJson<Wrap<int>>("{\"value\":5.0}").value);
    }

    /// <summary>
    /// The third value is the expected path to the member: the type with its runtime names, then
    /// the field, then an index within a list. In [1,"x"] the first element reads well, so the path
    /// ends in value[1]. Numbers out of range count as mismatches too, such as 300 for a byte or
    /// 1e40 for a float.
    /// </summary>
    public static TheoryData<Type, string, string> Mismatches => new()
    {
        { typeof(Wrap<int>), "{\"value\":\"five\"}", "Wrap<Int32>.value" },
        { typeof(Wrap<int>), "{\"value\":1.5}", "Wrap<Int32>.value" },
        { typeof(Wrap<byte>), "{\"value\":300}", "Wrap<Byte>.value" },
        { typeof(Wrap<bool>), "{\"value\":1}", "Wrap<Boolean>.value" },
        { typeof(Wrap<string>), "{\"value\":5}", "Wrap<String>.value" },
        { typeof(Wrap<float>), "{\"value\":1e40}", "Wrap<Single>.value" },
        { typeof(Wrap<List<int>>), "{\"value\":{\"a\":1}}", "Wrap<List<Int32>>.value" },
        { typeof(Wrap<List<int>>), "{\"value\":[1,\"x\"]}", "Wrap<List<Int32>>.value[1]" },
        { typeof(Wrap<Inner>), "{\"value\":{\"a\":true}}", "Wrap<Inner>.value.a" },
        { typeof(Wrap<Fruit>), "{\"value\":\"Plum\"}", "Wrap<Fruit>.value" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_value_of_the_wrong_kind_names_its_member(Type type, string json, string member)
    {
        var ex = Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson(json, type));
        Assert.Equal(member, ex.MemberPath);
        Assert.Contains(member, ex.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"value\":")]
    [InlineData("{\"value\":5} {}")]
    [InlineData("not json")]
    public void Text_that_does_not_parse_throws_a_parse_error(string json)
    {
        var ex = Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Wrap<int>>(json));
        // A null path tells a text that cannot be parsed from a value that does not suit its
        // member.
        Assert.Null(ex.MemberPath);
        Assert.StartsWith("JSON parse error", ex.Message);
    }

    /// <summary>
    /// Mixes broken syntax with well-formed values that do not fit their type, because both must
    /// end in the same exception type. The 200 brackets go past the reader's depth limit, even
    /// inside a member that would be skipped.
    /// </summary>
    public static TheoryData<string, Type, string> Malformed => new()
    {
        { "unpaired high surrogate escape in a text", typeof(Wrap<string>), "{\"value\":\"\\ud800\"}" },
        { "unpaired low surrogate escape in a text", typeof(Wrap<string>), "{\"value\":\"a\\udc00b\"}" },
        { "surrogates in the wrong order", typeof(Wrap<string>), "{\"value\":\"\\udc00\\ud800\"}" },
        { "unpaired surrogate escape in a member name", typeof(Wrap<int>), "{\"\\ud800\":1,\"value\":2}" },
        { "unpaired surrogate escape in a nested record", typeof(Wrap<Inner>), "{\"value\":{\"s\":\"\\udfff\"}}" },
        { "unpaired surrogate escape in a list", typeof(Wrap<List<string>>), "{\"value\":[\"ok\",\"\\ud801\"]}" },
        { "bad escape", typeof(Wrap<string>), "{\"value\":\"\\x41\"}" },
        { "control character in a text", typeof(Wrap<string>), "{\"value\":\"a\u0001b\"}" },
        { "nesting past the reader's depth", typeof(Wrap<List<int>>), "{\"value\":" + new string('[', 200) + new string(']', 200) + "}" },
        { "deep nesting in a skipped member", typeof(Wrap<int>), "{\"x\":" + new string('[', 200) + new string(']', 200) + ",\"value\":1}" },
        { "huge whole number", typeof(Wrap<int>), "{\"value\":1e400}" },
        { "huge long", typeof(Wrap<long>), "{\"value\":99999999999999999999999}" },
        { "huge float", typeof(Wrap<double>), "{\"value\":1e999}" },
        { "number of another kind", typeof(Wrap<Fruit>), "{\"value\":1.25}" },
        { "enum out of its type's range", typeof(Wrap<Fruit>), "{\"value\":99999999999}" },
        { "char of two letters", typeof(Wrap<char>), "{\"value\":\"ab\"}" },
        { "array where a record stands", typeof(Wrap<Inner>), "{\"value\":[1]}" },
        { "cut inside a text", typeof(Wrap<string>), "{\"value\":\"abc" },
        { "cut inside an escape", typeof(Wrap<string>), "{\"value\":\"\\ud8" },
        { "member without a value", typeof(Wrap<int>), "{\"value\"}" },
        { "a lone string", typeof(Wrap<int>), "\"value\"" },
        { "byte order mark alone", typeof(Wrap<int>), "\uFEFF" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Every_malformed_text_ends_in_the_format_error(string what, Type type, string json)
    {
        _ = what;
        // IsType wants exactly this type, so an overflow or index exception escaping from the
        // reader fails the test, as does no exception at all.
        var ex = Record.Exception(() => JsonUtility.FromJson(json, type));
        Assert.IsType<JsonFormatException>(ex);
        // Overwriting is a second way into the reader and must refuse the same texts; it needs an
        // existing object of the case's type.
        var existing = Activator.CreateInstance(type)!;
        Assert.IsType<JsonFormatException>(Record.Exception(() => JsonUtility.FromJsonOverwrite(json, existing)));
    }

    [Fact]
    public void An_unpaired_surrogate_character_is_a_format_error_and_a_pair_escape_reads_as_its_character()
    {
        // Made here: a theory's data would carry the lone surrogate through a text form that replaces it.
        var lone = "{\"value\":\"a" + (char)0xD800 + "b\"}";
        Assert.IsType<JsonFormatException>(Record.Exception(() => JsonUtility.FromJson<Wrap<string>>(lone)));

        // The pair combines to 0x10000 + 0x3D * 0x400 + 0x200 = 0x1F600.
        Assert.Equal("\U0001F600", JsonUtility.FromJson<Wrap<string>>("{\"value\":\"\\ud83d\\ude00\"}").value);
    }

    [Fact]
    public void Only_objects_stand_at_the_top()
    {
        // An unsuitable type is the caller's error and gives ArgumentException, even when the text
        // is valid; an array read into a record is an error of the text and gives
        // JsonFormatException. Null is allowed and writes an empty string.
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new List<int> { 1 }));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<int>("5"));
        Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Wrap<int>>("[1]"));
        Assert.Equal("", JsonUtility.ToJson(null));
    }

    [Fact]
    public void Data_assets_and_scripts_write_their_own_fields_only()
    {
        var table = DataAsset.CreateInstance<ColorTable>();
        table.entries.Add(new ColorEntry { id = 4, name = "blue" });
        Assert.Equal("{\"entries\":[{\"id\":4,\"name\":\"blue\"}],\"count\":10,\"title\":\"default title\"}", JsonUtility.ToJson(table));

        var counter = new GameObject("c").AddComponent<AwakeCounter>();
        // enabled belongs to the engine's base type and not to the script's own fields, so the
        // text cannot switch the component off.
        JsonUtility.FromJsonOverwrite("{\"Label\":3,\"enabled\":false}", counter);
        Assert.Equal("{\"Label\":3}", JsonUtility.ToJson(counter));
        Assert.True(counter.enabled);
        // A component lives on a GameObject, so it can only be overwritten, not created from text.
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<AwakeCounter>("{}"));
    }

    [Fact]
    public void A_self_containing_record_is_cut_at_the_depth_limit()
    {
        var text = JsonUtility.ToJson(new SelfNested());
        // Split gives one piece more than there are matches, hence the -1. The member appears once
        // for the top record and once for each level down to MaxDepth.
        Assert.Equal(JsonRecordWriter.MaxDepth + 1, text.Split("\"child\"").Length - 1);
        // The cut text must still lie within the reader's own depth limit.
        Assert.NotNull(JsonUtility.FromJson<SelfNested>(text));
        Assert.True(Log.Contains("nested deeper than", LogLevel.Warning));
    }
}
