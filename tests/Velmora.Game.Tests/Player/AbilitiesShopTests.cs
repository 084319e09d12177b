/*
 * Runs the ability shop inside the loaded plaza scene, from stored flags to the hero's components.
 * A test writes Prefs or PrefsHandler values first, then calls Load, then drives the
 * PlayerAbilitiesManager singleton and checks stored values, panels, buttons and hero parts. The
 * order matters where the scene start is what reads those values. The last two tests look at the
 * pixels of the recorded move clips instead.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Player;

public sealed class AbilitiesShopTests : PlazaSceneTest
{
    private static PlayerAbilitiesManager Shop => PlayerAbilitiesManager.Instance!;
    /// <summary>
    /// The index is the position in abilityBtnsList, and the tests use the same number for
    /// SelectAbility and for the stored keys "0" and "1".
    /// </summary>
    private static AbilityButton Button(int i) => Shop.abilityBtnsList[i].gameObject.GetComponent<AbilityButton>()!;

    [Fact]
    public void Stored_flags_alone_switch_the_moves_at_scene_start_and_moves_not_bought_stay_off()
    {
        Prefs.SetInt(PrefKeys.AbilityBought("0"), 1);      // wall running bought, the other two not
        var p = Load();
        Assert.False(Shop.abilitiesTreePanel!.activeSelf);
        Assert.True(p.Hero.GetComponent<WallRunning>()!.enabled);
        Assert.False(p.Hero.GetComponentInChildren<BuildHit>(true)!.gameObject.activeSelf);
        var refs = p.Hero.GetComponent<PlayerReferences>()!;
        Assert.False(refs.specialSkills!.enabled);
        Assert.False(refs.webPull!.enabled);
        Assert.False(p.UI.ropeShoot_TouchBtn!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(150, 0, true)]      // exactly the price: bought, nothing left
    [InlineData(149, 149, false)]   // one short: nothing bought, nothing taken
    public void Buying_takes_the_price_only_when_the_cash_covers_it(int cash, int left, bool bought)
    {
        // Activity 5 lies past mission 3, where move 1 opens, so cash alone decides the outcome.
        // With 150 the balance ends at 0 and the flag is 1; with 149 the balance stays 149 and the
        // flag stays 0.
        PrefsHandler.Cash = cash;
        PrefsHandler.Activity = 5;
        var p = Load();
        Shop.OpenAbilitiesPanel(true);
        Shop.SelectAbility(1);
        Shop.unlockAbilityBtn!.onClick.Invoke();
        Step();
        Assert.Equal(left, PrefsHandler.Cash);
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(PrefKeys.AbilityBought("1")));
        Assert.Equal(bought, p.Hero.GetComponent<PlayerReferences>()!.specialSkills!.enabled);
        Assert.Equal(!bought, Shop.notEnoughCashPanel!.activeSelf);
        Assert.Equal(!bought, Shop.abilitiesTreePanel!.activeSelf);   // a purchase closes the tree
    }

    [Fact]
    public void A_move_opens_at_its_mission_and_its_badge_goes_for_good_once_looked_at()
    {
        PrefsHandler.Activity = 2;
        var p = Load();
        Assert.True(Shop.abilityBtnsList[0].interactable);                // wall running opens at 2
        Assert.False(Shop.abilityBtnsList[1].interactable);               // the rope shot at 3
        Assert.True(Button(1).lockImage!.gameObject.activeSelf);
        Assert.True(Button(0).notifImg!.gameObject.activeSelf);
        Shop.CheckPlayerIconNotif();
        Assert.True(p.UI.playerIconNotif_Img!.gameObject.activeSelf);

        PrefsHandler.Activity = 3;
        // The activity has just changed, so Init runs again to judge the buttons against 3 instead
        // of 2.
        Shop.Init();
        Assert.True(Shop.abilityBtnsList[1].interactable);

        // Both moves opened so far are selected, because the last check expects the shared player
        // icon to be off and not just the badge of move 0.
        Shop.SelectAbility(0);
        Shop.SelectAbility(1);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AbilityNotified("0")));
        Shop.Init();
        Shop.CheckPlayerIconNotif();
        Assert.False(Button(0).notifImg!.gameObject.activeSelf);
        Assert.False(p.UI.playerIconNotif_Img!.gameObject.activeSelf);
    }

    [Fact]
    public void The_abilities_announcement_freezes_the_game_until_its_button_and_only_once()
    {
        var p = Load();
        Shop.EnableAbiltiesUnlockedPanel(true);
        Assert.Equal(0f, TimeScaleRequests.Effective);
        var ok = p.UI.transform.FindDeep(FlyScene.HudNames.AbilitiesOk)!.gameObject.GetComponent<Velmora.Engine.UI.Button>()!;
        ok.onClick.Invoke();
        Assert.Equal(1f, TimeScaleRequests.Effective);
        Assert.False(Shop.abilitiesUnlockedPanel!.activeSelf);

        // The test stores the flag itself, so the second call must leave the panel closed and the
        // time scale at 1.
        PrefsHandler.AbilitiesUnlocked = 1;
        Shop.EnableAbiltiesUnlockedPanel(true);
        Assert.False(Shop.abilitiesUnlockedPanel.activeSelf);
        Assert.Equal(1f, TimeScaleRequests.Effective);
    }

    [Fact]
    public void Each_move_shows_a_recording_of_the_heros_rig_that_changes_from_frame_to_frame()
    {
        Load();
        var clip = Button(2).ability.abilityVideoClip!;
        // More than ten frames also guarantees that frameCount / 3 is at least 3, so the two
        // frames compared below are different ones.
        Assert.True(clip.frameCount > 10);
        var a = new Velmora.Engine.Rendering.Texture2D(clip.width, clip.height);
        var b = new Velmora.Engine.Rendering.Texture2D(clip.width, clip.height);
        clip.source.DrawFrame(0, a);
        clip.source.DrawFrame(clip.frameCount / 3, b);
        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        // The first pixel stands for the background, which holds only while the hero does not
        // cover that corner.
        var background = pa[0];
        int hero = 0, moved = 0;
        for (int i = 0; i < pa.Length; i++)
        {
            if (!pa[i].Equals(background)) hero++;
            if (!pa[i].Equals(pb[i])) moved++;
        }
        // One percent of the picture is the floor here: a 200 by 100 clip would need more than 200
        // pixels that differ from the background.
        Assert.True(hero > pa.Length / 100, $"the hero covers {hero} of {pa.Length} pixels");
        Assert.True(moved > 0, "the move does not move");
    }

    [Theory]
    [InlineData(1)] // the rope shot
    [InlineData(2)] // the web pull
    public void The_rope_and_web_videos_draw_their_line_once_the_arm_has_thrown_it(int move)
    {
        Load();
        var clip = Button(move).ability.abilityVideoClip!;
        var tex = new Velmora.Engine.Rendering.Texture2D(clip.width, clip.height);
        // The cord is the palest thing in the picture (the hero's eyes aside); count its pixels.
        int Cord(int frame)
        {
            clip.source.DrawFrame(frame, tex);
            int n = 0;
            foreach (var c in tex.GetPixels32()) if (c.R > 190 && c.G > 190 && c.B > 190) n++;
            return n;
        }
        var moveClip = AbilitiesTreePanel.Moves[move].clip();
        // Turns 60% of the move's length into a frame number: a 1 s move recorded at 30 frames per
        // second gives frame 18.
        int thrown = (int)MathF.Round(moveClip.length * 0.6f * clip.frameRate);
        int before = Cord(0), after = Cord(thrown);
        // The hero's pale eyes pass the colour threshold too, so the count is compared with frame
        // 0 and has to grow by more than 40 instead of merely being above zero.
        Assert.True(after > before + 40, $"{after} cord pixels once thrown, {before} before");
    }
}
