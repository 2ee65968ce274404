using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using ForgekitSample.GameDataScripts.Scripts;

namespace RopeGame.Screens;

/// <summary>One reward shown on a calendar day: its amount and its picture.</summary>
[Serializable]
public class RewardComponent
{
    public Text? _valueTxt;
    public Image? _icon;

    public Text? ValueTxt => _valueTxt;
    public Image? Icon => _icon;
}

/// <summary>
/// One day of the daily reward calendar: "Day n", its rewards, and its state: claimed (dimmed), today (the
/// light turns behind it while a claim is due) or a later day.
/// </summary>
public class DailyRewardItem : Behaviour
{
    public const float LightTurnSeconds = 2.5f;

    public Text? _dayTxt;
    public List<RewardComponent> _rewardComponents = new();
    public Image? bgImage;
    /// <summary>Backgrounds: 0 claimed, 1 a later day, 2 today.</summary>
    public List<Sprite?> _listSprite = new();
    public GameObject? _dim;
    public RectTransform? _lightRect;
    public int _dayId;

    private Tween? _turn;

    public List<RewardComponent> RewardComponents => _rewardComponents;

    private static DailyRewardPopup? Popup => DailyRewardPopup.IsInstanceValid() ? DailyRewardPopup.Instance : null;

    /// <summary>The rewards of this day in the calendar's table, or none.</summary>
    public DailyRewardInfo? Config
    {
        get
        {
            var table = Popup?.DailyRewardConfig;
            return table != null && _dayId >= 0 && _dayId < table.Config.Count ? table.Config[_dayId] : null;
        }
    }

    public void SetData(int id)
    {
        _dayId = id;
        if (_dayTxt != null) _dayTxt.text = "Day " + MetaUi.Text(id + 1);
        var popup = Popup;
        var rewards = Config?.Configs ?? new List<DailyRewardItemConfig>();
        for (int j = 0; j < rewards.Count && j < _rewardComponents.Count; j++)
        {
            var r = rewards[j];
            var ui = _rewardComponents[j];
            if (r._type == DailyRewardItemConfig.RewardType.Currency && ui._icon != null && popup != null)
                ui._icon.sprite = r._currencyType == DailyRewardItemConfig.CurrencyType.Gold ? popup.GoldIcon : popup.DiamondIcon;
            if (ui._valueTxt != null) ui._valueTxt.text = "+" + MetaUi.Text(r._rewardValue);
        }
        int d = GameData.IsInstanceValid() ? GameData.Instance.DayDailyReward : 0;
        if (id < d)
        {
            SetClaimableState();
            Background(0);
        }
        else if (id == d)
        {
            if (popup != null && popup.CanGet) SetClaimingState();
            else SetUnClaimableState();
            Background(2);
        }
        else
        {
            SetUnClaimableState();
            Background(1);
        }
    }

    private void Background(int index)
    {
        if (bgImage != null && index < _listSprite.Count && _listSprite[index] != null) bgImage.sprite = _listSprite[index];
    }

    /// <summary>A claimed day: dimmed, no light.</summary>
    public void SetClaimableState()
    {
        MetaUi.Show(_dim, true);
        StopLight();
        MetaUi.Show(_lightRect, false);
    }

    /// <summary>Today with a claim due: the light turns behind the day, a full turn every 2.5 s.</summary>
    public void SetClaimingState()
    {
        MetaUi.Show(_dim, false);
        if (_lightRect == null) return;
        MetaUi.Show(_lightRect, true);
        StopLight();
        _lightRect.localEulerAngles = Vector3.Zero;
        _turn = _lightRect.TweenLocalRotate(new Vector3(0, 0, -360f), LightTurnSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true).SetTarget(_lightRect);
    }

    /// <summary>A day not to claim now; the last day keeps its light showing, still.</summary>
    public void SetUnClaimableState()
    {
        MetaUi.Show(_dim, false);
        bool last = Popup?.DailyRewardConfig is { } table && _dayId == table.Config.Count - 1;
        if (last)
        {
            _turn?.Pause();
            MetaUi.Show(_lightRect, true);
        }
        else
        {
            StopLight();
            MetaUi.Show(_lightRect, false);
        }
    }

    private void StopLight()
    {
        _turn?.Kill();
        _turn = null;
    }

    protected override void OnDestroy() => StopLight();
}
