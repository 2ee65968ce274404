namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>Member types of the remote record table that the editor's source generator reads.</summary>
public enum VariableType
{
    STRING = 0,
    INT = 1,
    FLOAT = 2,
    BOOL = 3,
    STRING_ARRAY = 4,
    INT_ARRAY = 5,
    FLOAT_ARRAY = 6,
}
