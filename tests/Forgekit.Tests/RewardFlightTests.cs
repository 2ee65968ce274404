/*
 * Drives the reward effects frame by frame: icons fly from a start point to a counter, and each
 * landing raises the displayed amount. RewardTest builds the scene that the flight tests here
 * share through StartScene, which has to run before Data, Effects or CoinCounter are used.
 * Data.Coin is the real amount and Data.CoinFake the displayed one; the tests watch CoinFake catch
 * up while Effects.countShowUI counts the flights that have not finished. Time moves only through
 * the Host calls, so the expected moments follow from the launch interval, flight time and end
 * delay.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Audio.Scripts;
using Forgekit.ObjectPool.Scripts;
using Forgekit.UI.Scripts.ItemUI;
using Forgekit.Vibration;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.ObjectPool;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using Platform.Haptics;

namespace Forgekit.Tests;

/// <summary>The record, the pools and the effects layer as a scene holds them, with a coin counter in a bar at the top.</summary>
public abstract class RewardTest : SaveFolderTest
{
    protected GameData Data = null!;
    protected AddItemEffectManager Effects = null!;
    protected RectTransform CoinCounter = null!;
    protected Text CoinLabel = null!;
    /// <summary>
    /// CoinFake as it stood at each UpdateData event, in order, which shows the steps of the count
    /// and not just its end.
    /// </summary>
    protected readonly List<int> FakeAtUpdates = new();

    /// <summary>
    /// Builds the scene in order: the record, the pools, then the effects layer and the counter.
    /// The listener goes in before the one frame at the end, so updates posted during that frame
    /// are recorded too; a test that wants a clean list has to clear it.
    /// </summary>
    protected void StartScene(TypeEffect type = TypeEffect.Type1, bool withAudio = false)
    {
        // A fixed seed keeps whatever the flights draw at random the same on each run.
        EngineRandom.InitState(7);
        Data = StartRecord();
        new GameObject("Pools").AddComponent<PoolingManager>();
        // Sound and vibration are left out unless a test asks for them, so the other tests also
        // show that flights work without either.
        if (withAudio)
        {
            AudioPlayer.CreateDefault();
            new GameObject("Vibration").AddComponent<VibrationManager>();
        }
        Effects = AddItemEffectManager.CreateDefault(type);

        var bar = new GameObject("Bar", rectTransform: true);
        bar.AddComponent<Canvas>().sortingOrder = 10;
        CoinCounter = (RectTransform)new GameObject("CoinCounter", rectTransform: true).transform;
        CoinCounter.SetParent(bar.transform, false);
        // Puts the counter a quarter of the way across the bar and 60 units below its top edge,
        // clear of the screen centre, so a landing there cannot be mistaken for an icon that never
        // moved.
        CoinCounter.anchorMin = CoinCounter.anchorMax = new Vector2(0.25f, 1f);
        CoinCounter.anchoredPosition = new Vector2(0, -60);
        CoinLabel = CoinCounter.gameObject.AddComponent<Text>();
        CoinCounter.gameObject.AddComponent<TextData>().textType = TextType.Coin;
        // Calls that name no target of their own fly here. Only coins get a default target.
        Effects.SetDefaultTarget(ItemResourceType.Coin, CoinCounter);

        EventDispatcher.RegisterListener(EventID.UpdateData, (_, _) => FakeAtUpdates.Add(Data.CoinFake));
        Host.Step();
    }

    /// <summary>The flying pictures on screen now.</summary>
    protected IEnumerable<ItemShowUIController> FlyingIcons() =>
        Effects.canvasUI!.Children.Select(c => c.GetComponent<ItemShowUIController>()!).Where(i => i.gameObject.activeInHierarchy);

    protected static RecordingAudioBackend Recorder => AudioSystem.Recorder!;
}

public class RewardFlightTests : RewardTest
{
    private static CurrencyInfo Coins(int n) => new(ItemResourceType.Coin, n);

    /// <summary>
    /// The real amount is booked at the call, while the displayed one waits for the icons. Between
    /// the two the label must keep showing the old total.
    /// </summary>
    [Fact]
    public void Collected_coins_fly_to_the_counter_which_reaches_the_total_with_the_last_icon()
    {
        StartScene();
        Data.CollectItemWithAnim(Coins(25), "victory_popup");
        Assert.Equal(25, Data.Coin);
        Assert.Equal(0, Data.CoinFake);
        // One flight is counted, however many icons it launches.
        Assert.Equal(1, Effects.countShowUI);
        Host.Step();
        Assert.Equal("0", CoinLabel.text);

        Host.StepSeconds(1.15f);   // the badge (0.2 s) and a 1 s flight: nothing has landed yet
        Assert.Equal("0", CoinLabel.text);
        Assert.NotEmpty(FlyingIcons());

        Assert.True(Host.StepUntil(() => Data.CoinFake == 25, 120));
        // Ten icons share 25 by whole division, 2 each. Nine landings give 18 and the last brings
        // the remaining 7. The leading 0 comes from an update posted before any icon has landed.
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 10, 12, 14, 16, 18, 25 }, FakeAtUpdates);
        Assert.Equal("25", CoinLabel.text);
        // The count of open flights drops only after the end delay, so it is awaited separately
        // from the total.
        Assert.True(Host.StepUntil(() => Effects.countShowUI == 0, 120));
        Assert.Equal(25, Data.CoinFake);
        Host.StepSeconds(0.6f);
        Assert.Empty(FlyingIcons());      // every icon back in its pool
        Assert.DoesNotContain(Effects.posRewardUI!.Children, c => c.gameObject.activeSelf);
    }

    /// <summary>
    /// The share is value / icons rounded down, and the last icon takes what is left: 7 over 3
    /// icons gives 2, 2 and 7 - 4 = 3. When there are more icons than units, as with 3 and 10, only
    /// as many icons fly as there are units, so none lands with nothing.
    /// </summary>
    [Theory]
    [InlineData(25, 10, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 7 })]
    [InlineData(3, 10, new[] { 1, 1, 1 })]
    [InlineData(7, 3, new[] { 2, 2, 3 })]
    [InlineData(10, 10, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    public void Each_icon_carries_an_even_share_and_the_last_one_the_rest(int value, int icons, int[] shares)
    {
        StartScene();
        var landed = new List<int>();
        int before = 0, done = 0;
        // The landing callback runs after its icon has been credited, so the difference from the
        // previous reading is that icon's share.
        Effects.ShowItemsUI(ItemResourceType.Coin, Effects.posRewardUI!, CoinCounter, value, icons, 1, 1, 0, 0, 0.1f, 1f,
            () => { landed.Add(Data.CoinFake - before); before = Data.CoinFake; }, () => done++, true, true);
        Assert.True(Host.StepUntil(() => done == 1, 300));
        Assert.Equal(shares, landed);
        Assert.Equal(0, Effects.countShowUI);
    }

    /// <summary>
    /// Zero and negative values are turned away before anything starts: no callback, no counted
    /// flight, no data update and no pooled icon.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Nothing_happens_for_a_reward_of_nothing(int value)
    {
        StartScene();
        // Drops the updates recorded while the scene was built, so any entry found later comes
        // from the calls under test.
        FakeAtUpdates.Clear();
        int calls = 0;
        Effects.ShowItemsUI(ItemResourceType.Coin, Effects.posRewardUI!, CoinCounter, value, 10, 1, 1, 0, 0, 0.1f, 1f, () => calls++, () => calls++, true, true);
        Effects.ShowItemsUIWithPos(ItemResourceType.Coin, Effects.posRewardUI!, CoinCounter, value, callback: () => calls++);
        Host.StepSeconds(3f);
        Assert.Equal(0, calls);
        Assert.Equal(0, Effects.countShowUI);
        Assert.Empty(FakeAtUpdates);
        // Passes both when the icon pool was never opened and when it was opened without making an
        // object.
        Assert.False(PoolingManager.Instance.ListObj.TryGetValue(ePrefabPool.ItemRewardUIShow, out var made) && made.Count > 0);
    }

    /// <summary>
    /// The first flight names no target and must use the default one. The second has a value but no
    /// icons, so its completion callback depends on the end delay alone.
    /// </summary>
    [Fact]
    public void Icons_land_on_the_target_and_a_flight_without_icons_still_finishes()
    {
        StartScene();
        var landings = new List<Vector3>();
        // The callback does not say which icon landed, so the active icon closest to the counter
        // is taken as the one.
        Effects.ShowItemsUIWithStartPos(ItemResourceType.Coin, Effects.posRewardUI!, 4,
            callbackOne: () => landings.Add(FlyingIcons().OrderBy(i => Vector3.Distance(i.transform.position, CoinCounter.position)).First().transform.position));
        Host.StepSeconds(3f);
        Assert.Equal(4, landings.Count);
        Assert.All(landings, p => Assert.True(Vector2.Distance(p.XY(), CoinCounter.position.XY()) < 0.5f, $"landed at {p}, counter at {CoinCounter.position}"));

        int done = 0;
        Effects.ShowItemsUIWithPos(ItemResourceType.Coin, Effects.posRewardUI!, CoinCounter, 5, amountItem: 0, callback: () => done++);
        Host.StepSeconds(0.9f);
        Assert.Equal(0, done);        // the end delay (1 s) still runs
        Host.StepSeconds(0.2f);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// With the time scale at 0 a flight on game time would never end, and StepUntil would give up
    /// after 300 steps.
    /// </summary>
    [Fact]
    public void Screen_space_flights_run_on_real_time()
    {
        StartScene();
        Time.timeScale = 0f;
        int done = 0;
        Effects.ShowItemsUI(ItemResourceType.Coin, Effects.posRewardUI!, CoinCounter, 30, callback: () => done++);
        Assert.True(Host.StepUntil(() => done == 1, 300));
        Assert.Equal(30, Data.CoinFake);
    }

    /// <summary>
    /// Launches play the coin sound even for diamonds; only the landing sound depends on the item.
    /// For Type2 that makes 4 + 4 = 8 coin sounds with coins, but 4 coin and 4 diamond sounds with
    /// diamonds.
    /// </summary>
    [Theory]
    [InlineData(TypeEffect.Type1, ItemResourceType.Coin, 0, 4)]
    [InlineData(TypeEffect.Type2, ItemResourceType.Coin, 4, 4)]
    [InlineData(TypeEffect.Type2, ItemResourceType.Diamond, 4, 4)]
    public void Type2_plays_a_sound_at_every_launch_and_both_types_at_every_landing(TypeEffect type, ItemResourceType item, int launchSounds, int landSounds)
    {
        StartScene(type, withAudio: true);
        int done = 0;
        Effects.ShowItemsUIWithPos(item, Effects.posRewardUI!, CoinCounter, 4, callback: () => done++);
        Assert.True(Host.StepUntil(() => done == 1, 400));
        string landing = item == ItemResourceType.Diamond ? "CollectDiamond" : "CollectCoin";
        int coinSounds = Recorder.StartedWith("CollectCoin").Count;
        Assert.Equal(launchSounds + (landing == "CollectCoin" ? landSounds : 0), coinSounds);
        Assert.Equal(item == ItemResourceType.Diamond ? landSounds : 0, Recorder.StartedWith("CollectDiamond").Count);
        // Vibration belongs to landings only: four icons give four calls, also for Type2 with its
        // launch sounds.
        Assert.Equal(landSounds, AndroidDevice.Vibrator.Calls.Count);
        Assert.All(AndroidDevice.Vibrator.Calls, c => Assert.Equal(50, c.Milliseconds));   // the light haptic
    }

    /// <summary>
    /// Both flights aim at the coin counter, yet CoinFake stays at 0. The item type decides which
    /// displayed amount rises, not the target.
    /// </summary>
    [Fact]
    public void Diamonds_count_up_the_diamond_counter_and_other_kinds_no_counter()
    {
        StartScene();
        Data.Diamond = 9;
        int done = 0;
        Effects.ShowItemsUIWithPos(ItemResourceType.Diamond, Effects.posRewardUI!, CoinCounter, 9, callback: () => done++);
        Effects.ShowItemsUIWithPos(ItemResourceType.AddHowl, Effects.posRewardUI!, CoinCounter, 2, callback: () => done++);
        Assert.True(Host.StepUntil(() => done == 2, 300));
        Assert.Equal((9, 0), (Data.DiamondFake, Data.CoinFake));
    }

    /// <summary>
    /// StopAll ends the launching but not the icons already in the air. The completion step is
    /// never reached, so the callback stays silent and countShowUI remains at 1.
    /// </summary>
    [Fact]
    public void Stopping_all_launches_no_more_icons_and_the_stopped_flight_never_finishes()
    {
        StartScene();
        int done = 0, landed = 0;
        Effects.ShowItemsUIWithPos(ItemResourceType.Coin, Effects.posRewardUI!, CoinCounter, 10, callbackOne: () => landed++, callback: () => done++);
        Host.StepSeconds(0.35f);   // icons 0 .. 3 are out
        int flying = FlyingIcons().Count();
        // The range leaves room for a launch that falls one frame earlier or later.
        Assert.InRange(flying, 3, 5);
        Effects.StopAll();
        Host.StepSeconds(3f);
        Assert.Equal(flying, landed);            // those in the air land and credit
        // Ten units over ten icons is one each, so the credited amount equals the number of icons
        // that were out.
        Assert.Equal(flying, Data.CoinFake);
        Assert.Equal(0, done);
        Assert.Equal(1, Effects.countShowUI);
    }

    /// <summary>
    /// ShowItemsUI shows its badge for 0.2 s before the first launch. Stopping after three frames
    /// falls within that time, so no icon leaves and nothing is credited.
    /// </summary>
    [Fact]
    public void Stopping_while_the_badge_grows_keeps_its_icons_home()
    {
        StartScene();
        Effects.ShowItemsUI(ItemResourceType.Coin, Effects.posRewardUI!, CoinCounter, 10);
        Host.Step(3);
        Effects.StopAll();
        Host.StepSeconds(2f);
        Assert.Empty(FlyingIcons());
        Assert.Equal(0, Data.CoinFake);
    }

    /// <summary>
    /// StartScene is skipped on purpose, so there is no effects layer to count up the displayed
    /// amount. CollectItemWithAnim has to raise both amounts itself, or the display would stay
    /// behind.
    /// </summary>
    [Fact]
    public void Without_an_effects_layer_collected_coins_show_at_once()
    {
        Data = StartRecord();
        Data.CollectItemWithAnim(Coins(40), "shop");
        Assert.Equal((40, 40), (Data.Coin, Data.CoinFake));
    }

    /// <summary>
    /// The screens have the higher sorting order, 50 against 1, but the flight's canvas is on the
    /// "UI" layer. The layer is compared before the order, so the icons still come out on top.
    /// </summary>
    [Fact]
    public void The_flight_draws_its_icons_above_the_screens()
    {
        StartScene();
        var screens = new GameObject("CanvasManager", rectTransform: true);
        // Kept inactive until the manager has its canvas, so that it starts with the field already
        // set.
        screens.SetActive(false);
        var screenCanvas = screens.AddComponent<Canvas>();
        screenCanvas.sortingOrder = 50;
        screens.AddComponent<Forgekit.UI.Scripts.CanvasPopup.CanvasManager>().canvas = screenCanvas;
        var panel = new GameObject("Panel", rectTransform: true);
        panel.transform.SetParent(screens.transform, false);
        var panelImage = panel.AddComponent<Image>();
        screens.SetActive(true);
        Host.Step();   // the screen manager posts UpdateCanvas when it starts
        Assert.Equal("UI", Effects.canvas!.sortingLayerName);
        Assert.Equal(1, Effects.canvas.sortingOrder);
        Assert.True(Engine.Rendering.SortingLayers.ValueOf("UI") > Engine.Rendering.SortingLayers.ValueOf("Default"));

        Effects.ShowItemsUIWithPos(ItemResourceType.Coin, Effects.posRewardUI!, CoinCounter, 3);
        Host.StepSeconds(0.5f);
        // Commands are in drawing order, so what comes later covers what came before.
        var commands = Host.Frame.Commands.ToArray();
        int lastScreen = Array.FindLastIndex(commands, c => c.Source == panelImage);
        var icon = Effects.SpriteItem(ItemResourceType.Coin)!.texture;
        int firstIcon = Array.FindIndex(commands, c => c.Source is Image { gameObject: var go } && go.GetComponent<ItemShowUIController>() != null && c.Texture == icon);
        // Requiring lastScreen to be at least 0 also covers a missing icon: FindIndex then gives
        // -1, which cannot be greater.
        Assert.True(lastScreen >= 0 && firstIcon > lastScreen, $"screens drawn up to {lastScreen}, first icon at {firstIcon}");
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("sorting layer"));
    }
}
