namespace ScrewGame.Board;

/// <summary>A box slot kept for special screws of one type.</summary>
[Serializable]
public class SpecialNut
{
    public int nutType;
    public int position;

    public SpecialNut() { }

    public SpecialNut(int nutType, int position)
    {
        this.nutType = nutType;
        this.position = position;
    }
}
