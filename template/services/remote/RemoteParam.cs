namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>One member of a remote record in the editor's table.</summary>
[Serializable]
public class RemoteParam
{
    public VariableType variableType;
    public string paramName = "";

    /// <summary>The C# keyword of the member's type.</summary>
    public string GetvariableType() => variableType switch
    {
        VariableType.STRING => "string",
        VariableType.INT => "int",
        VariableType.FLOAT => "float",
        VariableType.BOOL => "bool",
        VariableType.STRING_ARRAY => "string[]",
        VariableType.INT_ARRAY => "int[]",
        VariableType.FLOAT_ARRAY => "float[]",
        _ => "string",
    };
}
