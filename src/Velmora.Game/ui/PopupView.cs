using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Game.UI;

/// <summary>
/// The rating prompt: an in-game card (Rate, Later, Never) that opens the store page through the safe link opener.
/// It never shows on a first start, at most once a run, and never again once the player rated or said never (the
/// stored "CanShowRate" holds 0 before the first start, 1 while the prompt may show, 2 once it is settled). The
/// game needs no connection, so the no-connection message is never raised by itself.
/// </summary>
public class PopupView : Behaviour
{
    public const string RateTitle = "Like this game?";
    public const string RateText = "Please take a moment to rate it. Thanks for your support!";
    public const string NoInternetTitle = "No Internet!";
    public const string NoInternetText = "Please connect to internet and try again.";
    public const int Settled = 2;

    private static InstanceSlot<PopupView> _instance;
    public static PopupView? Instance => _instance.Registered;

    /// <summary>False once the no-connection message was shown in this run.</summary>
    public static bool internet = true;

    /// <summary>Raised with the answer when the rating card closes.</summary>
    public static event Action<MessageState>? RateAnswered;

    private bool _shownThisRun;
    private bool _waitingForStory;
    private Action? _showLater;

    private void ShowAfterStory()
    {
        _waitingForStory = false;
        ShowNativeRating();
    }
    private GameObject? _card;

    /// <summary>The link the prompt opens: the alternative store's when the stored "AmazonAds" is 1.</summary>
    public static string StoreLink => Prefs.GetInt(PrefKeys.AmazonAds) == 1 ? ExternalLinks.AlternativeStoreRateURL : ExternalLinks.RateUsURL;

    public bool IsShowing => _card is { IsAlive: true } c && c.activeSelf;

    protected override void Awake()
    {
        if (_instance.TryClaim(this)) internet = true;
    }

    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start() => StartCoroutine(StartCheck());

    private IEnumerator StartCheck()
    {
        yield return new WaitForSeconds(3f);
        if (Prefs.GetInt(PrefKeys.CanShowRate) != 0) ShowNativeRating();
        else Prefs.SetInt(PrefKeys.CanShowRate, 1);
    }

    /// <summary>The prompt, unless the player settled it or already saw it in this run; failures are swallowed.</summary>
    public void ShowNativeRating()
    {
        try
        {
            if (_shownThisRun || Prefs.GetInt(PrefKeys.CanShowRate) >= Settled) return;
            // Never over a film or a conversation: the card waits for it to end.
            if (StoryHold.Busy)
            {
                if (!_waitingForStory) { _waitingForStory = true; AfterStory.Run(gameObject, _showLater ??= ShowAfterStory); }
                return;
            }
            OnRatePopUp();
        }
        catch (Exception e) { Log.Info($"The rating prompt could not be shown ({e.Message})"); }
    }

    public void OnRatePopUp()
    {
        _shownThisRun = true;
        ShowCard("RatePopup", RateTitle, RateText, new[] { ("RateButton", "RATE", MessageState.RATED), ("LaterButton", "LATER", MessageState.REMIND), ("NeverButton", "NEVER", MessageState.DECLINED) }, OnRateComplete);
    }

    public void OnMessagePopUp()
    {
        internet = false;
        ShowCard("MessagePopup", NoInternetTitle, NoInternetText, new[] { ("OkButton", "OK", MessageState.OK) }, _ => Log.Info("Ok button Clicked"));
    }

    /// <summary>What an answer does: a rating opens the store page; a rating or "never" settles it for good.</summary>
    public void OnRateComplete(MessageState state)
    {
        switch (state)
        {
            case MessageState.RATED:
                Log.Info("Rate Button pressed");
                Prefs.SetInt(PrefKeys.CanShowRate, Settled);
                ExternalLinks.Open(StoreLink);
                break;
            case MessageState.REMIND: Log.Info("Remind Button pressed"); break;
            case MessageState.DECLINED:
                Log.Info("Declined Button pressed");
                Prefs.SetInt(PrefKeys.CanShowRate, Settled);
                break;
        }
        RateAnswered?.Invoke(state);
    }

    private void ShowCard(string name, string title, string text, (string name, string caption, MessageState state)[] buttons, Action<MessageState> answered)
    {
        if (_card is { IsAlive: true }) Destroy(_card);
        var root = MenuKit.CanvasRoot("PopupCanvas");
        root.gameObject.GetComponent<Canvas>()!.sortingOrder = 950;
        DontDestroyOnLoad(root.gameObject);
        _card = root.gameObject;
        var screen = MenuKit.Fill(root.transform, name);
        MenuKit.Img(screen, Sprites.White, new Color(0.01f, 0.02f, 0.05f, 0.6f), raycast: true);
        var card = MenuKit.Card(screen.transform, "Card", MenuKit.Center, new Vector2(900f, 420f), Vector2.Zero, MenuKit.Panel);
        MenuKit.Label(MenuKit.Node(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(840f, 80f), new Vector2(0f, -70f)), title, 54f, MenuKit.TextColor, bold: true);
        MenuKit.Label(MenuKit.Node(card.transform, "Text", MenuKit.Center, new Vector2(820f, 110f), new Vector2(0f, 10f)), text, 32f, MenuKit.SubText);
        var keys = root.gameObject.AddComponent<PopupKeys>();
        keys.Answer = state => { Close(); answered(state); };
        float spacing = 260f, x0 = -(buttons.Length - 1) * spacing * 0.5f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (bname, caption, state) = buttons[i];
            var color = i == 0 ? MenuKit.Hero : MenuKit.Slate;
            var b = MenuKit.Pill(card.transform, bname, caption, null, color, new Vector2(0.5f, 0f), new Vector2(230f, 80f), new Vector2(x0 + i * spacing, 70f), 30f);
            b.onClick.AddListener(() => keys.Answer!(state));
        }
        keys.Default = buttons[0].state;
        keys.Dismiss = buttons[^1].state == MessageState.DECLINED ? MessageState.REMIND : buttons[^1].state;
    }

    private void Close()
    {
        if (_card is { IsAlive: true }) Destroy(_card);
        _card = null;
    }

    /// <summary>Enter takes the first answer, Escape the gentle one ("later"), so a keyboard player is never stuck.</summary>
    private sealed class PopupKeys : Behaviour
    {
        public Action<MessageState>? Answer;
        public MessageState Default, Dismiss;
        private bool _answered;

        protected override void OnEnable() => ModalCards.Opened();
        protected override void OnDisable() => ModalCards.Closed();

        protected override void Update()
        {
            if (_answered || Answer is null) return;
            if (CrossInput.GetKeyDown(Key.Escape)) { _answered = true; Answer(Dismiss); }
            else if (CrossInput.GetKeyDown(Key.Enter) && !EventSystem.navigationSubmitted) { _answered = true; Answer(Default); }
        }
    }
}
