using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.Services;

namespace Velmora.Game.Runner;

/// <summary>
/// The reward panel after a run: the plain reward, or a needle swinging over multiplier zones that the player
/// stops (Space, the gamepad's A or a click on STOP). The run's reward is paid into the coins and the main game's
/// cash once, whichever way the player takes it.
/// </summary>
public class BonusLevelManager : Behaviour
{
    private static InstanceSlot<BonusLevelManager> _instance;
    public static BonusLevelManager? Instance => _instance.Registered;

    public GameObject? CompletePanel, CompletePanel_onfail;
    public Text? RewardTextOnPanel, RewardTextOnPanel_onfail;
    public SendRewardMultiplier? Needle, Needle_Fail;
    /// <summary>The buttons that leave once the reward is paid, and the choices that go away then.</summary>
    public GameObject? NextButton, NextButton_onfail, Choices, Choices_onfail;
    public int RewardMultiplied;
    public int totalCash;
    public PlayerCollisions? playr_score;
    /// <summary>0 after a won run, 1 after a lost one.</summary>
    public int gamestatus;

    /// <summary>True once this run's reward has gone into the cash.</summary>
    public bool paid { get; private set; }

    /// <summary>The reward last paid by any run this session (the run report shows it).</summary>
    public static int LastPaid { get; internal set; } = -1;

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start()
    {
        if (Prefs.GetInt(PrefKeys.Coins) <= 0) Prefs.SetInt(PrefKeys.Coins, Prefs.GetInt(PrefKeys.Coins) + 1);
    }

    private bool Lost => gamestatus == 1;
    private GameObject? Panel => Lost ? CompletePanel_onfail : CompletePanel;
    private SendRewardMultiplier? ActiveNeedle => Lost ? Needle_Fail : Needle;

    /// <summary>The score the panel multiplies: the pickups after a lost run, the wall-multiplied score after a win.</summary>
    public int BaseScore => playr_score is null ? 0 : Lost ? playr_score.Tessel_score : playr_score.Multiplied_score;

    protected override void Update()
    {
        var panel = Panel;
        // A card over the panel (the rewarded card) has the keys until it closes.
        // A key that pressed the selected button has done its work.
        if (panel is null || !panel.activeInHierarchy || ModalCards.AnyOpen || EventSystem.navigationSubmitted) return;
        if (!paid && (CrossInput.GetButtonDown("Jump") || CrossInput.GetKeyDown(Key.Space))) DoubleReward();
        else if (paid && CrossInput.GetKeyDown(Key.Enter)) (Lost ? NextButton_onfail : NextButton)?.GetComponent<Button>()?.Press();
    }

    public void OnCompleteBonusLvl()
    {
        Panel?.SetActive(true);
        Display_Score();
    }

    public void Display_Score()
    {
        int plain = RunnerRules.Reward(BaseScore, 1);
        if (Lost)
        {
            if (RewardTextOnPanel_onfail is not null) RewardTextOnPanel_onfail.text = "Get only $ " + plain.ToString(CultureInfo.InvariantCulture);
        }
        else if (RewardTextOnPanel is not null) RewardTextOnPanel.text = "Get only $" + plain.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stops the needle: the zone under it multiplies the reward.</summary>
    public void DoubleReward()
    {
        if (paid) return;
        var needle = ActiveNeedle;
        if (needle is null) return;
        needle.Stop();
        RewardedAds();
    }

    /// <summary>Takes the plain reward without stopping the needle.</summary>
    public void GetOnly()
    {
        if (paid) return;
        if (ActiveNeedle is { } n) n.swinging = false;
        MultiPlyReward(1);
    }

    /// <summary>Pays <paramref name="mul"/> times the run's score, once per run.</summary>
    public void MultiPlyReward(int mul)
    {
        if (paid) return;
        paid = true;
        RewardMultiplied = RunnerRules.Reward(BaseScore, mul);
        var caption = Lost ? RewardTextOnPanel_onfail : RewardTextOnPanel;
        if (caption is not null)
        {
            caption.gameObject.SetActive(true);
            caption.text = "Collect your Reward $ " + RewardMultiplied.ToString(CultureInfo.InvariantCulture);
        }
        var ui = UIManager_Tessel.instance;
        if (ui?.coin_text is not null) ui.coin_text.text = RewardMultiplied.ToString(CultureInfo.InvariantCulture);
        ui?.Coin_bar?.Restart();
        Prefs.SetInt(PrefKeys.Coins, Prefs.GetInt(PrefKeys.Coins) + RewardMultiplied);
        // Only this run's reward goes into the cash: the coins kept from earlier runs were paid when they were won.
        PrefsHandler.Cash += RewardMultiplied;
        LastPaid = RewardMultiplied;
        Log.Info($"Bonus reward x{mul}: {RewardMultiplied} paid into Cash");
        (Lost ? Choices_onfail : Choices)?.SetActive(false);
        (Lost ? NextButton_onfail : NextButton)?.SetActive(true);
    }

    public void Ads()
    {
        try { AddsCalling.Instance!.ShowAds(); }
        catch (Exception) { Log.Info("Ads not working in BonusLevelManager"); }
    }

    public void RewardedAds()
    {
        try { AddsCalling.Instance!.ShowRewardedAds(null); }
        catch (Exception) { Log.Info("Rewarded Ads not working in BonusLevelManager"); }
    }

    public void Analytics(string str)
    {
        try { DOAnalytics.Instance!.LogScreen(str); }
        catch (Exception) { Log.Info("Analytics not working in BonusLevelManager"); }
    }
}
