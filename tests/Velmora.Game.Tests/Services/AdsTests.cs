/*
 * Runs the game's ad stack against a local network object, a presenter that closes cards at once
 * and small loopback servers. Services puts the components on one object, and the tests then step
 * game time and compare request counts, claimed rewards and stored preferences. Other tests cover
 * remote settings, the rating prompt, analytics names, the render scale and the real house card.
 * Game time moves only through Step, whereas fetches need real time, so the fetch loops sleep as
 * well as step. Ad ids and the settings link are static, so read a baseline before changing them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Services;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Services;

public sealed class AdsTests : EngineTest
{
    /// <summary>Closes every full-screen card at once, watched through or not as the test says.</summary>
    private sealed class InstantPresenter : IAdPresenter
    {
        public bool WatchThrough = true;
        public readonly List<AdFormat> Shown = new();
        /// <summary>
        /// Calls closed before returning, so the verdict reaches the caller inside its own show
        /// call. The format is recorded first, and a test can check that a card was requested at
        /// all.
        /// </summary>
        public void ShowFullScreen(AdFormat format, string unitId, Action<bool> closed) { Shown.Add(format); closed(WatchThrough); }
        public void SetStrip(AdFormat format, string unitId, bool visible, float anchorX, float anchorY, float width) { }
    }

    /// <summary>
    /// The network is assigned before the first Step, so the manager's first frames already run on
    /// it. A failure rate of 1 leaves nothing loaded.
    /// </summary>
    private (AddsCalling facade, AdwaveAdsManager manager, InstantPresenter presenter, LocalAdNetwork network) Services(float failureRate = 0f)
    {
        var go = new GameObject("Services");
        var presenter = new InstantPresenter();
        var network = new LocalAdNetwork(1) { Presenter = presenter, FailureRate = failureRate };
        go.AddComponent<Adds>();
        var manager = go.AddComponent<AdwaveAdsManager>();
        manager.Network = network;
        var facade = go.AddComponent<AddsCalling>();
        go.AddComponent<PopupView>();
        return (facade, manager, presenter, network);
    }

    /// <summary>
    /// Rounds up so that a wait is never cut short: 0.51 s becomes 31 steps, not 30.
    /// </summary>
    private void Seconds(float s) => Step((int)MathF.Ceiling(s * 60f));

    [Fact]
    public void Remote_entries_replace_ids_and_switches_and_the_last_entry_wins()
    {
        var (_, _, _, _) = Services();
        Step();
        string inter = AddIds.AdwaveInterstitialId, banner = AddIds.AdwaveBannerId;
        // An empty list is a valid document: it is accepted and leaves the ids alone.
        Assert.True(AdsProvider.Apply("""{ "Android": [] }"""));
        Assert.Equal(inter, AddIds.AdwaveInterstitialId);

        // Ids add up over the entries, so the interstitial id from the first survives a second
        // entry that does not name it. The miss count does not: 4 in the first entry ends as 0
        // because the second has none.
        Assert.True(AdsProvider.Apply("""
            { "Android": [
                { "AdwaveInterstitialId": "aaaaaaaaaaaaaaaa", "Ads_Percentage": "50", "Disable_Ads": "no", "ad_miss_count": "4" },
                { "AdwaveRVId": "bbbbbbbbbbbbbbbb", "AdwaveBannerId": "", "Ads_Percentage": "50.0", "Disable_Ads": "YES", "AdwaveAOId": 7 } ] }
            """));
        Assert.Equal("aaaaaaaaaaaaaaaa", AddIds.AdwaveInterstitialId);
        Assert.Equal("bbbbbbbbbbbbbbbb", AddIds.AdwaveRVId);
        Assert.Equal(banner, AddIds.AdwaveBannerId);           // an empty id does not blank a working one
        Assert.Equal(0, AddIds.AdsMissCount);                 // the second entry has none
        Assert.Equal(Adds.AdsPercentage.P100, Adds.Instance!.Ads); // "50.0" is not "50"
        Assert.Equal(Adds.Status.Yes, Adds.Instance.DisableAds);   // "YES" in capitals turns ads off
        Assert.True(Log.WarningCount >= 2);                   // the number and the empty id were refused aloud

        string rv = AddIds.AdwaveRVId;
        // Broken text and a document without the Android section are both refused, and a refusal
        // leaves the earlier ids in place.
        Assert.False(AdsProvider.Apply("not json"));
        Assert.False(AdsProvider.Apply("""{ "iOS": [] }"""));
        Assert.Equal(rv, AddIds.AdwaveRVId);
    }

    [Fact]
    public void An_empty_link_asks_nothing_and_a_served_document_is_fetched_over_loopback_once()
    {
        var go = new GameObject("Provider");
        var provider = go.AddComponent<AdsProvider>();
        Seconds(1f);
        Assert.False(AdsProvider.Is_JsonLoaded);

        using var server = new TinyServer("""{ "Android": [ { "AdwaveRVId": "cccccccccccccccc" } ] }""");
        // The first provider is removed before the link is set, so the single request counted
        // below can come only from the second.
        Velmora.Engine.Core.EngineObject.Destroy(go);
        Step();
        AddIds.JsonLink = server.Address;
        new GameObject("Provider2").AddComponent<AdsProvider>();
        // The sleep gives the socket real time while Step lets the provider pick up the result.
        // The limit of 600 turns is at least 3 s of real time and 10 s of game time.
        for (int i = 0; i < 600 && !AdsProvider.Is_JsonLoaded; i++) { Thread.Sleep(5); Step(); }
        Assert.True(AdsProvider.Is_JsonLoaded);
        Assert.Equal("cccccccccccccccc", AddIds.AdwaveRVId);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task A_server_that_never_answers_or_floods_still_lets_the_ads_start_on_the_built_in_values()
    {
        string rv = AddIds.AdwaveRVId;
        // A null body accepts the connection and never replies, so only the half-second timeout
        // can end the wait. The loaded flag must still turn true, while the ids keep their
        // built-in values.
        using var silent = new TinyServer(null);
        AddIds.JsonLink = silent.Address;
        var p = new GameObject("Provider").AddComponent<AdsProvider>();
        p.TimeoutSeconds = 0.5f;
        for (int i = 0; i < 600 && !AdsProvider.Is_JsonLoaded; i++) { Thread.Sleep(5); Step(); }
        Assert.True(AdsProvider.Is_JsonLoaded);
        Assert.Equal(rv, AddIds.AdwaveRVId);

        // The body is ten bytes over the limit. The fetch is called directly here because its
        // error text is what gets checked.
        using var flood = new TinyServer(new string('x', AdsProvider.MaxBytes + 10));
        var result = await HttpFetch.GetTextAsync(flood.Address, TimeSpan.FromSeconds(5), AdsProvider.MaxBytes);
        Assert.False(result.Ok);
        Assert.Contains("limit", result.Error);

        // Plain http works for the loopback servers above but is refused for another host, with a
        // reason that names https. A file address is refused too.
        Assert.False(HttpFetch.IsAllowed("http://example.org/ads.json", out _, out var why));
        Assert.Contains("https", why);
        Assert.False(HttpFetch.IsAllowed("file:///etc/passwd", out _, out _));
        Assert.True(HttpFetch.IsAllowed("https://example.org/ads.json", out _, out _));
    }

    [Fact]
    public void Half_the_interstitials_are_served_first_third_fifth_and_the_app_open_waits_for_the_first_one()
    {
        var (facade, _, _, _) = Services();
        Seconds(6f); // initialised and loaded
        facade.ShowAppOpenAd(false);
        Assert.Equal(0, facade.AppOpenAttempts); // a fresh install has never asked for an interstitial

        Adds.Instance!.SetAdsPercentage("50");
        // At 50 percent, calls 1, 3 and 5 are served and 2 and 4 are passed over: 3 requests from
        // 5 calls. The three seconds after each call leave time for the reload that follows a
        // close.
        for (int i = 0; i < 5; i++) { facade.ShowAds(); Seconds(3f); }
        Assert.Equal(3, facade.InterstitialRequests);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Show_Ads));

        Seconds(3f); // the reload after the last close lets app-open ads through again
        int attempts = facade.AppOpenAttempts; // the start-up sequence has had its own by now
        facade.NotifyPause(false);
        // Five steps are about 0.08 s, well inside the quarter second in which a second return is
        // ignored.
        Step(5);
        facade.NotifyPause(false);
        Seconds(1f);
        Assert.Equal(attempts + 1, facade.AppOpenAttempts); // two returns within a quarter second: one attempt
    }

    [Fact]
    public void A_reward_is_claimed_once_only_when_watched_and_closing_an_interstitial_claims_nothing()
    {
        var (facade, manager, presenter, _) = Services();
        Seconds(6f);
        int paid = 0;
        facade.ShowRewardedAds(() => paid++);
        Seconds(0.1f);
        Assert.Equal(1, paid);
        // The reward was already handed out, so a second claim finds nothing pending.
        facade.ClaimReward();
        Assert.Equal(1, paid);

        Seconds(3f);
        presenter.WatchThrough = false;
        // The skipped card leaves its reward pending and unpaid. The interstitial below must not
        // release it; only the explicit claim at the end does, which takes the count from 1 to 2.
        facade.ShowRewardedAds(() => paid++);
        Seconds(0.1f);
        Assert.Equal(1, paid); // skipped: no reward

        Seconds(3f);
        presenter.WatchThrough = true;
        int cycles = manager.ReloadCycles;
        facade.ShowAds();
        Seconds(0.1f);
        Assert.Contains(AdFormat.Interstitial, presenter.Shown);
        Assert.Equal(1, paid);                       // the still-pending reward was not claimed by an interstitial
        Assert.Equal(cycles + 1, manager.ReloadCycles); // and its close started one reload, not two
        facade.ClaimReward();
        Assert.Equal(2, paid);
    }

    [Fact]
    public void With_nothing_loaded_the_app_open_step_asks_for_a_rating_instead_and_reloads()
    {
        // Each load fails, so no app-open ad is ready. The two preferences open the remaining
        // gates: one lets the app-open step run, the other allows the rating prompt.
        var (facade, manager, _, network) = Services(failureRate: 1f);
        Prefs.SetInt(PrefKeys.Show_Ads, 1);
        Prefs.SetInt(PrefKeys.CanShowRate, 1);
        Seconds(6f);
        int cycles = manager.ReloadCycles;
        facade.ShowAppOpenAd(false);
        Step();
        Assert.True(PopupView.Instance!.IsShowing);
        Assert.Equal(cycles + 1, manager.ReloadCycles);
    }

    [Fact]
    public void The_rating_prompt_skips_the_first_start_shows_once_a_run_and_never_after_never()
    {
        var popup = new GameObject("Popup").AddComponent<PopupView>();
        Seconds(4f);
        Assert.False(popup.IsShowing);
        // The first start shows nothing but stores 1, which is what allows the prompt from then
        // on.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CanShowRate));

        popup.ShowNativeRating();
        Assert.True(popup.IsShowing);
        // Declining stores the settled value in the same preference that permits the prompt.
        popup.OnRateComplete(MessageState.DECLINED);
        Assert.Equal(PopupView.Settled, Prefs.GetInt(PrefKeys.CanShowRate));

        Prefs.SetInt(PrefKeys.AmazonAds, 1);
        Assert.Equal(ExternalLinks.AlternativeStoreRateURL, PopupView.StoreLink);
    }

    /// <summary>
    /// Leading dots, digits and spaces are dropped, so a text without letters ends up empty, and
    /// inner spaces become underscores. The three characters between Thugs and Activity come out as
    /// two underscores, so it is not one underscore per character.
    /// </summary>
    [Theory]
    [InlineData("...12 Bonus", "Bonus")]
    [InlineData("12 34", "")]
    [InlineData("Bonus Level Started", "Bonus_Level_Started")]
    [InlineData("3 Street Thugs!! Activity Completed", "Street_Thugs__Activity_Completed")]
    public void Analytics_names_are_normalised(string raw, string expected) => Assert.Equal(expected, DOAnalytics.Filter(raw));

    /// <summary>
    /// The scale is the tier's width over the screen's, held between the floor of 0.5 passed in and
    /// 1. For the 720p tier, 1280 / 2400 = 0.5333, while 1280 / 4000 = 0.32 is raised to 0.5.
    /// Native stays at 1.
    /// </summary>
    [Theory]
    [InlineData(AppSettings.RenderRes._720p, 1280, 1f)]
    [InlineData(AppSettings.RenderRes._720p, 2400, 0.5333f)]
    [InlineData(AppSettings.RenderRes._720p, 4000, 0.5f)]
    [InlineData(AppSettings.RenderRes._Native, 2400, 1f)]
    public void The_render_scale_draws_the_tier_width(AppSettings.RenderRes size, int width, float expected) =>
        Assert.Equal(expected, AppSettings.Scale(size, width, 0.5f), 3);

    /// <summary>A one-route HTTP server on the loopback address; a null body never answers.</summary>
    private sealed class TinyServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Raised on the server's task and read from the test's thread, hence the interlocked and
        /// volatile access.
        /// </summary>
        private int _requests;
        public int Requests => Volatile.Read(ref _requests);
        public string Address { get; }

        public TinyServer(string? body)
        {
            _listener.Start();
            // Port 0 asks the system for a free port, so the real number is known only after
            // Start.
            Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/ads.json";
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient client;
                    // Cancelling or stopping the listener makes the accept throw, and that is how
                    // the loop ends.
                    try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                    catch (Exception) { return; }
                    // Counts accepted connections; each reply closes its connection, so a second
                    // fetch would raise the count.
                    Interlocked.Increment(ref _requests);
                    if (body is null) continue; // hold the connection open, say nothing
                    using (client)
                    {
                        var s = client.GetStream();
                        var buf = new byte[4096];
                        // One read takes in the request, and its content is ignored: any path gets
                        // the same body.
                        _ = await s.ReadAsync(buf);
                        var bytes = Encoding.UTF8.GetBytes(body);
                        // The length is taken from the encoded bytes, since a character outside
                        // ASCII takes more than one.
                        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
                        await s.WriteAsync(head);
                        await s.WriteAsync(bytes);
                    }
                }
            });
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}

public sealed class HouseAdCardTests : EngineTest
{
    [Fact]
    public void A_rewarded_card_closed_early_is_not_watched_and_a_plain_card_cannot_be_closed_before_its_wait()
    {
        var presenter = new HouseAdPresenter();
        var results = new List<bool>();
        // The list's own Add is the callback, so results holds one verdict per closed card, in
        // order.
        presenter.ShowFullScreen(AdFormat.Rewarded, "rv", results.Add);
        Step();
        Assert.True(ModalCards.AnyOpen);
        var card = Velmora.Engine.Core.EngineObject.FindObjectOfType<HouseAdCard>()!;
        Step(60);
        card.Close();
        Step();
        Assert.Equal(new[] { false }, results);
        Assert.False(ModalCards.AnyOpen);

        presenter.ShowFullScreen(AdFormat.Interstitial, "in", results.Add);
        Step();
        var plain = Velmora.Engine.Core.EngineObject.FindObjectOfType<HouseAdCard>()!;
        plain.Close();              // too soon: stays up
        // 185 steps run just past a three-second wait. The single result below shows that the
        // early Close neither removed the card nor reported anything.
        Step(60 * 3 + 5);
        Assert.Single(results);
        plain.Close();
        Step();
        Assert.Equal(new[] { false, true }, results);
    }
}
