namespace Platform.Analytics;

/// <summary>The value types an analytics parameter can carry.</summary>
public enum ParameterKind
{
    String = 0,
    Long = 1,
    Double = 2,
}
