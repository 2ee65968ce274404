/// <summary>A turn of the rope game at which the rating prompt may show, and whether it has.</summary>
[Serializable]
public class TurnShowRate
{
    public int turn;
    public bool isShowed;

    public TurnShowRate() { }

    public TurnShowRate(int turn, bool isShowed)
    {
        this.turn = turn;
        this.isShowed = isShowed;
    }
}
