namespace MirelUlts.DateTimeScripts;

/// <summary>A 64-bit integer field that holds a time span as ticks. An editor mark with no run-time role.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class TimeSpanAsTicks : Attribute
{
}
