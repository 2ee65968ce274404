using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Assistants.Helper;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>
/// A counter label: the coins or diamonds on display (the player record's display counters, abbreviated:
/// 1500 shows "1.5K") or "Level: N". It refreshes whenever <see cref="EventID.UpdateData"/> is posted while
/// it is enabled.
/// </summary>
public class TextData : Behaviour
{
    public TextType textType;
    public Text? txtOut;

    private Action<Component, object[]?>? _onUpdateData;

    protected override void OnEnable()
    {
        txtOut ??= GetComponent<Text>();
        UpdateText();
        _onUpdateData ??= (_, _) => UpdateText();
        this.RegisterListener(EventID.UpdateData, _onUpdateData);
    }

    protected override void OnDisable()
    {
        if (_onUpdateData != null) this.RemoveListener(EventID.UpdateData, _onUpdateData);
    }

    public void UpdateText()
    {
        if (txtOut == null || !GameData.IsInstanceValid()) return;
        var data = GameData.Instance;
        txtOut.text = textType switch
        {
            TextType.Coin => AbbrevationUtility.AbbreviateNumber(data.CoinFake),
            TextType.Diamond => AbbrevationUtility.AbbreviateNumber(data.DiamondFake),
            _ => string.Format("Level: {0}", data.CurrentLevel),
        };
    }
}
