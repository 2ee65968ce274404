namespace Forgekit.Tests;

/// <summary>A temporary assets folder for tests that bring their own tables; deleted on dispose.</summary>
public sealed class UtilsTableFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("forgekit-tables-").FullName;

    /// <summary>Writes "&lt;name&gt;.json" and gives the folder.</summary>
    public string With(string name, string json)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, name + ".json"), json);
        return Path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
