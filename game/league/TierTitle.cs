using Engine;
using Engine.UI;
using ForgekitSample.GameDataScripts.Scripts;

namespace _Tollivar.Scripts.UI;

/// <summary>Names the player's tier ("Gold League"); read at start, after the league has settled the week's end.</summary>
public class TierTitle : Behaviour
{
    public Text? _text;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (_text == null || !GameData.IsInstanceValid()) return;
        int tier = Math.Clamp((int)GameData.Instance.RankType, 0, LeagueArt.TierNames.Length - 1);
        _text.text = LeagueArt.TierNames[tier] + " League";
    }
}
