using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Framework;

/// <summary>
/// Streams the city into the gameplay scene behind the loading bar, then starts the mission sequencer once a game
/// manager is present (the streamed scene may be the one that brings it).
/// </summary>
public class EnvironmentSceneLoadManager : Behaviour
{
    private static InstanceSlot<EnvironmentSceneLoadManager> _instance;

    public static EnvironmentSceneLoadManager? Instance => _instance.GetOrFind();

    public string SceneName = "FlySceneEnvironment";
    public GameObject? Loading;
    public Slider? LoadingSlider;
    public Text? LoadingText;

    private AsyncOperation? _operation;
    private ActivityManager? activityManager;

    protected override void Awake() => _instance.TryClaim(this);

    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start() => LoadScene(SceneName);

    /// <summary>Streams a scene in additively with the loading bar, then initialises the missions.</summary>
    public void LoadScene(string str) => StartCoroutine(Stream(str));

    private IEnumerator Stream(string sceneName)
    {
        activityManager = ActivityManager.Instance;
        TimeScaleRequests.ReleaseAll();
        if (Loading != null) Loading.SetActive(true);
        _operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        if (_operation == null)
        {
            // Unknown scene: the scene manager has said so; carry on with the scene we have rather than hang here.
            if (Loading != null) Loading.SetActive(false);
            (activityManager ?? ActivityManager.Instance)?.Init();
            yield break;
        }
        while (!_operation.isDone)
        {
            ShowProgress(_operation.progress);
            yield return null;
        }
        ShowProgress(_operation.progress);
        while (GameManager.Instance == null) yield return null;
        if (Loading != null) Loading.SetActive(false);
        (activityManager ?? ActivityManager.Instance)?.Init();
    }

    private void ShowProgress(float raw)
    {
        Velmora.Game.UI.LoadingProgress.Show(raw, LoadingSlider, LoadingText);
    }
}
