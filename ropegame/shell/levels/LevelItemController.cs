/*
 * Links one level button to the choice shared by the whole grid,
 * SelectLevelController.levelSelect. A press writes levelIndex there and then posts SelectLevel.
 * Listening items, the pressed one included, answer in Callback by comparing their own index, so
 * the old button goes dark without knowing the new one.
 */
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace RopeGame.Shell.Levels;

/// <summary>One level button of the level selector: it makes its level the chosen one, and shows whether it is.</summary>
public class LevelItemController : Behaviour
{
    public Button? btnLevel;
    public Text? txtLevel;
    public int levelIndex;
    public Sprite? sprOn;
    public Sprite? sprOff;

    protected override void Awake()
    {
        // btnLevel must be set before Awake runs; when it is null the click is silently left
        // unwired.
        btnLevel?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            if (SelectLevelController.Instant.IsAlive()) SelectLevelController.Instant.levelSelect = levelIndex;
            // Posted after the write above, because Callback reads levelSelect and not the event's
            // parameters.
            this.PostEvent(EventID.SelectLevel);
        });
        this.RegisterListener(EventID.SelectLevel, Callback);
    }

    protected override void OnDestroy() => this.RemoveListener(EventID.SelectLevel, Callback);

    protected override void Start()
    {
        Look(levelIndex == SessionPref.GetCurrentLevel());
        if (txtLevel != null) txtLevel.text = levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Its position among its siblings + 1 (nothing calls it).</summary>
    public void GetIndex() => levelIndex = transform.GetSiblingIndex() + 1;

    public void Callback(Component sender, object[]? parameters)
    {
        var selector = SelectLevelController.Instant;
        Look(selector.IsAlive() && levelIndex == selector.levelSelect);
    }

    private void Look(bool on)
    {
        if (btnLevel != null && btnLevel.targetGraphic is Image image) image.sprite = on ? sprOn : sprOff;
    }
}
