/*
 * Checks the player record held by GameData: the limits on its values, what collecting and
 * spending change, and what reaches the save files. A test starts a record with StartRecord, acts
 * on it, then compares both the property in memory and the JSON text that ReadFile returns for the
 * matching eData key, since a change has to be saved at once. Relaunch followed by another
 * StartRecord reads the same files again, which shows what survives to the next launch. The engine
 * clock and the single GameData.Instance are shared state that some tests set or inspect directly.
 */
using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.GameDataScripts;
using Forgekit.SaveData;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Forgekit.Tests;

public class PlayerRecordTests : SaveFolderTest
{
    private static CurrencyInfo Coins(int n) => new(ItemResourceType.Coin, n);

    [Fact]
    public void A_first_start_holds_the_defaults()
    {
        var data = StartRecord();
        Assert.Equal(5, data.Heart);
        Assert.Equal(1, data.CurrentLevel);
        Assert.Equal(1, data.LevelUnlocked);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { data.BoosterAddHowl, data.BoosterBreakWood, data.DoubleBox });
        Assert.Equal(new[] { 0 }, data.listSkinBgrUnlockedID);
        Assert.Equal(new[] { 0 }, data.listSkinWoodBgrUnlockedID);
        Assert.Equal(new[] { 0 }, data.listSkinNutUnlockedID);
        Assert.Equal(StartText, data.SaveDateTime);
        // One tick after the smallest date, so it differs from an unset DateTime.
        Assert.Equal(new DateTime(1), data.DayLogin);
        Assert.Equal("My Name", data.GetUserName());
        Assert.Equal(-1, data.GetAvatarID());
    }

    /// <summary>
    /// Values are clamped, not refused: 12 is stored as 10 and -3 as 0. The file must hold the
    /// clamped number, or the next launch would load one out of range.
    /// </summary>
    [Theory]
    [InlineData(12, 10)]
    [InlineData(-3, 0)]
    [InlineData(10, 10)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void Hearts_are_kept_within_0_to_10(int set, int stored)
    {
        var data = StartRecord();
        data.Heart = set;
        Assert.Equal(stored, data.Heart);
        Assert.Equal($$"""{"value":{{stored}}}""", ReadFile(eData.Heart));
    }

    /// <summary>
    /// Setting 150 of 100 stops at 100 and pulls the unlocked level up from 1 to 100. Going back to
    /// level 7 with 20 unlocked leaves 20, so replaying an early level locks nothing. The row with
    /// a total of 30 shows that the limit comes from the configuration.
    /// </summary>
    [Theory]
    [InlineData(100, 150, 1, 100, 100)]
    [InlineData(100, 100, 1, 100, 100)]
    [InlineData(100, 99, 1, 99, 99)]
    [InlineData(100, 7, 20, 7, 20)]
    [InlineData(30, 45, 1, 30, 30)]
    public void Levels_never_pass_the_configured_total_and_unlocked_never_falls_behind(int total, int set, int unlockedBefore, int current, int unlocked)
    {
        var data = StartRecord(c => c._totalLevel = total);
        // Must come before the current level, whose setter raises the unlocked level when it falls
        // behind.
        data.LevelUnlocked = unlockedBefore;
        data.CurrentLevel = set;
        Assert.Equal(current, data.CurrentLevel);
        Assert.Equal(unlocked, data.LevelUnlocked);
        Assert.Equal($$"""{"value":{{current}}}""", ReadFile(eData.CurrentLevel));
        Assert.Equal($$"""{"value":{{unlocked}}}""", ReadFile(eData.LevelUnlocked));
    }

    [Fact]
    public void The_first_infinite_lives_write_stamps_the_start_and_later_writes_change_only_the_hours()
    {
        var data = StartRecord();
        EngineClock.SetFixed(new DateTime(2026, 4, 1, 8, 0, 0), TimeSpan.Zero);
        data.HourInfinityHeart = 1.5f;
        Assert.True(data.InfinitySet);
        Assert.Equal("2026-04-01 08:00:00", data.SaveDateTimeInfinity);
        Assert.Equal("""{"value":true}""", ReadFile(eData.InfinitySet));
        Assert.Equal("""{"value":"2026-04-01 08:00:00"}""", ReadFile(eData.SaveDateTimeInfinity));

        // The clock moves 90 minutes on, so a second stamp would read 09:30 and be noticed. The
        // start must stay at the first write even though the hours grow.
        EngineClock.SetFixed(new DateTime(2026, 4, 1, 9, 30, 0), TimeSpan.Zero);
        data.HourInfinityHeart = 3f;
        Assert.Equal("2026-04-01 08:00:00", data.SaveDateTimeInfinity);
        Assert.Equal("""{"value":3}""", ReadFile(eData.HourInfinityHeart));
    }

    /// <summary>
    /// The real balance and its file change in both rows; CoinFake is a separate number for display
    /// that a caller may leave behind, for instance to catch up later.
    /// </summary>
    [Theory]
    [InlineData(false, 50, 0)]
    [InlineData(true, 50, 50)]
    public void Collecting_coins_pays_at_once_and_the_display_follows_only_when_asked(bool setFake, int coin, int fake)
    {
        var data = StartRecord();
        data.CollectItem(Coins(50), setFake, LocationTracking.victory_popup);
        Assert.Equal(coin, data.Coin);
        Assert.Equal(fake, data.CoinFake);
        Assert.Equal("""{"value":50}""", ReadFile(eData.Coin));
    }

    [Fact]
    public void Collecting_diamonds_goes_through_their_key_and_other_kinds_change_nothing()
    {
        var data = StartRecord();
        data.CollectItem(new(ItemResourceType.Diamond, 4), true, "shop");
        // This method ignores boosters, so the count stays at its starting 1. They are paid
        // through CollectItemWithAnim.
        data.CollectItem(new(ItemResourceType.AddHowl, 4), true, "shop");
        Assert.Equal(4, data.Diamond);
        Assert.Equal(4, data.DiamondFake);
        Assert.Equal(1, data.BoosterAddHowl);
        Assert.Equal("""{"value":4}""", ReadFile(eData.Diamond));
    }

    [Fact]
    public void A_spend_larger_than_the_balance_is_refused_and_logged()
    {
        var data = StartRecord();
        data.CollectItem(Coins(300), true, "test");

        // The refusal returns false before anything changes, so the balance, the displayed number
        // and the file all still hold 300 although the caller asked for the display to follow.
        Assert.False(data.SpendItem(Coins(400), LocationTracking.revive_coin, true));
        Assert.Equal(300, data.Coin);
        Assert.Equal(300, data.CoinFake);
        Assert.Equal("""{"value":300}""", ReadFile(eData.Coin));
        Assert.True(Log.Contains("SpendItem refused: 400 Coin asked, 300 held", LogLevel.Error));

        Assert.False(data.SpendItem(new(ItemResourceType.Diamond, 1), "shop", false));
        Assert.Equal(0, data.Diamond);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 300)]
    public void A_spend_within_the_balance_is_paid_and_the_display_follows_when_asked(bool setFake, int fake)
    {
        var data = StartRecord();
        data.CollectItem(Coins(300), true, "test");
        // Spending the exact balance is the boundary: 300 of 300 is allowed and leaves 0.
        Assert.True(data.SpendItem(Coins(300), "booster_popup", setFake));
        Assert.Equal(0, data.Coin);
        Assert.Equal(fake, data.CoinFake);
        Assert.Equal("""{"value":0}""", ReadFile(eData.Coin));
    }

    [Fact]
    public void Collecting_with_the_flight_pays_coins_boosters_and_infinite_lives()
    {
        var data = StartRecord();
        data.CollectItemWithAnim(Coins(25), "victory_popup");
        data.CollectItemWithAnim(new(ItemResourceType.AddHowl, 2), "shop");
        data.CollectItemWithAnim(new(ItemResourceType.BreakWood, 3), "shop");
        data.CollectItemWithAnim(new(ItemResourceType.DoubleBox, 4), "shop");
        // The amount is in minutes and the record keeps hours: 120 becomes 2. Being the first such
        // write, it also sets InfinitySet.
        data.CollectItemWithAnim(new(ItemResourceType.UnlimitedHeart, 120), "shop");
        data.CollectItemWithAnim(new(ItemResourceType.Diamond, 9), "shop");

        Assert.Equal(25, data.Coin);
        Assert.Equal(25, data.CoinFake);
        // Each booster starts at 1, so adding 2, 3 and 4 gives 3, 4 and 5.
        Assert.Equal(new[] { 3, 4, 5 }, new[] { data.BoosterAddHowl, data.BoosterBreakWood, data.DoubleBox });
        Assert.Equal(2f, data.HourInfinityHeart);
        Assert.True(data.InfinitySet);
        // Diamonds are ignored on this path, the reverse of CollectItem, which pays them but not
        // boosters.
        Assert.Equal(0, data.Diamond);
        Assert.Equal("""{"value":5}""", ReadFile(eData.DoubleBox));
    }

    [Fact]
    public void Level_statistics_are_created_once_and_saved_as_a_list_of_pairs()
    {
        var data = StartRecord();
        // Asking for an unknown level creates its entry and saves it straight away, so this read
        // has a side effect on disk; a repeated call returns the same object.
        var info = data.GetLevelPlayInfoData(12);
        Assert.Equal(12, info.levelId);
        Assert.Same(info, data.GetLevelPlayInfoData(12));
        Assert.Equal("""{"value":{"list":[{"key":12,"value":{"levelId":12,"playCount":0,"victoryCount":0,"loseCount":0,"deadCount":0,"reviveCount":0,"skipCount":0,"replayCount":0,"score":0}}]}}""",
            ReadFile(eData.DictLevelPlayInfoData));

        // The level number is the key: this replaces the entry made for 12, while 13 is added,
        // which gives two entries and not three.
        data.SetLevelPlayInfoData(new LevelPlayInfoData(12, 3, 1, 2, 0, 1, 0, 0, 40));
        data.SetLevelPlayInfoData(new LevelPlayInfoData(13, 1, 1, 0, 0, 0, 0, 0, 10));
        Assert.Equal(2, data.DictLevelPlayInfoData.Count);

        Relaunch();
        var again = StartRecord();
        Assert.Equal(3, again.GetLevelPlayInfoData(12).playCount);
        Assert.Equal(10, again.GetLevelPlayInfoData(13).score);
        Assert.Equal(2, again.DictLevelPlayInfoData.Count);
    }

    [Fact]
    public void Every_kind_of_value_loads_back_on_the_next_launch()
    {
        var data = StartRecord();
        data.CollectItem(Coins(1234), true, "test");
        data.MusicVolume = 0.1f;
        // A third has no short decimal form, so this fails if saving rounds the number.
        data.SoundFXVolume = 1f / 3f;
        data.Music = false;
        data.RankType = RankType.Ruby;
        // Quotes and a letter outside ASCII check that the text is escaped and encoded in a way
        // that reads back unchanged.
        data.SetUserName("Ada \"Byte\" Ł");
        data.NextTimeResetChallenge = new DateTime(2026, 5, 4, 3, 2, 1);
        data.ListRankData = new List<RankData> { new(7, "Bo", 3), new(2, "Cy", 1) };
        data.UnlockLevel(5);

        Relaunch();
        var again = StartRecord();
        Assert.Equal(1234, again.Coin);
        Assert.Equal(1234, again.CoinFake);
        Assert.Equal(0.1f, again.MusicVolume);
        Assert.Equal(1f / 3f, again.SoundFXVolume);
        Assert.False(again.Music);
        Assert.Equal(RankType.Ruby, again.RankType);
        Assert.Equal("Ada \"Byte\" Ł", again.GetUserName());
        Assert.Equal("Ada \"Byte\" Ł", again.MyGlobalRankData.Name);
        Assert.Equal(new DateTime(2026, 5, 4, 3, 2, 1), again.NextTimeResetChallenge);
        Assert.Equal(new[] { "Bo", "Cy" }, again.ListRankData.Select(r => r.Name));
        Assert.True(again.CheckLevelUnlock(5));
        Assert.Equal(StartText, again.SaveDateTime); // kept from the first launch, not "now" again
    }

    [Fact]
    public void Profile_changes_save_both_entries_and_tell_the_profile_views()
    {
        var data = StartRecord();
        var senders = new List<Component>();
        // Registered after the record has started, so only the two profile changes below are
        // counted, one event each with the record as sender.
        EventDispatcher.RegisterListener(EventID.UpdateMyProfile, (s, _) => senders.Add(s));

        data.SetAvatarID(4);
        data.SetUserName("Mia");

        Assert.Equal(new Component[] { data, data }, senders);
        // The second change keeps the avatar set by the first, and both rank entries must carry
        // the same profile.
        Assert.Equal("""{"value":{"CupCount":0,"Name":"Mia","AvatarId":4}}""", ReadFile(eData.MyRankData));
        Assert.Equal("""{"value":{"CupCount":0,"Name":"Mia","AvatarId":4}}""", ReadFile(eData.MyGlobalRankData));
    }

    [Fact]
    public void A_second_record_destroys_itself_but_its_load_refills_the_first()
    {
        var first = StartRecord();
        var firstRecord = first.Data;
        // Saved before the second record appears. As the default is 5, finding 3 afterwards proves
        // that the replacement data was read from the files.
        first.Heart = 3;

        var second = new GameObject("Second").AddComponent<GameData>();
        Assert.Same(first, GameData.Instance);
        Assert.NotSame(firstRecord, first.Data); // a fresh record, loaded from the files
        Assert.Equal(3, first.Heart);
        Assert.Equal(2, Log.Count("All Data Loaded!!!"));

        // The duplicate is still alive until a frame passes, but the instance never switches over
        // to it.
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(first, GameData.Instance);
    }

    [Fact]
    public void Both_spellings_of_a_key_reach_the_same_value()
    {
        var data = StartRecord();
        // Written through one spelling and read through the other, with the file named after the
        // enum key, so old and new callers share one stored value.
        data.IsOpenAddHole = true;
        data.CurrenLanguage = 2;
        Assert.True(data.isOpenAddHole);
        Assert.Equal(2, data.CurrentLanguage);
        Assert.Equal("""{"value":true}""", ReadFile(eData.isOpenAddHole));
    }

    [Fact]
    public void Every_save_key_but_none_has_a_record_member_of_the_same_name()
    {
        var members = typeof(DataField).GetFields().Select(f => f.Name).ToArray();
        // The comparison is ordered: enum values come sorted by number, so the public fields of
        // DataField must be declared in that same order as well as carry the same names.
        Assert.Equal(Enum.GetValues<eData>().Where(k => k != eData.None).Select(k => k.ToString()), members);
        // Pins the unused numbers between 1 and 74. Giving a key one of them, or removing an
        // existing key, fails here and calls for a deliberate update of the list.
        Assert.Equal(new[] { 4, 5, 62, 72, 73, 74 }, Enumerable.Range(1, 74).Where(n => !Enum.IsDefined(typeof(eData), n)));
    }
}
