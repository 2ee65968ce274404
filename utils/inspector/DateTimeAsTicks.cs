namespace MirelUlts.DateTimeScripts;

/// <summary>A 64-bit integer field that holds a date-time as ticks. An editor mark with no run-time role.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DateTimeAsTicks : Attribute
{
}
