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
/// stops (Space, the gamepad's A or a click on STOP). Stopping it is the price of a rewarded card: the multiplied
/// reward is paid when the card is watched through; a card closed early sets the needle going again, with the plain
/// reward still there to take. The run's reward is paid into the coins and the main game's cash once.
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

    /// <summary>The multiplier the stopped needle offers while its card shows, 0 when no offer is out.</summary>
    public int offered { get; private set; }
    private bool _cardSeen;
    private float _closedFor;

    /// <summary>Real seconds after the card closes that its reward may still arrive (the ad network reports it a step later).</summary>
    public const float RewardGrace = 1f;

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
        if (offered > 0) WatchOffer();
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

    /// <summary>Stops the needle and offers the zone under it for a rewarded card: paid when the card is watched through.</summary>
    public void DoubleReward()
    {
        if (paid || offered > 0) return;
        var needle = ActiveNeedle;
        if (needle is null) return;
        needle.swinging = false;
        int mul = needle.ZoneAt(needle.at)?.RewardMultiplier ?? 1;
        offered = mul;
        _cardSeen = false;
        _closedFor = 0f;
        if (RewardedOffer.Show("BonusLevelManager", () => { offered = 0; MultiPlyReward(mul); })) return;
        // No card to watch: the needle swings on, the player is told why, and no stale offer waits to be paid.
        offered = 0;
        AddsCalling.DropReward();
        needle.swinging = true;
    }

    // The card closed without paying: the offer is off and the needle swings again.
    private void WatchOffer()
    {
        if (paid) { offered = 0; return; }
        if (ModalCards.AnyOpen) { _cardSeen = true; _closedFor = 0f; return; }
        if (!_cardSeen) return;
        _closedFor += Velmora.Engine.Timing.Time.unscaledDeltaTime;
        if (_closedFor < RewardGrace) return;
        offered = 0;
        AddsCalling.DropReward();
        if (ActiveNeedle is { } n) n.swinging = true;
        Log.Info("Bonus reward card closed before the end: the needle swings again");
    }

    /// <summary>Takes the plain reward without stopping the needle.</summary>
    public void GetOnly()
    {
        if (paid || offered > 0) return;
        if (ActiveNeedle is { } n) n.swinging = false;
        MultiPlyReward(1);
    }

    /// <summary>Pays <paramref name="mul"/> times the run's score, once per run.</summary>
    public void MultiPlyReward(int mul)
    {
        // While the stopped needle's card is out, only that card's reward pays.
        if (paid || offered > 0) return;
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
