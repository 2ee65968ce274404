/*
 * Supplies the start sequence with steps that finish after one or two yields and steps that fail
 * at different moments: in the constructor, in the Init call itself, or partway through the
 * routine.
 */
using System.Collections;
using Velmor.VelmorCore.Scripts;

namespace Velmor.Tests;

/// <summary>Start-up steps for the start-sequence tests; they count their calls (reset by each test).</summary>
public static class InitCalls
{
    public static readonly List<string> Started = new();
    public static void Clear() => Started.Clear();
}

public sealed class FirstStep : IVInit
{
    public IEnumerator Init()
    {
        InitCalls.Started.Add(nameof(FirstStep));
        yield return null;
    }
}

public sealed class SecondStep : IVInit
{
    public IEnumerator Init()
    {
        InitCalls.Started.Add(nameof(SecondStep));
        yield return null;
        yield return null;
    }
}

public sealed class InitCallThrows : IVInit
{
    /// <summary>
    /// Without a yield this is a plain method, so the exception leaves the Init call and no
    /// enumerator is returned.
    /// </summary>
    public IEnumerator Init()
    {
        InitCalls.Started.Add(nameof(InitCallThrows));
        throw new InvalidOperationException("the step cannot start");
    }
}

public sealed class RoutineThrows : IVInit
{
    /// <summary>
    /// As an iterator this runs nothing until the first MoveNext; the second one throws.
    /// </summary>
    public IEnumerator Init()
    {
        InitCalls.Started.Add(nameof(RoutineThrows));
        yield return null;
        throw new InvalidOperationException("the step broke on its way");
    }
}

public sealed class ConstructorThrows : IVInit
{
    public ConstructorThrows() => throw new InvalidOperationException("cannot be made");

    public IEnumerator Init()
    {
        yield break;
    }
}
