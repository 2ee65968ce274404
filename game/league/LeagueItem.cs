using System.Globalization;
using Engine;
using Engine.UI;
using ForgekitSample.GameDataScripts.Scripts;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// One ranking row: rank, rank marker, avatar with its frame, name, cups, the promotion or demotion mark of the
/// weekly league, and the row background. Every element but the avatar may be absent; absent ones are skipped.
/// The row showing the player carries an enabled <see cref="UpdateMyProfile"/>, so renames reach it at once.
/// </summary>
public class LeagueItem : Behaviour
{
    public Text? _txtRank;
    public Text? _txtName;
    public Text? _txtCupcount;
    public GameObject? _content;
    public Image? _imgBg;
    public Image? _imgRankStt;
    public Image? _imgAvatar;
    public Image? _imgFrameAvatar;
    public Image? _imgFrameAvatarTop;
    /// <summary>Rank markers: first, second, third place and "other".</summary>
    public List<GameObject> _listRankingObj = new();
    /// <summary>Cup-count backgrounds: first, second, third, other; the last one is also the player's.</summary>
    public List<GameObject> _listBgOfCupcount = new();
    public UpdateMyProfile? _updateMyProfile;

    [NonSerialized] private int _rank;
    [NonSerialized] private bool _league;
    [NonSerialized] private bool _isMine;
    [NonSerialized] private RankData? _data;

    public GameObject? Content => _content;
    public int Rank => _rank;
    public RankData? Data => _data;
    public bool IsMine => _isMine;
    public bool IsLeague => _league;

    /// <summary>Shows the entry of a list row: in the league the row index maps to a rank around the two label rows; in the global list row i is rank i + 1.</summary>
    public void SetDataPool(int index, List<RankData> sortedList, bool league)
    {
        if (league) _rank = LeagueContent.IndexToRank(index);
        else
        {
            _rank = index + 1;
            if (_imgRankStt != null) _imgRankStt.gameObject.SetActive(false);
        }
        var data = sortedList[_rank - 1];
        bool isMine = GameData.IsInstanceValid() &&
                      (ReferenceEquals(data, GameData.Instance.MyRankData) || ReferenceEquals(data, GameData.Instance.MyGlobalRankData));
        SetData(league, isMine, data, _rank);
    }

    public void SetData(bool league, bool isMine, RankData data, int rank)
    {
        if (_updateMyProfile != null) _updateMyProfile.enabled = isMine;
        _rank = rank;
        _isMine = isMine;
        _league = league;
        _data = data;

        if (_txtRank != null) _txtRank.text = rank <= 100 ? rank.ToString(CultureInfo.InvariantCulture) : "500+";
        int k = Math.Clamp(rank, 1, 4);
        for (int i = 0; i < _listRankingObj.Count; i++)
            if (_listRankingObj[i].IsAlive()) _listRankingObj[i].SetActive(i == k - 1);
        for (int i = 0; i < _listBgOfCupcount.Count; i++)
            if (_listBgOfCupcount[i].IsAlive())
                _listBgOfCupcount[i].SetActive(isMine ? i == _listBgOfCupcount.Count - 1 : i == k - 1);

        var info = ChallengeInfo.Instance;
        if (_txtName != null) _txtName.text = data.Name;
        if (_imgAvatar != null) _imgAvatar.sprite = info?.GetAvatar(data.AvatarId);
        if (_imgFrameAvatar != null) _imgFrameAvatar.sprite = info?.GetFrame(rank, isMine);
        if (_imgFrameAvatarTop != null) _imgFrameAvatarTop.sprite = info?.GetFrameTop(rank, isMine);
        if (_txtCupcount != null) _txtCupcount.text = data.CupCount.ToString(CultureInfo.InvariantCulture);

        var page = LeagueContent.IsInstanceValid() ? LeagueContent.Instance : null;
        if (league && _imgRankStt != null)
        {
            if (rank <= 25) ShowMark(page?.SpriteUpRank);
            else if (rank >= 80) ShowMark(page?.SpriteDownRank);
            else _imgRankStt.gameObject.SetActive(false);
        }
        if (_imgBg != null && page != null)
        {
            var backgrounds = page.ListSpriteRankBg;
            if (isMine) _imgBg.sprite = page.SpriteMine;
            else if (backgrounds.Count > 0) _imgBg.sprite = backgrounds[Math.Clamp(_rank - 1, 0, backgrounds.Count - 1)];
        }
    }

    private void ShowMark(Sprite? sprite)
    {
        _imgRankStt!.gameObject.SetActive(true);
        _imgRankStt.sprite = sprite;
    }

    /// <summary>Fills the row again from what it shows now.</summary>
    public void RefreshMyData()
    {
        if (_data != null) SetData(_league, _isMine, _data, _rank);
    }

    /// <summary>Rewrites the rank text only, as a plain number.</summary>
    public void SetRank(int rank)
    {
        if (_txtRank != null) _txtRank.text = rank.ToString(CultureInfo.InvariantCulture);
    }
}
