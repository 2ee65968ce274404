/*
 * Checks the typed preference getters and setters against the key-value store beneath them. Values
 * go in through PrefManager, and some checks read PlayerPrefs directly to see the stored form,
 * where a boolean is the integer 1 or 0. The host is stepped where the store file matters, since
 * pending changes are written as frames run.
 */
using Engine;
using RopeGame.Shell;

namespace RopeGame.Tests;

public class PrefManagerTests : IDisposable
{
    private readonly EngineHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Absent_keys_give_their_defaults_and_the_getters_store_nothing()
    {
        Assert.Equal(7, PrefManager.GetInt("Index", 7));
        Assert.Equal(2.5f, PrefManager.GetFloat("F", 2.5f));
        Assert.Equal("d", PrefManager.GetString("S", "d"));
        Assert.True(PrefManager.GetBool("Cut", true));
        Assert.False(PrefManager.GetBool("Time", false));
        _host.Step(2);

        // A getter that saved its default would make HasKey true here, and the steps above would
        // have given it the chance to reach the file.
        foreach (var key in new[] { "Index", "F", "S", "Cut", "Time" })
            Assert.False(PrefManager.HasKey(key));
        Assert.False(File.Exists(PlayerPrefs.FilePath));
    }

    [Fact]
    public void Values_round_trip_through_the_store_file()
    {
        PrefManager.SetInt("Index", 12);
        PrefManager.SetFloat("F", -1.25f);
        PrefManager.SetString("S", "rope");
        PrefManager.SetBool("Cut", true);
        PrefManager.SetBool("Rotate", false);
        _host.Step();

        // A second host on the same data folder reads the store back from its file.
        string folder = Application.persistentDataPath;
        using var again = EngineHost.CreateHeadless(dataFolder: folder);
        Assert.Equal(12, PrefManager.GetInt("Index", 0));
        Assert.Equal(-1.25f, PrefManager.GetFloat("F", 0f));
        Assert.Equal("rope", PrefManager.GetString("S", ""));
        Assert.True(PrefManager.GetBool("Cut", false));
        Assert.False(PrefManager.GetBool("Rotate", true));
        Assert.Equal(1, PlayerPrefs.GetInt("Cut"));
        // The default 5 differs from the stored 0, so a lost key could not pass as false.
        Assert.Equal(0, PlayerPrefs.GetInt("Rotate", 5));
    }

    /// <summary>
    /// In each row the default is the opposite of the expected result, so the answer has to come
    /// from the stored number: 2 with default true still reads as false.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void A_stored_integer_reads_as_true_only_when_it_is_one(int stored, bool def, bool expected)
    {
        PrefManager.SetInt("Time", stored);
        Assert.Equal(expected, PrefManager.GetBool("Time", def));
    }

    [Fact]
    public void Clear_deletes_every_key_of_the_store_including_other_records()
    {
        PrefManager.SetBool("Cut", true);
        // This record bypasses PrefManager but lives in the same store, so Clear removes it too.
        PlayerPrefs.SetString("data", "{}");
        PrefManager.Clear();
        Assert.False(PrefManager.HasKey("Cut"));
        Assert.False(PrefManager.HasKey("data"));
        Assert.Equal(3, PrefManager.GetInt("Cut", 3));
    }
}
