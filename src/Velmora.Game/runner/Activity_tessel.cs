using Velmora.Engine.Core;
using Velmora.Engine.Paths;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Progress;

namespace Velmora.Game.Runner;

/// <summary>Picks the run: the tutorial path on the very first visit, the normal one once the tutorial is done.</summary>
public class Activity_tessel : Behaviour
{
    private static InstanceSlot<Activity_tessel> _instance;
    public static Activity_tessel? instance => _instance.GetOrFind();

    public GameObject? toutorial;
    public GameObject? activitie;
    /// <summary>0 the tutorial path, 1 the normal path.</summary>
    public BezierPath?[] pathCreator = new BezierPath?[2];

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>True when this visit takes the tutorial run.</summary>
    public static bool TutorialVisit => Prefs.GetInt(PrefKeys.Toutorial) == 0;

    public void StartActivity()
    {
        bool tutorial = TutorialVisit;
        var follower = Runner_manger.instance?.Path?.GetComponent<PathFollower>();
        if (follower is not null)
        {
            follower.pathCreator = pathCreator[tutorial ? 0 : 1];
            follower.distanceTravelled = 0f;
            follower.Snap();
        }
        toutorial?.SetActive(tutorial);
        activitie?.SetActive(!tutorial);
        Runner_manger.instance?.impulsesource?.SnapNow();
    }
}
