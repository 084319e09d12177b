using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Services;

/// <summary>
/// The ad switches for the run (banner style, on or off, the share of interstitials served) and the start-up
/// sequence: the banner after 7 s, then the first app-open ad.
/// </summary>
public class Adds : Behaviour
{
    public enum BannerType { TopBanner = 0, SmartBanner = 1, None = 2 }
    public enum Status { Yes = 0, No = 1 }
    public enum AdsPercentage { P100 = 0, P50 = 1 }
    public enum Memory { None = 0, _1GB = 1, _2GB = 2, _3GB = 3, _4GB = 4 }

    private static InstanceSlot<Adds> _instance;
    public static Adds? Instance => _instance.Registered;

    public BannerType Banner = BannerType.None;
    public Status DisableAds = Status.No;
    public AdsPercentage Ads = AdsPercentage.P100;
    public Memory LowMemoryDevice = Memory._2GB;
    public int deviceMem, deviceMemNeeded;

    /// <summary>True when ads may be shown at all.</summary>
    public static bool Allowed => Instance is null || Instance.DisableAds == Status.No;

    protected override void Awake()
    {
        if (!_instance.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
        deviceMem = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        deviceMemNeeded = LowMemoryDevice switch { Memory._1GB => 1500, Memory._2GB => 2500, Memory._3GB => 3500, Memory._4GB => 4500, _ => 0 };
    }

    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start()
    {
        if (Instance != this) return;
        // The engine's log stays on: it is where a player's bug report starts.
        DontDestroyOnLoad(gameObject);
        StartCoroutine(StartUp());
    }

    // Made with the component, so the start-up sequence allocates nothing in the middle of play.
    private readonly WaitForSeconds _bannerDelay = new(7f), _appOpenDelay = new(2f);

    private IEnumerator StartUp()
    {
        yield return _bannerDelay;
        AddsCalling.Instance?.ShowBanner();
        yield return _appOpenDelay;
        AddsCalling.Instance?.ShowAppOpenAd(true);
    }

    /// <summary>"50" exactly halves the interstitials; anything else serves them all.</summary>
    public void SetAdsPercentage(string? Percentage) => Ads = Percentage is { Length: > 0 } && Percentage == "50" ? AdsPercentage.P50 : AdsPercentage.P100;

    /// <summary>"yes" in any letter case turns ads off and hides the strips; anything else turns them on.</summary>
    public void SetAdsStatus(string? isActive)
    {
        if (isActive is { Length: > 0 } && isActive.ToLowerInvariant() == "yes")
        {
            DisableAds = Status.Yes;
            AddsCalling.Instance?.HideAllAds();
        }
        else DisableAds = Status.No;
    }

    /// <summary>The memory gate: every desktop has room for an ad.</summary>
    public static bool HaveMemory() => true;

    /// <summary>A large, squarish screen counts as a tablet (the wider banner suits it).</summary>
    public static bool isIpad() => DeviceTypeChecker.GetDeviceType() == DeviceTypeChecker.ENUM_Device_Type.Tablet;
}
