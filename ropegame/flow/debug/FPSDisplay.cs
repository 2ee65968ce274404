using System.Globalization;
using Engine;
using Engine.UI;

namespace RopeGame.DebugTools;

/// <summary>A frames-per-second counter: every <see cref="pollingTime"/> seconds the text shows the frames counted over that window.</summary>
public class FPSDisplay : Behaviour
{
    public Text? FpsText;
    public float pollingTime = 1f;
    public float time;
    public int frameCount;

    protected override void Update() => Count(Time.unscaledDeltaTime);

    /// <summary>One frame of <paramref name="frameTime"/> seconds; the remainder past a window carries into the next.</summary>
    public void Count(float frameTime)
    {
        frameCount++;
        time += frameTime;
        if (time < pollingTime) return;
        int fps = (int)Math.Round(frameCount / time, MidpointRounding.ToEven);
        if (FpsText != null) FpsText.text = fps.ToString(CultureInfo.InvariantCulture) + " fps";
        frameCount = 0;
        time -= pollingTime;
    }
}
