namespace Forgekit.Assistants.DesignPattern;

/// <summary>A plain single-instance object, made with T's parameterless constructor when the type is first touched.</summary>
public class Singleton<T> where T : new()
{
    private static readonly T singleton = new();

    public static T Instance => singleton;
}
