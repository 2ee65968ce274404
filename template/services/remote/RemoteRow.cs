namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>One remote record in the editor's table: its class, its remote key and its members.</summary>
[Serializable]
public class RemoteRow
{
    public string className = "";
    public string remoteKey = "";
    public bool customClass;
    public RemoteParam[] param = Array.Empty<RemoteParam>();
}
