/*
 * Draws one cell of the level road from its own id and the stored current level. Init only stores
 * the id and writes the number; LoadItem then picks the sprites, markers and visibility, so it has
 * to run again after the current level changes. The pulse is held in _pulse, started for the
 * current level by LoadItem or OnEnable, and stopped on disable.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace RopeGame.Shell.Levels;

/// <summary>
/// One level of the level road: hidden below the stored level, pulsing at it, in the "not yet" look above
/// it; boss and pet-mode levels carry their markers.
/// </summary>
public class ItemLevel : Behaviour
{
    public Text? txtLevel;
    public GameObject? bar;
    public Sprite? hard, boos, noSelect, select, bossNoSelect, hardNoSelect, bossSelect, hardSelect;
    public Image? image;
    public Image? imgBoss;
    public Image? imgHard;
    public int id;

    private Tween? _pulse;

    public void Init(int level)
    {
        id = level;
        if (txtLevel != null) txtLevel.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        if (id == SessionPref.GetCurrentLevel()) AnimObject();
    }

    protected override void OnDisable() => StopPulse();

    public void LoadItem()
    {
        int level = SessionPref.GetCurrentLevel();
        bool boss = SessionPref.IsLevelShowBossStage(id), pet = SessionPref.IsLevelShowModeHard(id);
        if (id < level)
        {
            gameObject.SetActive(false);
            return;
        }
        // Activating a hidden cell can run OnEnable and start the pulse already; AnimObject stops
        // that one first, so a single tween remains.
        gameObject.SetActive(true);
        if (id == level)
        {
            // Boss is tested first, so a level with both flags gets the boss cell, and its pet
            // marker keeps the unselected look.
            if (boss) Set(boos, bossSelect, hardNoSelect);
            else if (pet) Set(hard, bossNoSelect, hardSelect);
            else Set(select, null, null);
            AnimObject();
        }
        else
        {
            StopPulse();
            Set(noSelect, bossNoSelect, hardNoSelect);
        }
        if (imgBoss != null) imgBoss.gameObject.SetActive(boss);
        if (imgHard != null) imgHard.gameObject.SetActive(pet);
    }

    private void Set(Sprite? cell, Sprite? bossMark, Sprite? hardMark)
    {
        // A null sprite means leave the picture as it is.
        if (image != null && cell != null) image.sprite = cell;
        if (imgBoss != null && bossMark != null) imgBoss.sprite = bossMark;
        if (imgHard != null && hardMark != null) imgHard.sprite = hardMark;
    }

    /// <summary>The cell grows to 1.1 and back, without end.</summary>
    public void AnimObject()
    {
        if (image == null) return;
        StopPulse();
        var t = image.transform;
        t.localScale = Vector3.One;
        // Loops without end, so it stops only when killed through _pulse.
        _pulse = t.TweenScale(new Vector3(1.1f, 1.1f, 1f), 0.7f).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    private void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
        // A killed tween leaves the scale wherever it was, such as 1.06, so it is set back.
        if (image != null) image.transform.localScale = Vector3.One;
    }
}
