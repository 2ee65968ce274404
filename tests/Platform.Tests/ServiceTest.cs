using Engine;

namespace Platform.Tests;

/// <summary>A fresh headless engine per test with its own data folder, a quiet log and an assets folder of its own.</summary>
public abstract class ServiceTest : IDisposable
{
    protected ServiceTest()
    {
        Host = EngineHost.CreateHeadless();
        Log.ToConsole = false;
        Log.ClearCaptured();
        AssetsFolder = Path.Combine(Path.GetTempPath(), "screwsort-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(AssetsFolder);
        Resources.SetAssetsRoot(AssetsFolder);
    }

    protected EngineHost Host { get; }
    protected string AssetsFolder { get; }
    protected static string DataFolder => Application.persistentDataPath;

    /// <summary>Steps frames until the task has ended (fails the test after 10 s of frames).</summary>
    protected void StepUntilDone(Task task) =>
        Assert.True(Host.StepUntil(() => task.IsCompleted, maxFrames: 600), "the service task did not end");

    /// <summary>The result of a task that has already ended.</summary>
    protected static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "the task has not ended yet");
        return task.GetAwaiter().GetResult();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(AssetsFolder, recursive: true); }
        catch (IOException) { }
    }
}
