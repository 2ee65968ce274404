namespace Velmor.VelmorAnalytics;

/// <summary>Marks a sort key of the message store; it does not change the dictionary.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class VSortKeyAttribute : Attribute { }

/// <summary>Marks a distribution key of the message store; it does not change the dictionary.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class VDistKeyAttribute : Attribute { }

/// <summary>Marks a key replicated to every node of the message store; it does not change the dictionary.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class VAllKeyAttribute : Attribute { }
