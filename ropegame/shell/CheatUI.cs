/*
 * Jumps to a typed level by loading its scene on top of the scenes already open. Onclick_nextLevel
 * checks the text and the scene name first, so a bad entry leaves the running game untouched. Go
 * then makes the swap, as the loading bar's callback or directly when no loading manager is alive.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>A number field that loads that level's scene behind the loading bar, without changing the stored level.</summary>
public class CheatUI : Behaviour
{
    public InputField? m_InputField;

    public void Onclick_nextLevel()
    {
        // NumberStyles.None takes digits only, so an empty field or a sign ends here silently;
        // "007" parses to 7 and gives "Level 7".
        if (m_InputField == null || !int.TryParse(m_InputField.text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return;
        string name = "Level " + n.ToString(CultureInfo.InvariantCulture);
        if (!SceneManager.IsRegistered(name))
        {
            Log.Error($"Level field: the scene \"{name}\" is not in this build");
            return;
        }
        var loading = LoadingManager.Instance;
        if (loading.IsAlive()) loading!.SetMaxTimeLoading(HomeUI.LevelLoadingSeconds).Init(() => Go(name), true, false);
        else Go(name);
    }

    private static void Go(string name)
    {
        if (CustomTimeShowInter.Instance.IsAlive()) CustomTimeShowInter.Instance!.SetTimeInter();
        var shell = CommonUI.Instance;
        // The level being played goes first, so two boards never share the screen.
        if (shell.IsAlive() && shell!.state == UIStateGame.GAMEPLAY && SceneManager.GetSceneByName(shell.nameCurrScene) != null)
            SceneManager.UnloadSceneAsync(shell.nameCurrScene);
        if (shell.IsAlive()) shell!.HideAllMainMenuUI();
        if (LoadingManager.Instance.IsAlive()) LoadingManager.Instance!.HideLoading();
        SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        if (shell.IsAlive())
        {
            // Written only after the unload above has read the old name; the next jump unloads
            // whatever is recorded here.
            shell!.nameCurrScene = name;
            shell.state = UIStateGame.GAMEPLAY;
            shell.isHome = false;
        }
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.isPlayLevel = true;
    }
}
