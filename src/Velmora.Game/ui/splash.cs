using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>The first scene's component: hold the splash picture, play the transition, then load the main menu (any key or click skips ahead).</summary>
#pragma warning disable CS8981 // the scene component keeps its lower-case name
public sealed class splash : Behaviour
#pragma warning restore CS8981
{
    public const string NextScene = "MainMenu";

    /// <summary>Seconds the splash stays before the transition.</summary>
    public float WaitTime = 8f;
    public UITransitionEffect? uITransitionEffect;
    public AsyncOperation? operation;

    protected override void Start()
    {
        TimeScaleRequests.ReleaseAll();
        StartCoroutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        // Any key or click goes straight on to the menu.
        var skip = new MenuSkip();
        yield return skip.Wait(WaitTime);
        uITransitionEffect?.Show();
        yield return skip.Wait(2f);
        operation = SceneManager.LoadSceneAsync(NextScene);
        while (operation is { isDone: false }) yield return null;
    }
}
