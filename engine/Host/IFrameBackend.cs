using Engine.Rendering;

namespace Engine;

/// <summary>What a host needs from a window: input, presenting a frame, and closing.</summary>
public interface IFrameBackend : IDisposable
{
    /// <summary>Feeds this frame's window events (pointer, keys, text, resize) into <see cref="Input"/> and <see cref="Screen"/>.</summary>
    void PollEvents();

    /// <summary>Draws a finished frame.</summary>
    void Present(DrawList frame);

    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Seconds since the backend started, from a real clock.</summary>
    double RealTimeSeconds { get; }

    /// <summary>Whether the window has focus (pause and focus steps follow it).</summary>
    bool HasFocus { get; }
}
