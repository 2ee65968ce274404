using Engine;
using Engine.Audio;

namespace RopeGame.Skills;

/// <summary>The data of a generic triggered skill: its price, unlock level, icon and trigger sound.</summary>
public class SkillData : DataAsset
{
    public float price;
    public int levelUnlock;
    public Sprite? skillIcon;
    public AudioClip? triggerSoundFx;
}
