using Engine;
using Engine.UI;

namespace RopeGame.Shell;

/// <summary>
/// The praise word that pops up where a rope came free. Its animation shows one word of
/// <see cref="textEffect"/> in one colour of <see cref="colorText"/> and, when it has played through, the word
/// goes. Without its animation component the word stays where it was put.
/// </summary>
public class EffectText : Behaviour
{
    /// <summary>The animation state that plays the word.</summary>
    public const string PopState = "Pop";

    public Animator? skeletonAnimation;
    /// <summary>The words the animation can show, one per praise.</summary>
    public List<string> textEffect = new();
    /// <summary>The colours the word can take, by name ("yellow", "green" ...).</summary>
    public List<string> colorText = new();
    /// <summary>Where the word is written.</summary>
    public Text? word;

    public void ShowEffect(int indexColor, int indexText)
    {
        if (skeletonAnimation == null) return;
        skeletonAnimation.Rebind();
        if (word != null)
        {
            if (indexColor >= 0 && indexColor < colorText.Count) word.color = NamedColour(colorText[indexColor]);
            if (indexText >= 0 && indexText < textEffect.Count) word.text = textEffect[indexText];
        }
        skeletonAnimation.Play(PopState, 0, 0f);
    }

    /// <summary>The animation's last event: the word has played through.</summary>
    public void OnEffectComplete() => Destroy(gameObject);

    public static Color NamedColour(string name) => name switch
    {
        "red" => Palette.Red,
        "blue" => Palette.Blue,
        "green" => Palette.Green,
        "purple" => Palette.Purple,
        "orange" => Palette.Orange,
        "pink" => Palette.Pink,
        "cyan" => Palette.Cyan,
        _ => Palette.Yellow,
    };
}
