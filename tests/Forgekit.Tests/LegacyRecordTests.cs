/*
 * Checks the player record that SessionPref keeps as one JSON text in PlayerPrefs under "data".
 * The first read loads it into the static currentData, or stores a new record of defaults. The
 * changing methods tested here write the record back before they return, and currency and life
 * events are raised after that write. Stored parses the saved text afresh, so assertions see what
 * is persisted and not only what is in memory. SaveAndRelaunch shows what survives a launch, and
 * further tests cover level lookups, the pacing of ads and rating prompts, and damaged records.
 */
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;

namespace Forgekit.Tests;

public class LegacyRecordTests : SaveFolderTest
{
    private static CurrentData Stored() => JsonUtility.FromJson<CurrentData>(PlayerPrefs.GetString(SessionPref.DataKey));

    /// <summary>Writes the preferences to disk and starts a new host on the same folder, as a new launch.</summary>
    private void SaveAndRelaunch()
    {
        // The preferences reach the disk when a frame ends, so without this step the new host
        // would not find the latest changes.
        Host.Step();
        Relaunch();
        // With the cached record gone, the next read has to come from the preferences; otherwise a
        // test would only see its own memory.
        Assert.Null(SessionPref.currentData);
    }

    [Fact]
    public void A_fresh_install_stores_a_record_of_defaults_at_the_first_read()
    {
        Assert.False(PlayerPrefs.HasKey("data"));
        // This getter has a side effect: with nothing stored, it creates the default record and
        // saves it.
        Assert.Equal(1, SessionPref.GetCurrentLevel());

        var text = PlayerPrefs.GetString("data");
        // The raw text is compared, so the names and order of the members are fixed here as well
        // as their values.
        Assert.StartsWith("""{"currentLevel":1,"levelIndex":1,"currentSceneLevel":1,"levelLoop":12,"ticket":0,"coin":0,"boosterCut":2,""", text);
        Assert.Contains("""
            "pinSkinUsing":"p0","ropeSkinUsing":"r0","backSkinUsing":"b0","timeResetDaily":"","pinSkinOwned":["p0"],"ropeSkinOwned":["r0"],"backSkinOwned":["b0"],"timeGetHealth":[],"skinTypeReward":["r7","r9","r15","r3","r1","r4","r5","r14","r6","r8","p13","p8","p12","p1","p2","p5"],
            """, text);
        var d = Stored();
        Assert.Equal((5, 3, 3, true, true, true, true, false), (d.lifePoint, d.countboosterSkip, d.countboosterReplay, d.musicOn, d.soundOn, d.vibrateOn, d.isFirstOpen, d.isRated));
        // A missing record is a normal start, so it must not cause a warning or an error.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_change_is_stored_at_once_and_read_back_by_the_next_launch()
    {
        SessionPref.AddCoin(120);
        SessionPref.SubCoin(20);
        Assert.Equal(2, SessionPref.NextLevel());
        Assert.Equal(2, SessionPref.NextLevelIndex());
        SessionPref.AddTicket(3);
        SessionPref.SubTicket();
        // Both cut methods add to the same field, which goes from its default 2 to 4. The skip
        // booster is lowered by adding -1, from 3 to 2.
        SessionPref.AddBoosterCut(1);
        SessionPref.AddBoosterCuts(1);
        SessionPref.AddBoosterSkip(-1);
        Assert.True(SessionPref.UnlockPinSkin("p4"));
        SessionPref.SetPinSkinId("p4");
        SessionPref.SetNotiSpin(true);
        SessionPref.SetUnlockHARD();
        SessionPref.RemoveItemReward("r9");
        // False does not mean failure here: the stored isFirstOpen is false after the relaunch.
        Assert.False(SessionPref.DisableFirstOpen());

        Assert.Equal(100, Stored().coin);   // in the preferences before any frame ends
        SaveAndRelaunch();

        var d = SessionPref.GetCurrentData();
        Assert.Equal((100, 2, 2, 2, 4, 2), (d.coin, d.currentLevel, d.levelIndex, d.ticket, d.boosterCut, d.countboosterSkip));
        Assert.Equal(new[] { "p0", "p4" }, d.pinSkinOwned);
        Assert.True(SessionPref.IsUsingSkin("p4"));
        Assert.True(SessionPref.IsUnlockSkin("p4"));
        Assert.True(d.isShowNotiSpin && d.unlockHARD && !d.isFirstOpen);
        Assert.Equal(15, d.skinTypeReward.Count);
        Assert.DoesNotContain("r9", d.skinTypeReward);
    }

    [Fact]
    public void Currency_and_life_changes_raise_their_events_after_the_record_is_stored()
    {
        var seen = new List<string>();
        // Each handler reads the stored text at the moment it is called, so an event raised before
        // the save would record the old number, such as "coin 0".
        SessionPref.OnChangeCoin += () => seen.Add("coin " + Stored().coin);
        SessionPref.OnChangeTicket += () => seen.Add("ticket " + Stored().ticket);
        SessionPref.OnChangeHealth += () => seen.Add("health " + Stored().lifePoint);
        SessionPref.OnChangeAnyCurrency += () => seen.Add("any");
        SessionPref.OnChangeAnySound += on => seen.Add("sound " + on);
        SessionPref.OnChangeAnyMusic += on => seen.Add("music " + on);

        SessionPref.AddCoin(5);
        SessionPref.AddTicket(1);
        SessionPref.SubLifePoint(1);
        // The Change...State methods flip the switch and return its new value. Vibration is
        // flipped twice, so it ends on, and it adds nothing to the list of events.
        Assert.False(SessionPref.ChangeSoundState());
        Assert.False(SessionPref.ChangeMusicState());
        Assert.False(SessionPref.ChangeVibrateState());
        Assert.True(SessionPref.ChangeVibrateState());
        SessionPref.AddBoosterTime(1);           // boosters raise nothing

        // The event of the changed value comes first and the common currency event second; sound
        // and music do not raise the common one.
        Assert.Equal(new[] { "coin 5", "any", "ticket 1", "any", "health 4", "any", "sound False", "music False" }, seen);
        Assert.False(Stored().soundOn);
        Assert.False(Stored().musicOn);
        Assert.True(Stored().vibrateOn);
    }

    /// <summary>
    /// With the limit the result is the smaller of the sum and 5: 4 + 3 gives 5, and 2 + 3 reaches
    /// 5 exactly. Without it, 4 + 3 gives 7.
    /// </summary>
    [Theory]
    [InlineData(4, 3, true, 5)]
    [InlineData(4, 3, false, 7)]
    [InlineData(2, 3, true, 5)]
    [InlineData(1, 2, true, 3)]
    [InlineData(6, 1, true, 5)]   // above the maximum already: the limit brings it down to 5
    public void Adding_lives_with_and_without_the_limit(int before, int add, bool limit, int after)
    {
        // Set directly on the cached record, which raises no event and queues no refill;
        // AddLifePoint then saves the sum.
        SessionPref.GetCurrentData().lifePoint = before;
        SessionPref.AddLifePoint(add, limit);
        Assert.Equal(after, SessionPref.GetLifePoint());
        Assert.Equal(after, Stored().lifePoint);
    }

    [Fact]
    public void Losing_lives_queues_refill_times_thirty_minutes_apart()
    {
        SessionPref.SubLifePoint(1);
        Assert.Equal(4, SessionPref.GetLifePoint());
        // The clock stands at 15:09:26, so the first refill is due thirty minutes later.
        Assert.Equal(new[] { "14/03/2026 15:39:26" }, Stored().timeGetHealth);

        EngineClock.SetFixed(Start.AddMinutes(10), TimeSpan.Zero);   // later losses count from the last queued time
        // Counted from the new clock, the next refill would be 15:49:26. It is counted from the
        // last queued time instead, so the two lives add 16:09:26 and 16:39:26.
        SessionPref.SubLifePoint(2);
        Assert.Equal(2, SessionPref.GetLifePoint());
        Assert.Equal(new[] { "14/03/2026 15:39:26", "14/03/2026 16:09:26", "14/03/2026 16:39:26" }, Stored().timeGetHealth);

        SessionPref.RemoveFirstTimeAddHealth();
        // Asking for five when only two are left empties the queue and does not fail.
        SessionPref.RemoveLastTimeAddHealh(5);
        Assert.Empty(Stored().timeGetHealth);
        SessionPref.RemoveFirstTimeAddHealth();   // an empty queue stays empty
        Assert.Empty(Stored().timeGetHealth);
        // A negative count queues nothing.
        SessionPref.AddTimeGetHealth(-2);
        Assert.Empty(Stored().timeGetHealth);
    }

    [Fact]
    public void Losing_a_life_above_five_queues_nothing_and_unlimited_lives_lose_nothing()
    {
        SessionPref.AddLifePoint(1, limit: false);
        // This goes from 6 to 5, which is still full, so there is nothing to refill.
        SessionPref.SubLifePoint(1);
        Assert.Equal(5, SessionPref.GetLifePoint());
        Assert.Empty(Stored().timeGetHealth);

        // With this flag set, SubLifePoint changes no lives and raises no health event.
        SessionPref.GetCurrentData().isInfiniteHeart = true;
        int raised = 0;
        SessionPref.OnChangeHealth += () => raised++;
        SessionPref.SubLifePoint(3);
        Assert.Equal(5, SessionPref.GetLifePoint());
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_damaged_refill_time_counts_from_now_instead_of_failing()
    {
        SessionPref.GetCurrentData().timeGetHealth.Add("yesterday");
        // The last entry can't be read as a time, so the refill is due thirty minutes from now.
        // The damaged entry stays in the queue and its text is logged.
        SessionPref.AddTimeGetHealth(1);
        Assert.Equal(new[] { "yesterday", "14/03/2026 15:39:26" }, Stored().timeGetHealth);
        Assert.Contains(Errors(), e => e.Contains("\"yesterday\""));
    }

    [Fact]
    public void Unlocking_a_skin_twice_is_refused_with_a_log()
    {
        // b0 is owned from the start. The refusal returns false, and its message is compared
        // letter for letter.
        Assert.False(SessionPref.UnlockBackSkin("b0"));
        Assert.Equal(new[] { "Skin này đã được mở khóa trước đó rồi" }, Errors());
        Assert.True(SessionPref.UnlockBackSkin("b3"));
        Assert.Equal(new[] { "b0", "b3" }, Stored().backSkinOwned);
        Assert.True(SessionPref.IsUnlockedBackSkin("b3"));
        Assert.False(SessionPref.IsUnlockedRopeSkin("b3"));

        // Each kind checks only its own list.
        Assert.True(SessionPref.UnlockRopeSkin("b3"));
        Assert.False(SessionPref.UnlockRopeSkin("b3"));
        // One error comes from b0 and one from the second b3 among the ropes; unlocking b3 once in
        // each list is no conflict.
        Assert.Equal(2, Errors().Length);
    }

    [Fact]
    public void Spin_index_and_win_count()
    {
        // SetIndexSpin and SetCountWin take no value: each call adds one, so two calls from 0 give
        // 2.
        SessionPref.SetIndexSpin();
        SessionPref.SetIndexSpin();
        Assert.Equal(2, SessionPref.GetIndexSpin());
        SessionPref.SetCountWin();
        SessionPref.SetCountWin();
        Assert.Equal(2, Stored().countWin);
        SessionPref.ResetCountWin();
        Assert.Equal(0, Stored().countWin);
    }

    [Fact]
    public void Rate_turns_are_taken_in_order_once_each()
    {
        SessionPref.GetDataInGame();
        Assert.False(SessionPref.IsAvailabelToShowRate(4));
        // A yes uses up a turn, so asking changes the state. There are two turns, reached at 5 and
        // at 17: 20 is past both and gets two yeses, then a no.
        Assert.True(SessionPref.IsAvailabelToShowRate(20));
        Assert.True(SessionPref.IsAvailabelToShowRate(20));
        Assert.False(SessionPref.IsAvailabelToShowRate(20));

        // A new pacing record starts over.
        SessionPref.GetDataInGame();
        // 5 takes the first turn; 16 is still short of the second, and 17 reaches it.
        Assert.True(SessionPref.IsAvailabelToShowRate(5));
        Assert.False(SessionPref.IsAvailabelToShowRate(16));
        Assert.True(SessionPref.IsAvailabelToShowRate(17));
    }

    /// <summary>
    /// Indexes do not follow level order: 12 gives 21 and 10 gives 0. As 0 is a real index, only -1
    /// means that the level is not listed.
    /// </summary>
    [Theory]
    [InlineData(12, 21)]
    [InlineData(10, 0)]
    [InlineData(115, -1)]
    public void Special_level_index(int level, int index) => Assert.Equal(index, SessionPref.GetIndexSpecial(level));

    [Fact]
    public void Boss_and_hard_levels_and_the_special_rule()
    {
        Assert.Equal(2, SessionPref.GetIndexBossStage(49));
        Assert.Equal(-1, SessionPref.GetIndexBossStage(50));
        Assert.True(SessionPref.IsLevelShowModeHard(19));
        Assert.False(SessionPref.IsLevelShowModeHard(20));
        Assert.Equal(5, SessionPref.GetIndexModeHard(55));
        Assert.True(SessionPref.IsLevelShowBossStage(59));
        // In this sample the multiples of five from 10 on are special, while 5 itself is not.
        Assert.Equal(new[] { false, false, true, false, true }, new[] { 5, 9, 10, 11, 15 }.Select(SessionPref.IsLevelShowSpecial));
    }

    [Theory]
    [InlineData(5, 1, false)]   // up to the first active level: never
    [InlineData(6, 2, false)]
    [InlineData(6, 3, true)]    // up to the high level: every third turn
    [InlineData(15, 3, true)]
    [InlineData(16, 1, false)]  // beyond it: every second turn
    [InlineData(16, 2, true)]
    public void The_interstitial_comes_every_few_turns_by_level(int level, int turns, bool lastTurnShows)
    {
        SessionPref.SetCurrentLevel(level);
        // Starts a new pacing record, so turns are counted from 0.
        SessionPref.GetDataInGame();
        bool shown = false;
        // Each call counts one turn, and only the last answer is kept. At level 6 three calls give
        // false, false, true.
        for (int i = 0; i < turns; i++) shown = SessionPref.IsShowInterAdByTurnGameplay();
        Assert.Equal(lastTurnShows, shown);
        // Showing the ad sets the counter back to 0; otherwise it holds the number of calls so
        // far.
        Assert.Equal(shown ? 0 : turns, SessionPref.GetInGame().turnGameplay);
    }

    [Fact]
    public void The_rating_gate_follows_the_remote_level_and_the_player_record()
    {
        var data = StartRecord();
        new GameObject("Remote").AddComponent<FirebaseRemote>();   // defaults: review from level 5
        SessionPref.SetCurrentLevel(4);
        Assert.False(SessionPref.IsCanShowRate());
        SessionPref.SetCurrentLevel(5);
        Assert.True(SessionPref.IsCanShowRate());
        // This flag belongs to the record from StartRecord and closes the gate by itself, before
        // SetRated marks the record kept by SessionPref.
        data.Rated = true;
        Assert.False(SessionPref.IsCanShowRate());
        Assert.True(SessionPref.SetRated());
        Assert.True(SessionPref.IsRated());
    }

    [Fact]
    public void The_popup_after_interstitials_needs_a_list_holding_the_count()
    {
        // A new pacing record has no matching list, which gives false and not an exception.
        Assert.False(SessionPref.IsAvailableToShowPopupAfterInterAds());
        var pacing = SessionPref.GetInGame();
        pacing.popupShowAfterInter.numberOfInterAdsToShow = new[] { 2, 4 };
        pacing.turnShowInterAds = 4;
        Assert.True(SessionPref.IsAvailableToShowPopupAfterInterAds());
        // The count has to be in the list: 3 lies between 2 and 4 but does not match.
        pacing.turnShowInterAds = 3;
        Assert.False(SessionPref.IsAvailableToShowPopupAfterInterAds());
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_a_new_one_starts()
    {
        PlayerPrefs.SetString("data", """{"currentLevel":"seven"}""");
        Assert.Equal(1, SessionPref.GetCurrentLevel());
        // The damaged text is copied to a second key unchanged before the default record takes its
        // place under "data".
        Assert.Equal("""{"currentLevel":"seven"}""", PlayerPrefs.GetString("data.unreadable"));
        Assert.Single(Errors(), e => e.Contains("\"data\"") && e.Contains("data.unreadable"));
        Assert.Equal(1, Stored().currentLevel);

        SessionPref.NextLevel();
        Assert.Equal(2, Stored().currentLevel);
        // Later saves write only to "data", so the copy set aside stays as it was.
        Assert.Equal("""{"currentLevel":"seven"}""", PlayerPrefs.GetString("data.unreadable"));
    }

    public static TheoryData<string, string> UnreadableRecords => new()
    {
        { "unpaired surrogate escape in a text", """{"pinSkinUsing":"\ud800"}""" },
        { "unpaired surrogate escape in a member name", """{"\udc00":1}""" },
        { "cut short", """{"currentLevel":4,"coin":""" },
        { "huge number", """{"coin":1e30}""" },
        { "deep nesting", "{\"coin\":" + new string('[', 100) + new string(']', 100) + "}" },
        { "not an object", "[1,2]" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void Each_kind_of_unreadable_record_is_kept_and_the_game_plays_on(string what, string stored)
    {
        // The description only labels the case in the test results; the discard marks it as used.
        _ = what;
        PlayerPrefs.SetString("data", stored);
        Assert.Equal(1, SessionPref.GetCurrentLevel());
        Assert.Equal(stored, PlayerPrefs.GetString("data.unreadable"));
        SessionPref.AddCoin(5);
        // The new record starts with no coins, so exactly 5 shows that nothing was taken over from
        // the damaged text.
        Assert.Equal(5, Stored().coin);
    }

    [Fact]
    public void A_number_stored_as_the_record_is_kept_as_its_text()
    {
        // The preference has the wrong type here, not just the wrong text, and its value is
        // converted to "42" for the copy.
        PlayerPrefs.SetInt("data", 42);
        Assert.Equal(1, SessionPref.GetCurrentLevel());
        Assert.Equal("42", PlayerPrefs.GetString("data.unreadable"));
    }

    [Fact]
    public void The_three_latest_unreadable_records_are_kept()
    {
        for (int i = 1; i <= 4; i++)
        {
            PlayerPrefs.SetString("data", "damaged " + i);
            // The relaunch drops the cached record; without it the next read would not look at the
            // damaged text.
            SaveAndRelaunch();
            Assert.Equal(1, SessionPref.GetCurrentLevel());
        }
        // Key 1 holds the newest copy and older ones move up a number. The fourth round pushes out
        // "damaged 1", and no fourth key is written.
        Assert.Equal("damaged 4", PlayerPrefs.GetString(SessionPref.UnreadableKey(1)));
        Assert.Equal("damaged 3", PlayerPrefs.GetString(SessionPref.UnreadableKey(2)));
        Assert.Equal("damaged 2", PlayerPrefs.GetString(SessionPref.UnreadableKey(3)));
        Assert.False(PlayerPrefs.HasKey(SessionPref.UnreadableKey(4)));
    }

    [Fact]
    public void A_partial_record_keeps_the_defaults_of_what_it_lacks()
    {
        PlayerPrefs.SetString("data", """{"coin":70,"ropeSkinOwned":["r0","r5"]}""");
        Assert.Equal(70, SessionPref.GetCoin());
        Assert.True(SessionPref.IsUnlockedRopeSkin("r5"));
        // Members missing from the text keep the defaults of a new record, 5 lives and 16 reward
        // skins, instead of turning into zero or an empty list. Such a record does not count as
        // damaged.
        Assert.Equal(5, SessionPref.GetLifePoint());
        Assert.Equal(16, SessionPref.GetCurrentData().skinTypeReward.Count);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Bundles_are_kept_once_and_read_back_as_empty_references()
    {
        var bundle = new GameObject("Level 7 bundle");
        SessionPref.SaveAssetBundle(bundle);
        SessionPref.SaveAssetBundle(bundle);
        Assert.Single(SessionPref.GetCurrentData().assetBundles);
        SaveAndRelaunch();
        // The list keeps its one entry across the launch, but the object it pointed to is gone, so
        // code that reads the list has to expect null.
        Assert.Null(Assert.Single(SessionPref.GetCurrentData().assetBundles));
    }
}
