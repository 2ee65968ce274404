using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.Scripts.Enum;

namespace RopeGame.Shell.Cups;

/// <summary>
/// One cup of the cup collection: dark until the player reaches its unlock level, with a progress bar while
/// the current level is in its range. Nothing is stored; every showing and every won level work it out again
/// from the current level.
/// </summary>
public class CollectionItemController : Behaviour
{
    public int levelMin;
    public int levelUnlock;
    public Image? iconDark;
    public Image? icon;
    public Image? progress;
    public Image? prodim;
    public Text? txtNameCollection;
    public string nameCollection = "";
    public Rgba32 Color1 = new(90, 58, 34);
    public Rgba32 Color2 = new(150, 140, 130);

    protected override void Awake() => this.RegisterListener(EventID.Victory, Callback);

    protected override void OnDestroy() => this.RemoveListener(EventID.Victory, Callback);

    private void Callback(Component sender, object[]? args) => UpdateCollection();

    protected override void OnEnable() => UpdateCollection();

    public void UpdateCollection()
    {
        int level = SessionPref.GetCurrentLevel();
        if (txtNameCollection != null) txtNameCollection.text = nameCollection;
        bool inRange = level >= levelMin && level < levelUnlock;
        Screens.MetaUi.Show(prodim, inRange);
        if (inRange && progress != null && levelUnlock > levelMin) progress.fillAmount = (level - levelMin) / (float)(levelUnlock - levelMin);
        bool won = level >= levelUnlock;
        Screens.MetaUi.Show(icon, won);
        Screens.MetaUi.Show(iconDark, !won);
        if (txtNameCollection != null) txtNameCollection.color = won ? Color1.ToColor() : Color2.ToColor();
    }
}
