using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;

namespace _Tollivar.Scripts.UI;

/// <summary>Keeps an avatar image, a name text or a league row that shows the player up to date with the profile.</summary>
public class UpdateMyProfile : Behaviour
{
    public Image? _imgAvatar;
    public Text? _txtNameUser;

    protected override void Start()
    {
        UpdateProfile(this, null);
        this.RegisterListener(EventID.UpdateMyProfile, UpdateProfile);
    }

    protected override void OnDestroy() => this.RemoveListener(EventID.UpdateMyProfile, UpdateProfile);

    public void UpdateProfile(Component sender, object[]? args)
    {
        if (!GameData.IsInstanceValid()) return;
        if (_imgAvatar != null) _imgAvatar.sprite = ChallengeInfo.Instance?.GetAvatar(GameData.Instance.GetAvatarID());
        if (_txtNameUser != null) _txtNameUser.text = GameData.Instance.GetUserName();
        GetComponent<LeagueItem>()?.RefreshMyData();
    }
}
