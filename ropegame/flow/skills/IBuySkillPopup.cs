using Engine;
using Forgekit.OlderGame;

namespace RopeGame.Skills;

/// <summary>
/// The buy-booster screen as a booster button sees it: the button opens it by path when its count is 0 and
/// hands it the price, the booster, its picture, its title and itself (to refresh once bought).
/// </summary>
public interface IBuySkillPopup
{
    void Init(int coin, TypeSkill typeSkill, Sprite? icon, string conten, Skill skill);
}
