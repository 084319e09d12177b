using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Services;

/// <summary>
/// The ad network of the desktop build: nothing leaves the machine. Units "load" after a short delay drawn from a
/// seeded random source, and some loads fail, so that every reload path of the game runs as it would against a real
/// network. What a shown unit looks like is the game's business, through <see cref="Presenter"/>; without a presenter
/// (headless runs) a full-screen unit closes at the next update, watched through.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    private enum UnitState { Empty, Loading, Ready, Showing }

    private sealed class Unit
    {
        public AdFormat Format;
        public UnitState State;
        public float ReadyIn;
        public float Asked;
        public bool Fails;
        public bool StripWanted;
        public float AnchorX, AnchorY, Width = 320f;
    }

    /// <summary>Why a load or a show failed, as <see cref="AdEvent.Error"/> says it.</summary>
    public const string NotInitialised = "the ad network is not initialised", NoFill = "no fill", NoUnitId = "no unit id",
        NothingLoaded = "nothing is loaded for this unit";

    // Sized for every unit a game keeps and a burst of events, so the first loads in play grow nothing.
    private readonly Dictionary<string, Unit> _units = new(16, StringComparer.Ordinal);
    private readonly Queue<AdEvent> _pending = new(32);
    private readonly Queue<(AdFormat format, string unit, bool watched)> _closed = new(8);
    private readonly Random _random;
    private float _clock;
    private float _initialiseAt = -1f;

    public event Action<AdEvent>? Events;
    public event Action? Initialised;

    public bool IsInitialised { get; private set; }

    /// <summary>The game's cards and strips; null in headless runs.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>Share of loads that fail with "no fill" (0..1).</summary>
    public float FailureRate { get; set; } = 0.15f;

    /// <summary>Shortest and longest time a load takes, in real seconds.</summary>
    public float MinLoadSeconds { get; set; } = 0.3f;
    public float MaxLoadSeconds { get; set; } = 1.2f;

    /// <summary>Real seconds initialisation takes.</summary>
    public float InitialiseSeconds { get; set; } = 0.2f;

    /// <param name="seed">Seed for load times and failures, so a run with a fixed seed sees the same ads.</param>
    public LocalAdNetwork(int seed) => _random = new Random(seed);

    public void Initialise(string sdkKey)
    {
        if (IsInitialised || _initialiseAt >= 0f) return;
        // The house network needs no account; a key, when one is configured, is accepted as it is and never echoed.
        _initialiseAt = _clock + InitialiseSeconds;
    }

    public void Load(AdFormat format, string unitId)
    {
        var u = UnitFor(format, unitId);
        if (u.State is UnitState.Loading or UnitState.Ready or UnitState.Showing) return;
        if (!IsInitialised)
        {
            _pending.Enqueue(new AdEvent(format, unitId, AdEventKind.LoadFailed, NotInitialised));
            return;
        }
        StartLoad(u);
    }

    private void StartLoad(Unit u)
    {
        u.State = UnitState.Loading;
        u.Asked = _clock;
        u.ReadyIn = _clock + MinLoadSeconds + (float)_random.NextDouble() * MathF.Max(0f, MaxLoadSeconds - MinLoadSeconds);
        u.Fails = _random.NextDouble() < FailureRate;
    }

    public bool IsReady(AdFormat format, string unitId) =>
        !string.IsNullOrEmpty(unitId) && _units.TryGetValue(unitId, out var u) && u.Format == format && u.State == UnitState.Ready;

    public void Show(AdFormat format, string unitId)
    {
        if (!IsReady(format, unitId))
        {
            _pending.Enqueue(new AdEvent(format, unitId ?? "", AdEventKind.DisplayFailed, "nothing is loaded for this unit"));
            return;
        }
        var u = _units[unitId];
        u.State = UnitState.Showing;
        _pending.Enqueue(new AdEvent(format, unitId, AdEventKind.Displayed));
        if (Presenter is { } p)
        {
            bool done = false;
            p.ShowFullScreen(format, unitId, watched =>
            {
                if (done) return;
                done = true;
                _closed.Enqueue((format, unitId, watched));
            });
        }
        else _closed.Enqueue((format, unitId, true));
    }

    public void CreateStrip(AdFormat format, string unitId, float anchorX, float anchorY)
    {
        var u = UnitFor(format, unitId);
        u.AnchorX = anchorX;
        u.AnchorY = anchorY;
        if (!IsInitialised)
        {
            _pending.Enqueue(new AdEvent(format, unitId, AdEventKind.LoadFailed, "the ad network is not initialised"));
            return;
        }
        if (u.State != UnitState.Loading) StartLoad(u);
    }

    public void SetStripWidth(string unitId, float width)
    {
        if (_units.TryGetValue(unitId ?? "", out var u)) u.Width = width;
    }

    public void SetStripParameter(string unitId, string name, string value) { }

    public void ShowStrip(string unitId)
    {
        if (!_units.TryGetValue(unitId ?? "", out var u)) return;
        u.StripWanted = true;
        if (u.State == UnitState.Ready) Presenter?.SetStrip(u.Format, unitId!, true, u.AnchorX, u.AnchorY, u.Width);
    }

    public void HideStrip(string unitId)
    {
        if (!_units.TryGetValue(unitId ?? "", out var u)) return;
        u.StripWanted = false;
        Presenter?.SetStrip(u.Format, unitId!, false, u.AnchorX, u.AnchorY, u.Width);
    }

    public void OpenDebugger() => Log.Info($"Ad network: {_units.Count} units, initialised {IsInitialised}");

    public void Update(float realSeconds)
    {
        _clock += MathF.Max(0f, realSeconds);
        if (!IsInitialised && _initialiseAt >= 0f && _clock >= _initialiseAt)
        {
            IsInitialised = true;
            Initialised?.Invoke();
        }
        foreach (var (id, u) in _units)
        {
            if (u.State != UnitState.Loading || _clock < u.ReadyIn) continue;
            int latency = (int)MathF.Round((_clock - u.Asked) * 1000f);
            if (string.IsNullOrEmpty(id) || u.Fails)
            {
                u.State = UnitState.Empty;
                _pending.Enqueue(new AdEvent(u.Format, id, AdEventKind.LoadFailed, string.IsNullOrEmpty(id) ? NoUnitId : NoFill, latency));
                continue;
            }
            u.State = UnitState.Ready;
            _pending.Enqueue(new AdEvent(u.Format, id, AdEventKind.Loaded, "", latency));
            if (u.StripWanted && u.Format is AdFormat.Banner or AdFormat.MediumRectangle)
                Presenter?.SetStrip(u.Format, id, true, u.AnchorX, u.AnchorY, u.Width);
        }
        while (_closed.Count > 0)
        {
            var (format, id, watched) = _closed.Dequeue();
            if (_units.TryGetValue(id, out var u)) u.State = UnitState.Empty;
            if (format == AdFormat.Rewarded && watched)
            {
                _pending.Enqueue(new AdEvent(format, id, AdEventKind.ReceivedReward));
                _pending.Enqueue(new AdEvent(format, id, AdEventKind.RevenuePaid));
            }
            _pending.Enqueue(new AdEvent(format, id, AdEventKind.Hidden));
        }
        // Handlers may ask for more (a reload after a close): those events wait for the next update.
        int n = _pending.Count;
        for (int i = 0; i < n; i++) Events?.Invoke(_pending.Dequeue());
    }

    /// <summary>Makes the unit's entry ahead of its first load, so that load (in play, a few seconds in) makes none.</summary>
    public void Reserve(AdFormat format, string unitId) => UnitFor(format, unitId);

    private Unit UnitFor(AdFormat format, string unitId)
    {
        unitId ??= "";
        if (!_units.TryGetValue(unitId, out var u) || u.Format != format)
        {
            u = new Unit { Format = format };
            _units[unitId] = u;
        }
        return u;
    }
}
