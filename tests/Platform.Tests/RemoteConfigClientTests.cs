/*
 * Checks the remote-config client, whose fetch reads one values file from the assets folder and
 * one from the data folder. A value becomes readable in steps: defaults answer first, a fetch ends
 * only after enough engine frames, and an activation then puts the fetched values in front of the
 * defaults. The helpers write the two files and step the host through these stages. The tests look
 * at which source answers, what a failed fetch leaves behind, and how JSON members turn into
 * texts.
 */
using Engine;
using Platform.RemoteConfig;

namespace Platform.Tests;

public sealed class RemoteConfigClientTests : ServiceTest
{
    /// <summary>
    /// A property and not a static field, so the instance is looked up at each use and none is held
    /// over from an earlier test's engine.
    /// </summary>
    private static RemoteConfigClient Client => RemoteConfigClient.DefaultInstance;

    private void WriteAssetsValues(string json) => File.WriteAllText(Path.Combine(AssetsFolder, RemoteConfigFile.FileName), json);
    private static void WriteDataValues(string json) => File.WriteAllText(Path.Combine(DataFolder, RemoteConfigFile.FileName), json);

    private Task Defaults(params (string Key, object Value)[] values)
    {
        // Keys must differ, since ToDictionary throws on a repeated one.
        var task = Client.SetDefaultsAsync(values.ToDictionary(v => v.Key, v => v.Value));
        StepUntilDone(task);
        return task;
    }

    /// <summary>
    /// Hands back the fetch task even if it faulted, because StepUntilDone waits for the end
    /// without rethrowing. The zero age keeps an earlier fetch from being reused, and Done requires
    /// the activation to have ended without any further frame.
    /// </summary>
    private Task FetchAndActivate()
    {
        var fetch = Client.FetchAsync(TimeSpan.Zero);
        StepUntilDone(fetch);
        Done(Client.ActivateAsync());
        return fetch;
    }

    [Fact]
    public void Defaults_answer_until_fetched_values_are_activated_and_the_data_folder_file_overrides_key_by_key()
    {
        // B is in both files, A in a file and in the defaults, C only in the assets, D and E only
        // in the defaults, so each rule of precedence has a key of its own.
        WriteAssetsValues("""{ "A": "assets-a", "B": { "n": 1 }, "C": 3 }""");
        WriteDataValues("""{ "B": "data-b" }""");
        Defaults(("A", "default-a"), ("D", true), ("E", 2.5));
        Assert.Equal("default-a", Client.GetValue("A").StringValue);
        Assert.Equal(ValueSource.DefaultValue, Client.GetValue("A").Source);

        var fetch = Client.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Pending, Client.Info.LastFetchStatus);
        Host.StepSeconds(0.3f);
        Assert.False(fetch.IsCompleted); // the fetch takes 0.4 s
        StepUntilDone(fetch);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, Client.Info.LastFetchStatus);
        Assert.Equal("default-a", Client.GetValue("A").StringValue); // not active yet

        Assert.True(Done(Client.ActivateAsync()));
        Assert.Equal("assets-a", Client.GetValue("A").StringValue);
        Assert.Equal(ValueSource.RemoteValue, Client.GetValue("A").Source);
        // The data folder's text replaces the whole member; the object from the assets file is not
        // merged into it.
        Assert.Equal("data-b", Client.GetValue("B").StringValue);
        Assert.Equal(3, Client.GetValue("C").LongValue);
        // D and E are in neither file, so their defaults still answer after the activation.
        Assert.True(Client.GetValue("D").BooleanValue);
        Assert.Equal(2.5, Client.GetValue("E").DoubleValue);
        // A key that nobody set gives an empty text with a source of its own instead of throwing.
        Assert.Equal(ValueSource.StaticValue, Client.GetValue("missing").Source);
        Assert.Equal("", Client.GetValue("missing").StringValue);
        Assert.False(Done(Client.ActivateAsync())); // nothing new to activate
    }

    [Fact]
    public void Offline_the_fetch_fails_and_the_defaults_stay()
    {
        // The file is present and well formed, so only the missing network can make this fetch
        // fail.
        WriteAssetsValues("""{ "A": "remote" }""");
        Defaults(("A", "default"));
        Application.SetReachable(false);

        var fetch = Client.FetchAsync(TimeSpan.Zero);
        StepUntilDone(fetch);
        Assert.True(fetch.IsFaulted);
        Assert.Equal(LastFetchStatus.Failure, Client.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, Client.Info.LastFetchFailureReason);
        Assert.False(Done(Client.ActivateAsync()));
        Assert.Equal("default", Client.GetValue("A").StringValue);
    }

    /// <summary>
    /// Markers that the test turns into something a text cannot express: bytes that are not UTF-8,
    /// and a folder where the file should be.
    /// </summary>
    public const string BadUtf8 = "<bad utf-8>";
    public const string Folder = "<folder>";

    /// <summary>
    /// The first item chooses the folder that gets the bad file. The contents cover cut-off JSON, a
    /// root that is no object, unpaired surrogates in values and in a name, an array nested 100
    /// deep, and a second root after the first.
    /// </summary>
    public static TheoryData<string, string> MalformedFiles => new()
    {
        { "data", "{ \"A\": " },
        { "data", "[1, 2]" },
        { "assets", "not json" },
        { "data", """{ "A": "\ud800" }""" },
        { "data", """{ "\udc00": 1 }""" },
        { "assets", """{ "A": "x\udc00\ud800" }""" },
        { "data", "{ \"A\": " + new string('[', 100) + new string(']', 100) + " }" },
        { "data", "{ \"A\": 1 } { }" },
        { "data", BadUtf8 },
        { "data", Folder },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_malformed_file_fails_the_fetch_with_a_line_naming_it_and_the_defaults_stay(string where, string content)
    {
        // A good assets file is there first, so a bad file in the data folder must fail the whole
        // fetch and not merely be passed over. In the "assets" cases the bad text overwrites it.
        WriteAssetsValues("""{ "A": "remote" }""");
        var path = Path.Combine(where == "data" ? DataFolder : AssetsFolder, RemoteConfigFile.FileName);
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one. The braces and
        // quotes around it are complete, so only the encoding is wrong.
        if (content == Folder) Directory.CreateDirectory(path);
        else if (content == BadUtf8) File.WriteAllBytes(path, new byte[] { (byte)'{', (byte)'"', (byte)'A', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}' });
        else File.WriteAllText(path, content);
        Defaults(("A", "default"));

        var fetch = FetchAndActivate();
        Assert.True(fetch.IsFaulted);
        // A faulted task wraps its error in an AggregateException, so the client's own exception
        // is the inner one.
        Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException);
        Assert.Equal(LastFetchStatus.Failure, Client.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, Client.Info.LastFetchFailureReason);
        Assert.True(Log.Contains(path + " cannot be read", LogLevel.Error));
        Assert.Equal("default", Client.GetValue("A").StringValue);
    }

    /// <summary>
    /// The counterpart of the unpaired surrogates above: D83D and DE00 form a pair, 0x10000 + (0x3D
    /// &lt;&lt; 10) + 0x200 = 0x1F600, which is one character.
    /// </summary>
    [Theory]
    [InlineData("""{ "A": "\ud83d\ude00" }""", "\U0001F600")]
    [InlineData("""{ "A": "plain" }""", "plain")]
    public void Well_formed_text_escapes_read_as_their_characters(string content, string value)
    {
        Assert.Equal(value, RemoteConfigFile.Parse(content)["A"]);
    }

    [Fact]
    public void No_file_at_all_is_a_successful_fetch_of_nothing()
    {
        Defaults(("A", "default"));
        var fetch = FetchAndActivate();
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal("default", Client.GetValue("A").StringValue);
    }

    [Fact]
    public void A_throttled_client_fails_with_the_throttle_end_and_a_young_cache_is_not_fetched_again()
    {
        WriteAssetsValues("""{ "A": "first" }""");
        FetchAndActivate();
        Assert.Equal("first", Client.GetValue("A").StringValue);

        WriteAssetsValues("""{ "A": "second" }""");
        // The values fetched just now are younger than an hour, so this fetch succeeds without
        // taking up "second", and the activation finds nothing new.
        var cached = Client.FetchAsync(TimeSpan.FromHours(1));
        StepUntilDone(cached);
        Assert.True(cached.IsCompletedSuccessfully);
        Assert.False(Done(Client.ActivateAsync()));
        Assert.Equal("first", Client.GetValue("A").StringValue);

        var end = EngineClock.UtcNow.AddMinutes(5);
        Client.ThrottleUntil(end);
        // The zero age rules out the cached values, so the fetch has to meet the throttle.
        var throttled = Client.FetchAsync(TimeSpan.Zero);
        StepUntilDone(throttled);
        Assert.True(throttled.IsFaulted);
        Assert.Equal(FetchFailureReason.Throttled, Client.Info.LastFetchFailureReason);
        Assert.Equal(end, Client.Info.ThrottledEndTime);
    }

    /// <summary>
    /// Strings lose their quotes, while objects, numbers and booleans keep their JSON text, spacing
    /// included. With a repeated key the last one counts, here a null.
    /// </summary>
    [Theory]
    [InlineData("""{ "k": "text" }""", "text")]
    [InlineData("""{ "k": { "a": 1, "b": [true] } }""", """{ "a": 1, "b": [true] }""")]
    [InlineData("""{ "k": 12.5 }""", "12.5")]
    [InlineData("""{ "k": false }""", "false")]
    [InlineData("""{ "k": "x", "k": null }""", null)]
    public void File_members_become_texts(string file, string? expected)
    {
        var values = RemoteConfigFile.Parse(file);
        // Gives null both for an absent key and for a stored null, so the last case accepts
        // either.
        Assert.Equal(expected, values.GetValueOrDefault("k"));
    }
}
