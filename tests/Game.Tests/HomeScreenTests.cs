/*
 * Drives the home screen in a headless engine and checks its level panel, play button, daily
 * calendar, league dot, tabs and pager. A test first puts the configuration and player record on a
 * persistent object with StartRecord, then calls OpenHome to load the scene, and only then taps,
 * swipes or steps frames and asserts. Because the record outlives scene loads, some tests call
 * OpenHome again to see what an earlier visit left in it. Menu, Pager and Tabs look up the current
 * instances at each use, so they follow such a reload.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using _Tollivar.Scripts.UI;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.UIManager;
using ForgekitSample.Scripts.FirebaseServices;
using ScrewGame;
using ScrewGame.Home;
using ScrewGame.Screens;

namespace Game.Tests;

public class HomeScreenTests : HomeTest
{
    private static HomeMenu Menu => HomeMenu.Instance;
    private static ScrollSnapRect2 Pager => EngineObject.FindFirstObjectByType<ScrollSnapRect2>()!;
    private static HomeGroupButton Tabs => HomeGroupButton.Instance;

    /// <summary>
    /// The five steps let the loaded scene come up before a test reads or taps it. Callers create
    /// the record first, since the opened screen takes its level, hearts and league flags from it.
    /// </summary>
    private void OpenHome(string scene = HomeScene.Name)
    {
        GameScenes.Register();
        SceneManager.LoadScene(scene);
        Host.Step(5);
    }

    /// <summary>
    /// The registry is static and not owned by Host, so it is emptied separately to keep one test's
    /// registrations out of the next.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Resources.ClearRegistry();
    }

    private static bool Showing(eUIName name) => CanvasManager.IsInstanceValid() && CanvasManager.Instance.IsShowing(name);

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)] // a hard level of the shipped list
    public void The_level_texts_count_up_from_the_current_level_and_a_hard_level_shows_its_icon(int level, bool hard)
    {
        StartRecord(level);
        OpenHome();

        Assert.Equal(Enumerable.Range(level, Menu._levelsTxt.Length).Select(n => n.ToString()), Menu._levelsTxt.Select(t => t.text));
        // An empty array would satisfy the comparison above, so a minimum length is required too.
        Assert.True(Menu._levelsTxt.Length >= 3);
        Assert.Same(hard ? Menu._levelHard : Menu._levelNormal, Menu._currentLevelIconImg!.sprite);
        Assert.NotSame(Menu._levelHard, Menu._levelNormal);
    }

    [Fact]
    public void Without_a_heart_the_play_button_offers_hearts_and_loads_nothing()
    {
        ScreenPrefabs.Register();
        var record = StartRecord();
        // No hearts, saved at this very moment: with no time elapsed since the save, there is
        // nothing to refill before the tap.
        record.Heart = 0;
        record.SaveDateTime = ScrewGame.Lives.HeartManager.Stamp(EngineClock.Now);
        OpenHome();

        TapUI(Menu._playBtn!);
        Host.Step(30);

        Assert.IsType<ScrewGame.Lives.OutOfLivePopup>(CanvasManager.Instance.FindEnabling(eUIName.OutOfLives));
        Assert.Equal(HomeScene.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void With_a_heart_the_play_button_loads_the_level_scene()
    {
        StartRecord().Heart = 1;
        OpenHome();

        TapUI(Menu._playBtn!);

        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == GameScenes.GamePlay, 600));
        Assert.False(Showing(eUIName.OutOfLives));
    }

    /// <summary>The daily reward calendar the home's Daily button opens (it comes from the rope game).</summary>
    private static RopeGame.Screens.DailyRewardPopup? Calendar =>
        CanvasManager.Instance.FindEnabling(eUIName.DailyRewardPopup) as RopeGame.Screens.DailyRewardPopup;

    private void OpenCalendar()
    {
        TapUI(Menu._dailyRwBtn!);
        Host.Step(30);
        Assert.NotNull(Calendar);
    }

    /// <summary>
    /// Taps the claim button at the midpoint of two opposite corners, taken directly as screen
    /// coordinates. Unlike TapUI it adds no step of its own between taps, so several taps arrive in
    /// quick succession; the 60 steps afterwards let the calendar close.
    /// </summary>
    private void TapClaim(int taps = 1)
    {
        // Held in a local because Calendar turns null once the popup closes, which may happen
        // before the last tap.
        var claim = Calendar!._noThanks!;
        for (int i = 0; i < taps; i++)
        {
            var corners = new System.Numerics.Vector3[4];
            ((RectTransform)claim.transform).GetWorldCorners(corners);
            Host.Tap(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        }
        Host.Step(60);
    }

    [Fact]
    public void The_daily_button_opens_the_calendar_which_pays_a_day_once_into_the_live_coins_and_the_next_day_the_next()
    {
        RopeGame.Screens.MetaScreens.RegisterCalendar();
        var record = StartRecord();
        OpenHome();
        int coins = record.Coin;
        int cuts = SessionPref.GetCountCut();

        OpenCalendar();
        var calendar = Calendar!;
        Assert.True(calendar.CanGet);
        Assert.True(calendar._noThanks!.gameObject.activeSelf && calendar._claimX2!.gameObject.activeSelf);
        Assert.False(calendar._btnClose!.gameObject.activeSelf);
        Assert.Equal(Enumerable.Range(1, 7).Select(d => "Day " + d), calendar._listDailyRewardItem.Select(d => d._dayTxt!.text));
        // Three fast taps on the claim: the first day (50 coins) is paid once, and the calendar closes.
        TapClaim(taps: 3);
        Assert.Equal(coins + 50, record.Coin);
        Assert.Equal(1, record.DayDailyReward);
        Assert.Equal(Wednesday.Date, record.DayLogin.Date);
        Assert.Null(Calendar);

        // Later the same day: the calendar opens again, with nothing to claim but its close button.
        OpenCalendar();
        Assert.False(Calendar!.CanGet);
        Assert.True(Calendar._btnClose!.gameObject.activeSelf);
        Assert.False(Calendar._noThanks!.gameObject.activeSelf);
        // Called directly because the button is hidden: the method itself must refuse a second
        // payment, leaving the coins at 50 above the start.
        Calendar.ClaimReward(1);
        Assert.Equal(coins + 50, record.Coin);
        TapUI(Calendar._btnClose!);
        Host.Step(60);
        Assert.Null(Calendar);

        // The next day pays the second day: 80 coins to the live game and one cut booster to the rope game.
        SetNow(Wednesday.AddDays(1));
        OpenCalendar();
        TapClaim();
        // The sum covers both days, 50 + 80 = 130. The cut booster is counted in SessionPref,
        // apart from this record's coins.
        Assert.Equal(coins + 130, record.Coin);
        Assert.Equal(cuts + 1, SessionPref.GetCountCut());
        Assert.Equal(2, record.DayDailyReward);
        Assert.Equal(HomeScene.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_first_home_after_the_league_unlocks_names_the_player_and_opens_the_profile_once()
    {
        var record = StartRecord();
        OpenHome();
        Assert.Equal("My Name", record.MyRankData.Name);
        Assert.False(Showing(eUIName.ProfileSetting));
        Assert.True(record.MustGoToProfile);
        Assert.False(Menu._notiChallenge!.activeSelf);

        record.LevelUnlocked = ChallengeInfo.LevelUnlock;
        OpenHome();
        string name = record.MyRankData.Name;
        Assert.Matches(new Regex(@"^User \d{9}$"), name);
        Assert.Equal(name, record.MyGlobalRankData.Name);
        Assert.True(Showing(eUIName.ProfileSetting));
        Assert.False(record.MustGoToProfile);
        Assert.True(Menu._notiChallenge!.activeSelf);

        // MustGoToProfile is now false, so this visit must neither open the profile nor draw a new
        // name.
        OpenHome();
        Assert.Equal(name, record.MyRankData.Name);
        Assert.False(Showing(eUIName.ProfileSetting));
    }

    [Fact]
    public void The_league_dot_goes_for_good_at_the_first_visit_to_the_league_page()
    {
        // The home screen base asks the remote configuration for the unlock level (its defaults and the shipped values agree).
        var remote = new GameObject("Remote").AddComponent<FirebaseRemote>();
        EngineObject.DontDestroyOnLoad(remote.gameObject);
        var record = StartRecord(ChallengeInfo.LevelUnlock);
        // At the unlock level this flag would open the profile popup over the home, as the test
        // above shows.
        record.MustGoToProfile = false;
        OpenHome();
        Assert.True(Menu._notiChallenge!.activeSelf);

        // The shop is visited first to show that it is the league page, not just any page change,
        // that clears the dot.
        Tabs.ButtonClick(HomeScene.ShopPage);
        Host.Step(20);
        Assert.True(Menu._notiChallenge.activeSelf);

        Tabs.ButtonClick(HomeScene.LeaguePage);
        Host.Step(20);
        Assert.False(Menu._notiChallenge.activeSelf);
        Assert.False(record.MustNotiChallenge);
        // The counters hide on the league page and come back on the others.
        var counters = ScrewGame.Screens.CurrencyManager.Instance.gameObject;
        Assert.False(counters.activeSelf);
        Tabs.ButtonClick(HomeScene.HomePage);
        Host.Step(20);
        Assert.True(counters.activeSelf);

        OpenHome();
        Assert.False(Menu._notiChallenge!.activeSelf);
    }

    // ---- the pager ----------------------------------------------------------------------------

    /// <summary>Drags across the home page by <paramref name="units"/> layout units to the left (negative: right) in <paramref name="frames"/> frames.</summary>
    private void Swipe(float units, int frames)
    {
        var canvas = Pager.GetComponentInParent<Canvas>()!;
        // Converts layout units to screen pixels, so a swipe covers the same share of the page at
        // any canvas scale: 160 units at a scale of 0.5 are 80 pixels.
        float pixels = units * canvas.scaleFactor;
        float threshold = EventSystem.current!.pixelDragThreshold;
        // The drag starts once the pointer has passed the threshold; begin it there so the whole distance counts.
        var start = new Vector2(units > 0 ? 500 : 40, 600);
        // One pixel past the threshold in the direction of the swipe: with a threshold of 10, a
        // swipe to the left starts at 500 and begins dragging at 489.
        var begin = start - new Vector2(MathF.Sign(units) * (threshold + 1), 0);
        Host.PointerDown(start);
        Host.Step();
        Host.PointerMove(begin);
        Host.Step();
        // Moves in equal parts, one per frame, so the frame count sets the speed: 160 pixels in 8
        // frames are 20 per frame, in 30 frames about 5.
        for (int i = 1; i <= frames; i++)
        {
            Host.PointerMove(begin - new Vector2(pixels * i / frames, 0));
            Host.Step();
        }
        // Released where the last move ended, so letting go adds no distance.
        Host.PointerUp(begin - new Vector2(pixels, 0));
        Host.Step();
    }

    [Theory]
    [InlineData(HomeScene.HomePage, 50f, 8, HomeScene.HomePage)]        // short: back to the nearest page
    [InlineData(HomeScene.HomePage, 160f, 8, HomeScene.LeaguePage)]     // quick flick: one page on
    [InlineData(HomeScene.HomePage, -160f, 8, HomeScene.ShopPage)]      // quick flick the other way
    [InlineData(HomeScene.HomePage, 160f, 30, HomeScene.HomePage)]      // too slow for a flick: nearest page
    [InlineData(HomeScene.ShopPage, 1700f, 8, HomeScene.LeaguePage)]    // beyond a page width: nearest page, not the next
    [InlineData(HomeScene.ShopPage, 700f, 30, HomeScene.HomePage)]      // slow but past half a page: nearest page
    public void A_drag_ends_on_the_nearest_page_or_a_quick_flick_turns_one_page(int from, float units, int frames, int expected)
    {
        StartRecord();
        OpenHome();
        // The starting page is set before the listener is added, so only changes caused by the
        // swipe are counted.
        Pager.SetPage(from);
        Host.Step();
        int changes = 0;
        Pager.onPageChangeEvent.AddListener(() => changes++);

        Swipe(units, frames);
        Host.StepSeconds(0.5f);

        Assert.Equal(expected, Pager.CurrentPageIndex);
        Assert.Equal(Pager.PagePositions[expected], Pager.Container!.anchoredPosition);
        // One announcement per swipe, even where the pager falls back to the page it started from.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Pages_are_laid_out_side_by_side_and_moves_are_clamped_and_always_announced()
    {
        StartRecord();
        OpenHome();
        var pages = Pager.Container!;
        float w = (int)((RectTransform)Pager.transform).rect.width;
        Assert.Equal(3, Pager.PageCount);
        Assert.Equal(3 * w, pages.sizeDelta.X, 1);
        // Page centres are measured from the container's middle: with w = 720 they are -720, 0 and
        // 720.
        for (int i = 0; i < 3; i++)
            Assert.Equal(w / 2 - 3 * w / 2 + i * w, ((RectTransform)pages.GetChild(i)).anchoredPosition.X, 1);
        int changes = 0;
        Pager.onPageChangeEvent.AddListener(() => changes++);

        Pager.LerpToPage(5);
        Host.StepSeconds(0.3f);
        Assert.Equal(2, Pager.CurrentPageIndex);
        Assert.Equal(Pager.PagePositions[2], pages.anchoredPosition);

        Pager.LerpToPage(-1);
        Host.StepSeconds(0.3f);
        Assert.Equal(0, Pager.CurrentPageIndex);

        // The pager already stands on page 0, yet the call is announced too, which makes the third
        // change.
        Pager.LerpToPage(0);
        Host.Step();
        Assert.Equal(3, changes);
    }

    [Fact]
    public void A_tab_moves_the_pager_and_the_highlight_and_the_highlighted_tab_only_refreshes_its_captions()
    {
        StartRecord();
        OpenHome();
        Assert.Equal(HomeScene.HomePage, Tabs.PreIndex);

        TapUI(Tabs._shopButton!);
        Host.StepSeconds(0.3f);
        Assert.Equal(HomeScene.ShopPage, Pager.CurrentPageIndex);
        // The highlight is a single object that moves between tabs: it becomes the first child of
        // the tapped button, centred on it horizontally.
        Assert.Same(Tabs._shopButton!.transform, Tabs._buttonOn!.transform.parent);
        Assert.Equal(0, Tabs._buttonOn.transform.GetSiblingIndex());
        Assert.Equal(0f, ((RectTransform)Tabs._buttonOn.transform).anchoredPosition.X, 2);
        Assert.Equal(HomeGroupButton.IconRaisedY, ((RectTransform)Tabs._buttonIconOn[0].transform).anchoredPosition.Y, 2);
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(k == 0, Tabs._buttonTxts[k].activeSelf);
            Assert.Equal(k == 0, Tabs._buttonIconOn[k].activeSelf);
            Assert.Equal(k != 0, Tabs._buttonIconOff[k].activeSelf);
        }

        // The highlighted tab again: the captions are set, the highlight and icon are not moved again.
        Tabs._buttonTxts[0].SetActive(false);
        ((RectTransform)Tabs._buttonIconOn[0].transform).anchoredPosition = new Vector2(0, 10);
        // The caption was switched off and the icon put at 10 beforehand as markers: the caption
        // must come back, while an icon still at 10 proves that nothing animated it again.
        Tabs.ChangeButtonState(HomeScene.ShopPage);
        Host.StepSeconds(0.3f);
        Assert.True(Tabs._buttonTxts[0].activeSelf);
        Assert.Equal(10f, ((RectTransform)Tabs._buttonIconOn[0].transform).anchoredPosition.Y, 2);
    }

    [Fact]
    public void Flicks_work_while_the_game_is_paused()
    {
        StartRecord();
        OpenHome();
        // At scale zero, scaled time stands still, so both the timing of the flick and the slide
        // to the page have to run on unscaled time for the assertions to hold.
        Time.timeScale = 0;

        Swipe(160f, 8);
        Host.StepSeconds(0.5f);

        Assert.Equal(HomeScene.LeaguePage, Pager.CurrentPageIndex);
        Assert.Equal(Pager.PagePositions[HomeScene.LeaguePage], Pager.Container!.anchoredPosition);
    }
}
