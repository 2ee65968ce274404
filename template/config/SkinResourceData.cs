/*
 * Keeps three independent lists, and each getter scans one of them by id and returns a single
 * picture of the first match. GameConfig loads this table when its scene sets none, then passes
 * the pictures of all three lists to a background painter.
 */
using Engine;

namespace ForgekitSample.GameConfigScripts;

[Serializable]
public class SkinBackgroud
{
    public int id;
    public Sprite? skinBgrSpr;
    public Sprite? skinBgrSprInUI;
}

[Serializable]
public class SkinWoodBgr
{
    public int id;
    public Sprite? skinWoodSpr;
    public Sprite? skinWoodSprInUI;
}

[Serializable]
public class SkinNut
{
    public int id;
    public Sprite? skinNutSpr;
    public Sprite? skinNutSprInUI;
    public Sprite? skinNutTallSpr;
}

/// <summary>The skin table: the pictures of every background, panel and screw skin by id.</summary>
public class SkinResourceData : DataAsset
{
    public List<SkinBackgroud> _skinBackgrouds = new();
    public List<SkinWoodBgr> _skinWoodBgrs = new();
    public List<SkinNut> _skinNuts = new();

    /// <summary>
    /// The id is compared with each entry's own id, not its list position, so of two entries with
    /// id 3 the earlier wins. Null means either no such id or an entry whose picture is unset.
    /// </summary>
    public Sprite? GetSkinBgrByID(int id) => _skinBackgrouds.FirstOrDefault(s => s.id == id)?.skinBgrSpr;
    public Sprite? GetSkinBgrUIByID(int id) => _skinBackgrouds.FirstOrDefault(s => s.id == id)?.skinBgrSprInUI;
    public Sprite? GetSkinWoodBgrByID(int id) => _skinWoodBgrs.FirstOrDefault(s => s.id == id)?.skinWoodSpr;
    public Sprite? GetSkinWoodUIBgrByID(int id) => _skinWoodBgrs.FirstOrDefault(s => s.id == id)?.skinWoodSprInUI;
    public Sprite? GetSkinNutByID(int id) => _skinNuts.FirstOrDefault(s => s.id == id)?.skinNutSpr;
    public Sprite? GetSkinNutUIByID(int id) => _skinNuts.FirstOrDefault(s => s.id == id)?.skinNutSprInUI;
    public Sprite? GetSkinNutTallByID(int id) => _skinNuts.FirstOrDefault(s => s.id == id)?.skinNutTallSpr;
}
