/*
 * Copies the sprite for the selected background id from the config's skin table onto an image, on
 * enable and on each SelectSkin event until disabled.
 */
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;

namespace ScrewGame.Home;

/// <summary>The home's backdrop: the background skin the player has chosen, changed as soon as another is chosen.</summary>
public class HomeBackground : Behaviour
{
    public Image? _image;

    protected override void OnEnable()
    {
        // Catches up with a selection made while this was disabled and not listening.
        Refresh(this, null);
        this.RegisterListener(EventID.SelectSkin, Refresh);
    }

    protected override void OnDisable() => this.RemoveListener(EventID.SelectSkin, Refresh);

    /// <summary>
    /// Ignores both arguments and reads the id from GameData, so that id must be set before the
    /// event is raised.
    /// </summary>
    private void Refresh(Component sender, object[]? args)
    {
        if (_image == null || !GameData.IsInstanceValid() || !GameConfig.IsInstanceValid()) return;
        var sprite = GameConfig.Instance._skinResourceData?.GetSkinBgrByID(GameData.Instance.skinBgrSelectedID);
        // An id without a sprite leaves the current picture showing.
        if (sprite != null) _image.sprite = sprite;
    }
}
