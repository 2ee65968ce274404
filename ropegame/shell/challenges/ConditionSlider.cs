/*
 * Fills a bar and writes its caption from a count and a maximum given by the caller, keeping
 * neither of them.
 */
using Engine;
using Engine.UI;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>A progress bar with its "{0}/{1}" caption.</summary>
public class ConditionSlider : Behaviour
{
    public const string Format_txtChallenges = "{0}/{1}";

    public Image? slider;
    public Text? txtChallenges;

    public void Show(int challengesCurr, int valueMax)
    {
        gameObject.SetActive(true);
        if (txtChallenges != null) txtChallenges.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format_txtChallenges, challengesCurr, valueMax);
        // The float cast avoids whole-number division: 3 of 9 fills a third, not nothing. A
        // maximum of zero gives an empty bar.
        if (slider != null) slider.fillAmount = valueMax > 0 ? challengesCurr / (float)valueMax : 0f;
    }

    public void Hide() => gameObject.SetActive(false);

    public void ResetSlider()
    {
        if (slider != null) slider.fillAmount = 0f;
    }
}
