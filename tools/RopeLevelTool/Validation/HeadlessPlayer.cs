using System.Globalization;
using Engine;

namespace RopeLevelTool.Validation;

/// <summary>
/// A headless engine that plays level after level, one for all of them (a new engine per level would rebuild its
/// data folder each time), at a phone's slower frame rate, which halves the frames without changing the play.
/// A new engine is made when some other host has reset the engine since.
/// </summary>
public abstract class HeadlessPlayer : IDisposable
{
    public const float FrameSeconds = 1f / 30f;

    private EngineHost? _host;

    /// <summary>The name of the scene the player builds its levels in.</summary>
    protected abstract string SceneName { get; }

    /// <summary>Frames stepped since the level was opened.</summary>
    public long Frames { get; protected set; }

    protected EngineHost Host
    {
        get
        {
            if (_host != null && SceneManager.IsRegistered(SceneName)) return _host;
            _host?.Dispose();
            _host = EngineHost.CreateHeadless();
            _host.BuildDrawList = false;
            _host.FrameDelta = FrameSeconds;
            return _host;
        }
    }

    /// <summary>Builds a level's scene with <paramref name="build"/> and loads it.</summary>
    protected void Open(Action build)
    {
        var host = Host;
        Frames = 0;
        SceneManager.RegisterScene(SceneName, build);
        SceneManager.LoadScene(SceneName);
    }

    protected void Step(int frames = 1)
    {
        Host.Step(frames);
        Frames += frames;
    }

    protected bool StepUntil(Func<bool> done, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public void Dispose()
    {
        _host?.Dispose();
        _host = null;
        GC.SuppressFinalize(this);
    }

    public static string Seconds(float s) => s.ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
