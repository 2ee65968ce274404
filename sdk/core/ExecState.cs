namespace Velmor.VelmorCore.Scripts;

/// <summary>The state of a start-up run (stored as a 32-bit integer).</summary>
public enum ExecState
{
    NotStarted = 0,
    Processing = 1,
    Succeed = 2,
    Failed = 3,
}

public static class ExecStates
{
    /// <summary>A new run may start from these states only.</summary>
    public static bool CanStart(ExecState state) => state is ExecState.NotStarted or ExecState.Failed;
}
