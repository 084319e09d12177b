using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Framework;

namespace Velmora.Game.UI;

/// <summary>
/// A HUD piece that the letterbox would cut in half (the help line at the top): it fades out while a film plays and
/// back once it ends, whatever shows or hides the piece itself meanwhile.
/// </summary>
public sealed class HiddenDuringFilms : Behaviour
{
    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (_group is null) return;
        float want = StoryHold.Film ? 0f : 1f;
        if (_group.alpha != want) _group.alpha = want;
    }
}
