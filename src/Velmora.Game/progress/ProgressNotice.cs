using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Scenes;

namespace Velmora.Game.Progress;

/// <summary>
/// Tells the player, in the game, what happened to their files: a progress file that could not be read, a data folder
/// that cannot be written. A glass card slides in at the top of the screen over every scene for a few seconds, one
/// notice at a time, and never takes a click or a key from play.
/// </summary>
public sealed class ProgressNotice : Behaviour
{
    public const string ObjectName = "ProgressNotice";

    /// <summary>Seconds a notice stays, long enough to read a path.</summary>
    public float showSeconds = 9f;
    public float fadeSeconds = 0.35f;

    private static InstanceSlot<ProgressNotice> _instance;

    public CanvasGroup group = null!;
    public RectTransform card = null!;
    public Text message = null!;
    public Text? heading;

    public const string ProgressHeading = "YOUR PROGRESS";

    // Notices of the game's own (an offer with no video ready), after the file notices.
    private static readonly Queue<(string Heading, string Text)> Others = new();

    /// <summary>Shows <paramref name="text"/> under <paramref name="title"/> in the same card, after any notice already showing.</summary>
    public static void Say(string title, string text)
    {
        // The same words twice in a row (a button pressed again) are shown once.
        foreach (var o in Others) if (o.Text == text) return;
        if (Instance is { } n && n._shown >= 0f && n.message.text == text) return;
        Others.Enqueue((title, text));
    }

    internal static void ResetStatics() => Others.Clear();

    private float _shown = -1f;

    public static ProgressNotice? Instance => _instance.Registered;

    /// <summary>The notice in the text shown now, or null when none is.</summary>
    public string? Showing => _shown >= 0f ? message.text : null;

    /// <summary>Made once per run by every scene that the player can reach; it outlives scene loads.</summary>
    public static void EnsureCreated()
    {
        if (Instance is not null) return;
        var root = MenuKit.CanvasRoot(ObjectName);
        // Above every menu, HUD and loading panel.
        root.gameObject.GetComponent<Canvas>()!.sortingOrder = 1000;
        var notice = root.gameObject.AddComponent<ProgressNotice>();
        notice.group = root.gameObject.AddComponent<CanvasGroup>();
        notice.group.alpha = 0f;
        notice.group.blocksRaycasts = false;
        notice.group.interactable = false;

        var card = notice.card = MenuKit.Card(root.transform, "NoticeCard", new Vector2(0.5f, 1f), new Vector2(860f, 150f), new Vector2(0f, -28f), MenuKit.Panel, new Vector2(0.5f, 1f));
        if (card.gameObject.GetComponent<Image>() is { } bg) bg.raycastTarget = false;
        var badge = MenuKit.Node(card.transform, "Badge", new Vector2(0f, 0.5f), new Vector2(76f), new Vector2(30f, 0f), new Vector2(0f, 0.5f));
        MenuKit.Img(badge, Sprites.Circle, MenuKit.Gold);
        MenuKit.Label(MenuKit.Fill(badge.transform, "Mark"), "!", 54f, MenuKit.Night, bold: true).shadow = false;
        notice.heading = MenuKit.Label(MenuKit.Node(card.transform, "Heading", new Vector2(0f, 1f), new Vector2(690f, 44f), new Vector2(132f, -14f), new Vector2(0f, 1f)),
            ProgressHeading, 28f, MenuKit.Gold, TextAnchor.MiddleLeft, bold: true);
        notice.message = MenuKit.Label(MenuKit.Node(card.transform, "Message", new Vector2(0f, 1f), new Vector2(700f, 86f), new Vector2(132f, -54f), new Vector2(0f, 1f)),
            "", 24f, MenuKit.TextColor, TextAnchor.UpperLeft);
        notice.message.autoSize = true;
        notice.message.minSize = 16f;
        notice.message.maxSize = 24f;
        EngineObject.DontDestroyOnLoad(root.gameObject);
    }

    protected override void Awake() => _instance.TryClaim(this);

    protected override void OnDestroy() => _instance.Release(this);

    protected override void Update()
    {
        if (_shown < 0f)
        {
            string title = ProgressHeading;
            if (!StorageNotices.TryTake(out var text))
            {
                if (Others.Count == 0) return;
                (title, text) = Others.Dequeue();
            }
            message.text = text;
            if (heading is not null) heading.text = title;
            _shown = 0f;
        }
        // Real time: a notice shown on a paused screen must still go away.
        _shown += Time.unscaledDeltaTime;
        float fadeIn = Math.Clamp(_shown / fadeSeconds, 0f, 1f);
        float fadeOut = Math.Clamp((showSeconds - _shown) / fadeSeconds, 0f, 1f);
        group.alpha = Math.Min(fadeIn, fadeOut);
        card.anchoredPosition = new Vector2(0f, -28f + (1f - fadeIn) * 60f);
        if (_shown >= showSeconds)
        {
            _shown = -1f;
            group.alpha = 0f;
        }
    }
}
