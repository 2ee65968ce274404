
namespace RopeGame.Shell;

/// <summary>The store popup's note that the player has too few coins; openers that only need coins hide it.</summary>
public interface IShopNotice
{
    void NotiEnought(bool isShow);
}
