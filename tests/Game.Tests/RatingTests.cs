/*
 * Covers two separate rating prompts on the home scene: RatePopup, pushed through the canvas
 * manager, and RateController, built from its template and reporting through a callback. The
 * constructor registers the scenes before it loads the home, and the helpers then open a prompt
 * and step until it can be used. The tests choose stars, submit or dismiss, and read the outcome
 * from the opened addresses, the review request counts, the recorded answers and PlayerPrefs.
 * Stars are chosen by an index from zero, so index 3 means four stars.
 */
using Engine;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.UIManager;
using ScrewGame;
using ScrewGame.Home;
using ScrewGame.Rating;
using ZULM;

namespace Game.Tests;

public class RatingTests : HomeTest
{
    public RatingTests()
    {
        StartRecord();
        GameScenes.Register();
        SceneManager.LoadScene(HomeScene.Name);
        Host.Step(5);
    }

    private RatePopup OpenRatePopup()
    {
        var popup = (RatePopup)CanvasManager.Instance.Push(eUIName.RateUsPopup, null)!;
        Host.StepSeconds(1);
        return popup;
    }

    private RateController OpenRateController(List<bool> answers)
    {
        var template = Resources.Load<RateController>(RatingScreens.RateControllerPath)!;
        var prompt = EngineObject.Instantiate(template, CanvasManager.Instance.transform);
        // Each answer is added to the caller's list, so a test sees both the values and how often
        // the callback ran.
        prompt.setCallBack(answers.Add);
        Host.Step(2);
        return prompt;
    }

    private static Transform Star(RateController prompt, int index) => prompt._starManTrans!.GetChild(index);

    /// <summary>
    /// The store opens from index 3 on: index 2 is three stars and gets the thanks, index 3 is four
    /// stars and goes to the store.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Four_or_five_stars_open_the_store_page_and_fewer_thank_and_close_after_three_real_seconds(int star, bool store)
    {
        var popup = OpenRatePopup();
        popup.StarClick(star);
        // Choosing a star lights it and those before it: index 2 lights 0, 1 and 2.
        Assert.All(popup.starOffs, (lit, i) => Assert.Equal(i <= star, lit.activeSelf));

        popup.RateUs();
        // With game time stopped, the closing delay can only pass if it is counted in unscaled
        // time.
        Time.timeScale = 0;

        if (store)
        {
            Assert.Equal("https://play.google.com/store/apps/details?id=" + Application.identifier, Application.openedUrls.Last());
            // Four seconds are longer than the closing delay, which shows that the store path does
            // not start it.
            Host.StepSeconds(4);
            Assert.True(popup.isActiveAndEnabled);
            Assert.True(popup.content!.activeSelf);
            return;
        }
        Assert.Empty(Application.openedUrls);
        Assert.True(popup.thankYouPopup!.activeSelf);
        Assert.False(popup.content!.activeSelf);
        // 2.9 s and then 0.2 s more bracket the three seconds.
        Host.StepSeconds(2.9f);
        Assert.True(popup.gameObject.activeSelf);
        Host.StepSeconds(0.2f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.False(popup.thankYouPopup.activeSelf);
    }

    [Fact]
    public void The_rate_screen_opens_again_on_its_stars_not_the_thanks()
    {
        var popup = OpenRatePopup();
        popup.StarClick(1);
        popup.RateUs();
        // Long enough for the thanks to close by themselves, so the popup is opened a second time
        // from its closed state.
        Host.StepSeconds(3.5f);

        popup = OpenRatePopup();
        Assert.True(popup.content!.activeSelf);
        Assert.False(popup.thankYouPopup!.activeSelf);
        Assert.Equal(0, popup.currentIndex);
    }

    [Fact]
    public void Five_stars_ask_for_the_store_review_and_four_close_at_once_without_one()
    {
        var answers = new List<bool>();
        var prompt = OpenRateController(answers);

        prompt.ClickChoose(Star(prompt, 3));
        Assert.Equal(4, prompt._starRate);
        Assert.Equal(new[] { true, true, true, true, false }, prompt._starManager.Select(s => s.activeSelf));
        prompt.submitRate();
        Assert.Equal(new[] { true }, answers);
        Assert.False(prompt.gameObject.activeSelf);
        // Four stars answer true and close in the same call, without a review request.
        Assert.Equal(0, ReviewManager.RequestCount);
        Assert.Equal(1, PlayerPrefs.GetInt(RateController.RatePrefKey));

        // Opened again: every star is lit, the last choice stays. Five stars go to the review.
        prompt.gameObject.SetActive(true);
        Assert.All(prompt._starManager, s => Assert.True(s.activeSelf));
        Assert.Equal(4, prompt._starRate);
        prompt.ClickChoose(Star(prompt, 4));
        prompt.submitRate();
        // With five stars the prompt stays open while the review is requested and launched, and it
        // answers and closes some frames later.
        Assert.True(prompt.gameObject.activeSelf);
        Host.Step(10);
        Assert.Equal(1, ReviewManager.RequestCount);
        Assert.Equal(1, ReviewManager.LaunchCount);
        Assert.Equal(new[] { true, true }, answers);
        Assert.False(prompt.gameObject.activeSelf);
        Assert.True(Log.Contains("==> RequestReviews-----9 <==", LogLevel.Error));
    }

    [Fact]
    public void Untouched_stars_count_as_five_and_quick_second_taps_are_ignored_until_the_lock_ends()
    {
        var answers = new List<bool>();
        var prompt = OpenRateController(answers);
        // Set before the submit, because the error is meant for the request that follows. It hits
        // one request only: the retry further down succeeds.
        ReviewManager.NextRequestError = ReviewErrorCode.ErrorRequestingFlow;

        prompt.submitRate();
        prompt.submitRate();
        Host.Step(10);
        // Two submits in a row produce one request, as the first one locks the buttons.
        Assert.Equal(1, ReviewManager.RequestCount);
        Assert.True(Log.Contains("==> requestFlowOperation-----4-error: ErrorRequestingFlow <==", LogLevel.Error));
        // A failed request leaves the prompt open and tells nobody.
        Assert.True(prompt.gameObject.activeSelf);
        Assert.Empty(answers);

        // The lock covers the close button too, so the prompt stays until timeDelay has passed.
        prompt.CloseBtn();
        Assert.True(prompt.gameObject.activeSelf);
        Host.StepSeconds(prompt.timeDelay);
        prompt.submitRate();
        Host.Step(10);
        Assert.Equal(2, ReviewManager.RequestCount);
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void No_thanks_appears_after_its_delay_and_dismisses_with_false()
    {
        var answers = new List<bool>();
        var prompt = OpenRateController(answers);
        Assert.False(prompt._noThankButton!.gameObject.activeSelf);
        // The extra 0.1 s steps past the delay, so the check does not depend on the exact frame.
        Host.StepSeconds(prompt._delayTimeShowNoButton + 0.1f);
        Assert.True(prompt._noThankButton.gameObject.activeSelf);

        TapUI(prompt._noThankButton);

        Assert.Equal(new[] { false }, answers);
        Assert.False(prompt.gameObject.activeSelf);
        // Dismissing leaves the saved key unset, unlike a submit, which stores 1 under it.
        Assert.False(PlayerPrefs.HasKey(RateController.RatePrefKey));
    }
}
