/*
 * Covers the smaller reward displays on the scene that RewardTest.StartScene builds: the pop-up
 * for spent or gained amounts, the counter labels, and the icons that fly between two points in
 * the world. The pop-up is mostly driven through the ShowSpendItemUI event, and the labels through
 * data updates or by being enabled. The world flights differ from the screen flights in two ways
 * checked here: they run on game time and they credit nothing.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.ObjectPool.Scripts;
using Forgekit.UI.Scripts.ItemUI;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.ObjectPool;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace Forgekit.Tests;

public class RewardWidgetTests : RewardTest
{
    /// <summary>
    /// Single throws when a type has no pop-up or more than one, so this works only for types that
    /// are set up in the list.
    /// </summary>
    private ItemSpendShowUIController Popup(ItemResourceType type) =>
        Effects.listPosShowItemSpendEffect.Single(p => p.itemResourceType == type).rectrans!;

    /// <summary>
    /// The arguments become the event payload in the order type, text, spent flag. A call without
    /// arguments sends an empty array, not null.
    /// </summary>
    private void PostSpend(params object?[]? payload) => EventDispatcher.PostEvent(EventID.ShowSpendItemUI, Effects, payload!);

    /// <summary>
    /// Steps through one whole show: faded in by 0.3 s, dropped to DropY by 0.55 s, still fully
    /// visible at 1.45 s and gone by 2.15 s.
    /// </summary>
    [Fact]
    public void The_spend_pop_up_shows_the_amount_in_red_or_green_and_fades_away()
    {
        StartScene();
        var coin = Popup(ItemResourceType.Coin);
        PostSpend(ItemResourceType.Coin, "-300", true);
        Assert.Equal("-300", coin.valueTxt!.text);
        Assert.Equal(new Color(1, 0, 0, 1), coin.valueTxt.color);
        Assert.Same(Effects.SpriteItem(ItemResourceType.Coin), coin.iconImg!.sprite);
        Assert.Equal(0f, coin.canvasGroup!.alpha);

        Host.StepSeconds(0.3f);
        Assert.Equal(1f, coin.canvasGroup.alpha, 3);
        Host.StepSeconds(0.25f);
        Assert.Equal(ItemSpendShowUIController.DropY, coin.childRect!.anchoredPosition.Y, 1);
        Host.StepSeconds(0.9f);
        Assert.Equal(1f, coin.canvasGroup.alpha, 3);   // it holds for a second after dropping
        Host.StepSeconds(0.7f);
        Assert.Equal(0f, coin.canvasGroup.alpha, 3);

        PostSpend(ItemResourceType.Coin, "+50", false);
        Assert.Equal(new Color(0, 1, 0, 1), coin.valueTxt.color);
        Assert.Equal(Vector2.Zero, coin.childRect.anchoredPosition);   // each show starts over
    }

    /// <summary>
    /// The pop-up must play while the game is paused. Disabling it puts it back in place and ends
    /// the running animation, which enabling does not resume.
    /// </summary>
    [Fact]
    public void The_spend_pop_up_runs_on_real_time_and_resets_when_disabled()
    {
        StartScene();
        var coin = Popup(ItemResourceType.Coin);
        Time.timeScale = 0f;
        Effects.ShowSpendItemUI(ItemResourceType.Coin, "-10", true);
        Host.StepSeconds(0.4f);
        Assert.True(coin.canvasGroup!.alpha > 0.99f);
        coin.gameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, coin.childRect!.anchoredPosition);
        coin.gameObject.SetActive(true);
        // Longer than a complete show of about 2.15 s, so an animation still running would have
        // faded the pop-up out by now.
        Host.StepSeconds(2.5f);
        Assert.True(coin.canvasGroup.alpha > 0.99f);   // stopped: it never faded out
    }

    /// <summary>
    /// Only the type is given in the first case and only the flag is missing in the second. A
    /// missing flag counts as spent, hence red even for "+5".
    /// </summary>
    [Theory]
    [InlineData(new object[] { ItemResourceType.Coin }, "", true)]
    [InlineData(new object[] { ItemResourceType.Coin, "+5" }, "+5", true)]
    public void Missing_parts_of_the_event_count_as_empty_text_and_spent(object[] payload, string text, bool spent)
    {
        StartScene();
        // Old text is put in first, so the empty result proves that the label was cleared and not
        // just left blank.
        Popup(ItemResourceType.Coin).valueTxt!.text = "old";
        // The array is passed as the whole payload, not wrapped as a single element.
        PostSpend(payload);
        Assert.Equal(text, Popup(ItemResourceType.Coin).valueTxt!.text);
        Assert.Equal(spent ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 1), Popup(ItemResourceType.Coin).valueTxt!.color);
    }

    /// <summary>
    /// Four events that must be ignored without an error: a type that has no pop-up, a null type,
    /// an empty payload and a null payload.
    /// </summary>
    [Fact]
    public void A_type_without_a_pop_up_and_an_empty_event_show_nothing()
    {
        StartScene();
        PostSpend(ItemResourceType.AddHowl, "-1", true);
        PostSpend(null, "-1", true);   // a null type is None
        PostSpend();
        EventDispatcher.PostEvent(EventID.ShowSpendItemUI, Effects, null);
        Host.StepSeconds(0.5f);
        Assert.All(Effects.listPosShowItemSpendEffect, p => Assert.Equal(0f, p.rectrans!.canvasGroup!.alpha));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Amounts below 1000 are shown in full; above that 1500 becomes 1.5K and 2,500,000 becomes
    /// 2.5M.
    /// </summary>
    [Theory]
    [InlineData(TextType.Coin, 1500, "1.5K")]
    [InlineData(TextType.Coin, 999, "999")]
    [InlineData(TextType.Diamond, 2_500_000, "2.5M")]
    public void Counter_labels_show_the_display_counters_abbreviated(TextType type, int fake, string shown)
    {
        StartScene();
        var label = new GameObject("Label", rectTransform: true).AddComponent<Text>();
        // The label is switched off while its type and amount are set, so the text checked at the
        // end comes from enabling it.
        label.gameObject.SetActive(false);
        label.gameObject.AddComponent<TextData>().textType = type;
        if (type == TextType.Coin) Data.CoinFake = fake; else Data.DiamondFake = fake;
        label.gameObject.SetActive(true);
        Assert.Equal(shown, label.text);
    }

    /// <summary>
    /// A disabled label misses updates and keeps its old text, so it has to read the current amount
    /// again when it is enabled.
    /// </summary>
    [Fact]
    public void Counter_labels_follow_data_updates_only_while_enabled()
    {
        StartScene();
        Data.CurrentLevel = 3;
        var go = new GameObject("Level", rectTransform: true);
        var label = go.AddComponent<Text>();
        var data = go.AddComponent<TextData>();
        data.textType = TextType.Level;
        data.UpdateText();
        Assert.Equal("Level: 3", label.text);

        Data.CoinFake = 70;
        Effects.SetData(ItemResourceType.Coin, 70);
        Assert.Equal("70", CoinLabel.text);
        CoinCounter.gameObject.SetActive(false);
        Data.CoinFake = 80;
        // The update is posted while the label is off. Once enabled it shows CoinFake, 80, and not
        // 80 plus the 10 passed here.
        Effects.SetData(ItemResourceType.Coin, 10);
        Assert.Equal("70", CoinLabel.text);
        CoinCounter.gameObject.SetActive(true);
        Assert.Equal("80", CoinLabel.text);
    }

    // ---- world-space flight -------------------------------------------------------------------

    private (Transform Start, Transform End) WorldPoints()
    {
        var start = new GameObject("Chest").transform;
        start.position = new Vector3(-2, -3, 0);
        var end = new GameObject("Pile").transform;
        end.position = new Vector3(1, 4, 0);
        return (start, end);
    }

    /// <summary>
    /// The completion callback follows the last launch, not the last landing, so "done" comes
    /// before every "land". Code that needs the icons to have arrived must count landings instead.
    /// </summary>
    [Fact]
    public void World_icons_fly_on_game_time_credit_nothing_and_call_back_before_the_last_lands()
    {
        StartScene();
        var (start, end) = WorldPoints();
        var events = new List<string>();
        Effects.ShowItemsSpriteToPos(ItemResourceType.Coin, start, end, 3, 1, 1, 0, 90, 0.2f, 1f,
            () => events.Add("land"), () => events.Add("done"));
        Host.StepSeconds(0.1f);
        // This is the manager's own list, not a copy, which is why it holds one icon here and
        // three further down.
        var flying = PoolingManager.Instance.ListObj[ePrefabPool.ItemShowSpritePrefab];
        Assert.Single(flying);
        Assert.Null(flying[0].transform.parent?.GetComponent<Canvas>());

        Host.StepSeconds(3f);
        Assert.Equal(new[] { "done", "land", "land", "land" }, events);   // the last launch and its wait end at 0.6 s, the first landing is at 1 s
        Assert.Equal(0, Data.CoinFake);
        Assert.Equal(3, flying.Count);
        Host.StepSeconds(0.6f);
        Assert.All(flying, f => Assert.False(f.gameObject.activeSelf));
        // Scale and colour must be back at their defaults once the icons are idle, or the next
        // flight would start with what this one left behind.
        Assert.All(flying, f => Assert.Equal(Vector3.One, f.transform.localScale));
        Assert.All(flying, f => Assert.Equal(Color.White, ((ItemShowSpriteController)f).displayImage!.color));
    }

    /// <summary>
    /// A flight of 1 s is frozen after 0.3 s, must not move during 2 s of pause, and goes on where
    /// it stopped.
    /// </summary>
    [Fact]
    public void World_icons_reach_their_end_and_freeze_with_the_game()
    {
        StartScene();
        var (start, end) = WorldPoints();
        var landedAt = new List<Vector3>();
        Effects.ShowItemsSpriteToPos(ItemResourceType.Coin, start, end, 1, 1, 1, 0, 0, 0.1f, 1f, null, null);
        Host.StepSeconds(0.3f);
        var icon = PoolingManager.Instance.ListObj[ePrefabPool.ItemShowSpritePrefab][0];
        var at = icon.transform.position;
        Time.timeScale = 0f;
        Host.StepSeconds(2f);
        Assert.Equal(at, icon.transform.position);
        Time.timeScale = 1f;
        // 0.3 s before the pause and 0.69 s after it make 0.99 s, just short of landing, so the
        // icon is still out and almost at its end point.
        Host.StepSeconds(0.69f);
        Assert.True(Vector3.Distance(end.position, icon.transform.position) < 0.05f, $"at {icon.transform.position}");
    }

    /// <summary>
    /// Unlike a screen flight without icons, which still reports its end, a world flight of none
    /// calls neither callback.
    /// </summary>
    [Fact]
    public void A_world_flight_of_no_icons_does_nothing()
    {
        StartScene();
        var (start, end) = WorldPoints();
        int calls = 0;
        Effects.ShowItemsSpriteToPos(ItemResourceType.Coin, start, end, 0, 1, 1, 0, 0, 0.1f, 1f, () => calls++, () => calls++);
        Host.StepSeconds(2f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The midpoint of the two points is (1, 1). The angle of 45 goes into Cos and Sin unchanged,
    /// and those read it as radians, so a push of 2 gives about (2.05, 2.70).
    /// </summary>
    [Fact]
    public void The_midpoint_is_pushed_by_the_direction_angle_taken_as_it_is()
    {
        StartScene();
        var p1 = new Vector3(0, 0, 0);
        var p2 = new Vector3(2, 2, 0);
        Assert.Equal(45f, Effects.AngleBetweenTwoPoint(p1, p2), 3);
        var m = Effects.CalculateMidPoint(p1, p2, 2f);
        Assert.Equal(1f + 2f * MathF.Cos(45f), m.X, 4);
        Assert.Equal(1f + 2f * MathF.Sin(45f), m.Y, 4);
        Assert.Equal((1f, 2f), (Effects.GetTimeDelayCallback(TypeEffect.Type1), Effects.GetTimeDelayCallback(TypeEffect.Type2)));
        // StartScene sets a default target for coins only, so asking for the diamond one gives the
        // zero vector.
        Assert.Equal(Vector3.Zero, Effects.GetEndPosTrans(ItemResourceType.Diamond));
        Assert.Equal(CoinCounter.position, Effects.GetEndPosTrans(ItemResourceType.Coin));
    }
}
