
namespace RopeGame.Shell;

/// <summary>The rope store popup as the footer bar sees it: which store it shows.</summary>
public interface IShopPopup
{
    string NameShop { get; set; }
}
