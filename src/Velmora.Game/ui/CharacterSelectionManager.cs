/*
 * Shows one hero model at a time and lets the player step through them, buy the shown one or
 * select it. Start must run first: it hides the models, loads the coin balance and shows the
 * stored hero. Browse then moves CharacterPref, writes it to Current_Character and refreshes the
 * arrows and buttons. BuyCharacter spends through DataManager and records ownership in Prefs,
 * which UpdateState reads back to choose between the select and buy buttons. SceneLoad runs apart
 * from this, driving the loading bar from a coroutine.
 */
using System.Collections;
using System.Globalization;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progress;

namespace Velmora.Game.UI;

/// <summary>
/// A carousel of whole hero models with its own ownership keys ("Unlock" + index), paid from the save file's coin
/// balance rather than from "Cash".
/// </summary>
public sealed class CharacterSelectionManager : Behaviour
{
    private static InstanceSlot<CharacterSelectionManager> _instance;

    public Animator? CharAnim;
    public GameObject[] Characters = [];
    public int[] CharacterPrice = [];
    public GameObject[] Cameras = [];
    public Image? RightArrow, LeftArrow;
    public GameObject? Loading;
    public GameObject? ShopPanel;
    public Slider? LoadingSlider;
    public Text? LoadingText, userCash, alertTxt, CharPrice;
    public GameObject? SelectButton, BuyButton;
    public AsyncOperation? operation;
    /// <summary>
    /// Cached copy of the saved coins that BuyCharacter tests prices against; it must be reloaded
    /// whenever the balance changes.
    /// </summary>
    public int Cash;
    public int index;
    public int CharacterPref;

    /// <summary>The registered carousel, else the one found in the loaded scenes.</summary>
    public static CharacterSelectionManager? Instance => _instance.GetOrFind();

    public static int Current_Character
    {
        get => Prefs.GetInt(PrefKeys.CurrentCharacter, 0);
        set => Prefs.SetInt(PrefKeys.CurrentCharacter, value);
    }

    protected override void Awake() => _instance.TryClaim(this);

    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start()
    {
        MenuCommon.ReleaseMemory();
        foreach (var c in Characters) c?.SetActive(false);
        // Hero 0 is granted before UpdateState reads ownership, so it counts as owned without a
        // purchase.
        Prefs.SetInt(PrefKeys.UnlockCharacter(0), 1);
        Cash = Coins;
        ShowCash();
        CharacterPref = StoredIndex.Check(PrefKeys.CurrentCharacter, Current_Character, Characters.Length);
        Show(CharacterPref, true);
        UpdateArrows();
        UpdateState();
        index = CharacterPref;
        MenuCommon.UnlockCursor();
    }

    private static int Coins => DataManager.Instance?.GetCoins() ?? 0;

    /// <summary>
    /// The empty case is handled first because Math.Clamp throws when the maximum (-1 here) is
    /// below the minimum.
    /// </summary>
    private int ClampIndex(int i) => Characters.Length == 0 ? 0 : Math.Clamp(i, 0, Characters.Length - 1);

    public void Right() => Browse(+1);

    public void Left() => Browse(-1);

    private void Browse(int step)
    {
        // The ends do not wrap: with three heroes, Right at 2 clamps 3 back to 2 and nothing
        // changes.
        int next = ClampIndex(CharacterPref + step);
        if (next == CharacterPref) return;
        Show(CharacterPref, false);
        CharacterPref = next;
        // Stored before UpdateState runs, because the price label is looked up by
        // Current_Character.
        Current_Character = CharacterPref;
        Show(CharacterPref, true);
        UpdateArrows();
        UpdateState();
    }

    public void BuyCharacter()
    {
        int price = Price(Current_Character);
        if (Cash < price)
        {
            ShopPanel?.SetActive(true);
            return;
        }
        BuyButton?.SetActive(false);
        SelectButton?.SetActive(true);
        var dm = DataManager.Instance;
        if (dm is not null)
        {
            // With 500 coins and a price of 150, 350 is written; Cash is reloaded only after the
            // save.
            dm.Data.m_PlayerData.PlayerCoins = Cash - price;
            dm.SaveAndLoad();
        }
        Cash = Coins;
        ShowCash();
        CharAnim?.SetTrigger("Selected");
        // The flag must be set before UpdateState, which would otherwise bring the buy button
        // back.
        Prefs.SetInt(PrefKeys.UnlockCharacter(CharacterPref), 1);
        UpdateState();
    }

    public void SelectCharacter()
    {
        CharAnim?.SetTrigger("Selected");
        Current_Character = CharacterPref;
    }

    public void CashDouble(int cash)
    {
        var dm = DataManager.Instance;
        if (dm is null) return;
        dm.SetCoins(cash, userCash);
        Cash = dm.GetCoins();
        ShowCash();
        dm.SaveAndLoad();
    }

    public void SceneLoad(string scenename)
    {
        // A stored operation blocks further requests, so repeated presses cannot start a second
        // load.
        if (operation is not null) return;
        StartCoroutine(LoadWithBar(scenename));
    }

    public IEnumerator OffObjects()
    {
        if (alertTxt is not null)
        {
            alertTxt.text = "You have insufficient cash";
            alertTxt.gameObject.SetActive(true);
        }
        yield return new WaitForSeconds(2f);
    }

    public void Rating() { }

    /// <summary>
    /// The unsigned cast turns a negative index into a huge number, so one comparison rejects both
    /// ends; a hero without an entry costs 0.
    /// </summary>
    private int Price(int character) => (uint)character < (uint)CharacterPrice.Length ? CharacterPrice[character] : 0;

    private void Show(int i, bool on)
    {
        if ((uint)i < (uint)Characters.Length) Characters[i]?.SetActive(on);
    }

    private void ShowCash()
    {
        if (userCash is not null) userCash.text = Cash.ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateArrows()
    {
        LeftArrow?.gameObject.SetActive(CharacterPref > 0);
        // With no heroes this tests 0 < -1, so both arrows stay hidden.
        RightArrow?.gameObject.SetActive(CharacterPref < Characters.Length - 1);
    }

    private void UpdateState()
    {
        bool owned = Prefs.GetInt(PrefKeys.UnlockCharacter(CharacterPref)) == 1;
        SelectButton?.SetActive(owned);
        BuyButton?.SetActive(!owned);
        if (CharPrice is null) return;
        CharPrice.gameObject.SetActive(true);
        CharPrice.text = owned ? "Owned" : Price(Current_Character).ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator LoadWithBar(string scenename)
    {
        Loading?.SetActive(true);
        operation = SceneManager.LoadSceneAsync(scenename);
        if (operation is null) yield break;
        // Yields between polls so that the bar can advance while the scene loads.
        while (!operation.isDone)
        {
            LoadingProgress.Show(operation.progress, LoadingSlider, LoadingText);
            yield return null;
        }
    }
}
