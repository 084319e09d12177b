using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Services;
using Velmora.Engine.UI;
using Velmora.Game.Scenes;

namespace Velmora.Game.Services;

/// <summary>
/// Draws the house network's ads as the game's own cards: full-screen cards that show a suit, a mission or the bonus
/// run, a slim banner strip along the top and a medium rectangle at the left. Lives on a canvas over everything that
/// survives scene loads.
/// </summary>
public sealed class HouseAdPresenter : IAdPresenter
{
    private static readonly (string title, string line)[] Offers =
    {
        ("NEW SUITS IN THE SHOP", "Crimson, midnight and gold: pick your look in the suit shop."),
        ("THE CITY NEEDS YOU", "Gangs, fires and a robot on the loose. Your next mission is one click away."),
        ("BONUS RUN", "Race down the skyline road after every third mission and multiply your cash."),
        ("LEARN NEW MOVES", "Wall running, the rope shot and the web pull wait in the ability tree."),
    };

    private RectTransform? _root;
    private readonly Dictionary<string, GameObject> _strips = new(StringComparer.Ordinal);
    private int _next;

    /// <summary>A presenter for a windowed run; null headless, where nobody could close a card.</summary>
    public static HouseAdPresenter? Create() => Application.isHeadless ? null : new HouseAdPresenter();

    private RectTransform Root()
    {
        if (_root is { IsAlive: true }) return _root;
        _root = MenuKit.CanvasRoot("AdsCanvas");
        _root.gameObject.GetComponent<Canvas>()!.sortingOrder = 900;
        EngineObject.DontDestroyOnLoad(_root.gameObject);
        return _root;
    }

    public void ShowFullScreen(AdFormat format, string unitId, Action<bool> closed)
    {
        // A full-screen card never covers a film or a conversation: it comes up when that is over.
        if (Framework.StoryHold.Busy)
        {
            Framework.AfterStory.Run(Root().gameObject, () => ShowFullScreen(format, unitId, closed));
            return;
        }
        var offer = Offers[_next++ % Offers.Length];
        var screen = MenuKit.Fill(Root().transform, format == AdFormat.Rewarded ? "RewardedAdCard" : "HouseAdCard");
        MenuKit.Img(screen, Sprites.White, new Color(0.01f, 0.02f, 0.05f, 0.86f), raycast: true);
        var card = MenuKit.Card(screen.transform, "Card", MenuKit.Center, new Vector2(1100f, 560f), Vector2.Zero, MenuKit.Panel);
        MenuKit.Label(MenuKit.Node(card.transform, "Tag", new Vector2(0.5f, 1f), new Vector2(1000f, 50f), new Vector2(0f, -50f)),
            format == AdFormat.Rewarded ? "FROM VELMORA  ·  REWARDED" : "FROM VELMORA", 26f, MenuKit.Gold, bold: true);
        MenuKit.Label(MenuKit.Node(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(1000f, 110f), new Vector2(0f, -150f)), offer.title, 72f, MenuKit.TextColor, bold: true);
        MenuKit.Label(MenuKit.Node(card.transform, "Line", new Vector2(0.5f, 0.5f), new Vector2(960f, 120f), new Vector2(0f, -10f)), offer.line, 34f, MenuKit.SubText);
        var countdown = MenuKit.Label(MenuKit.Node(card.transform, "Countdown", new Vector2(0.5f, 0f), new Vector2(1000f, 50f), new Vector2(0f, 150f)), "", 28f, MenuKit.SubText);
        var close = MenuKit.Pill(card.transform, "CloseAdButton", format == AdFormat.Rewarded ? "COLLECT" : "CLOSE", null, MenuKit.Hero,
            new Vector2(0.5f, 0f), new Vector2(300f, 84f), new Vector2(0f, 70f), 32f);
        var c = screen.gameObject.AddComponent<HouseAdCard>();
        c.Rewarded = format == AdFormat.Rewarded;
        c.Countdown = countdown;
        c.CloseButton = close;
        c.CloseCaption = close.transform.Find("Caption")?.gameObject.GetComponent<Text>();
        c.Closed = closed;
        close.onClick.AddListener(c.Close);
    }

    public void SetStrip(AdFormat format, string unitId, bool visible, float anchorX, float anchorY, float width)
    {
        if (!visible)
        {
            if (_strips.TryGetValue(unitId, out var shown) && shown.IsAlive) shown.SetActive(false);
            return;
        }
        if (!_strips.TryGetValue(unitId, out var strip) || !strip.IsAlive)
        {
            bool banner = format == AdFormat.Banner;
            // Points are a phone's; the canvas is 1920 wide, so a 320-point strip is drawn at twice that.
            var size = banner ? new Vector2(Math.Clamp(width, 200f, 700f) * 2f, 84f) : new Vector2(500f, 420f);
            var anchor = new Vector2(anchorX, 1f - anchorY);
            var offset = banner ? new Vector2(0f, -6f) : new Vector2(24f, 0f);
            var pivot = banner ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
            var rt = MenuKit.Card(Root().transform, banner ? "BannerStrip" : "MediumRectangle", anchor, size, offset, MenuKit.Panel, pivot);
            var offer = Offers[_next++ % Offers.Length];
            MenuKit.Label(MenuKit.Fill(rt.transform, "Text", 16f), banner ? offer.title : offer.title + "\n\n" + offer.line, banner ? 30f : 30f, MenuKit.TextColor, bold: banner);
            strip = rt.gameObject;
            _strips[unitId] = strip;
        }
        strip.SetActive(true);
    }
}
