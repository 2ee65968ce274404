using Engine;

namespace RopeGame.Tests;

/// <summary>A headless host for these tests, with the publisher SDK pointed at a closed port of this machine.</summary>
public static class TestHost
{
    public static EngineHost Create()
    {
        var host = EngineHost.CreateHeadless();
        NoServer.Use();
        return host;
    }
}
