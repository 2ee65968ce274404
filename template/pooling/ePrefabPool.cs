namespace ForgekitSample.ObjectPool;

/// <summary>Pool keys; the value texts are the keys of the "PoolingTable" asset and name the containers.</summary>
public enum ePrefabPool
{
    None = 0,
    ItemRewardUIShow = 1,
    ItemShowUIPrefab = 2,
    ItemShowSpritePrefab = 3,
    ToastDisplayItem = 4,
    ToastDisplayItem2 = 5,
    OpenAndCloseNutVFX = 6,
    IceExplosion = 7,
    NutFake = 8,
    TutHand = 9,
    Smoke = 10,
    NewHole = 11,
}
