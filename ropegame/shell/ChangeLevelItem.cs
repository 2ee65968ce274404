using Engine;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>One entry of the picker: it closes the picker and plays its scene in place of the one being played.</summary>
public class ChangeLevelItem : Behaviour
{
    public string nameScene = "";

    public string NameScene { get => nameScene; set => nameScene = value; }

    public void OnClick()
    {
        if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.HidePopup();
        var shell = CommonUI.Instance;
        if (!SceneManager.IsRegistered(nameScene))
        {
            Log.Error($"Level picker: the scene \"{nameScene}\" is not in this build");
            return;
        }
        if (shell.IsAlive() && shell!.state == UIStateGame.GAMEPLAY && SceneManager.GetSceneByName(shell.nameCurrScene) != null)
            SceneManager.UnloadSceneAsync(shell.nameCurrScene);
        SceneManager.LoadScene(nameScene, LoadSceneMode.Additive);
        if (!shell.IsAlive()) return;
        shell!.nameCurrScene = nameScene;
        shell.state = UIStateGame.GAMEPLAY;
        shell.HideAllMainMenuUI();
    }
}
