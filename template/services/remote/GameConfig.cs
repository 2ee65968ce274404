namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>
/// The remote game settings under the key "GameConfig": ad and review thresholds, the pause button, the
/// no-internet notice and the league unlock level. Not the template's configuration component of the same name.
/// </summary>
[Serializable]
public class GameConfig
{
    public int level_not_back_to_main;
    public int show_button_pause;
    public int inter_ad_show_at_level;
    public bool no_internet_popup_enable;
    public int show_app_review_at_level;
    public int level_show_ranking;
    public int value_coin_to_unlock_level;
}
