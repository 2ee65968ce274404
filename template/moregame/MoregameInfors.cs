/// <summary>The list of promoted apps, as the remote configuration's "moregameInfor" value holds it.</summary>
[Serializable]
public class MoregameInfors
{
    public List<MoregameInfor> Moregames = new();
}
