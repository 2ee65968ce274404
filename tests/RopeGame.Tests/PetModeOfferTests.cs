/*
 * Plays the shell from the home screen into level 16, where the pet-mode offer pops up, and
 * follows both answers to it. Accepting must replace the level with the first pet stage and mark
 * the game as pet mode; declining must keep the normal level running. Level 17 serves as the
 * counter-example with no offer.
 */
using Engine;
using Forgekit.OlderGame;
using RopeGame.Board;
using RopeGame.Board.Pet;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Tests;

/// <summary>The pet-mode offer in the level after a pet-mode level, played from the home as a player reaches it.</summary>
public class PetModeOfferTests : MetaKit
{
    // The app registers the pet stages beside the shell's scenes.
    public PetModeOfferTests() => PetLevels.Register();

    /// <summary>
    /// The level is stored before the home is reached, and the popup gets up to 120 frames to
    /// appear after play starts.
    /// </summary>
    private ModePetPopUp ReachOffer()
    {
        SessionPref.SetCurrentLevel(16);
        ReachHome();
        PlayFromHome("Level 16");
        Assert.True(Host.StepUntil(() => Popup<ModePetPopUp>() != null, 120), "level 16, after the pet-mode level 15, offers its stage");
        return Popup<ModePetPopUp>()!;
    }

    [Fact]
    public void Play_on_the_offer_after_level_15_loads_the_first_pet_stage_in_place_of_the_level()
    {
        var offer = ReachOffer();
        Press(offer.playBtn!);
        // The wait needs both the scene and a live box. On a timeout the last 20 log messages are
        // added to the failure text.
        Assert.True(Host.StepUntil(() => SceneManager.GetSceneByName("Pet 1") != null && BoxControler.instance.IsAlive(), 300), "the first stage loads\n" + string.Join("\n", Log.Entries.TakeLast(20).Select(e => e.Message)));
        Host.Step(5);
        Assert.Null(SceneManager.GetSceneByName("Level 16"));
        Assert.Equal("Pet 1", Shell.nameCurrScene);
        Assert.True(SessionPref.GetInGame().isModePet);
        Assert.Null(Popup<ModePetPopUp>());
        Assert.Contains(Log.Entries, e => e.Message.Contains("LevelNormal to Level Mode Pet"));
    }

    [Fact]
    public void No_thanks_plays_level_16_as_a_normal_level_without_offering_again()
    {
        ReachOffer();
        DeclinePetOffer();
        Assert.Equal("Level 16", Shell.nameCurrScene);
        // The same 120 frames that the offer is given to appear in, so a second offer would have
        // had time to show.
        Host.Step(120);
        Assert.Null(Popup<ModePetPopUp>());
        Assert.False(SessionPref.GetInGame().isModePet);
        Assert.Equal(16, SessionPref.GetCurrentLevel());
    }

    [Fact]
    public void Other_levels_hold_no_offer()
    {
        SessionPref.SetCurrentLevel(17);
        ReachHome();
        PlayFromHome("Level 17");
        // Waits as long as ReachOffer does; a shorter wait could pass merely because the popup was
        // not up yet.
        Host.Step(120);
        Assert.Null(Popup<ModePetPopUp>());
    }
}
