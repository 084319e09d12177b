using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Player;

/// <summary>
/// Hides the hero's model while the camera is pressed up against him (backed into a wall): the near plane would slice
/// through his shoulder and fill the screen. He reappears as soon as the camera backs off.
/// </summary>
public sealed class CloseCameraHider : Behaviour
{
    /// <summary>Closer than this (metres, camera to chest) the model is hidden.</summary>
    public float HideDistance = 1.1f;
    /// <summary>Farther than this it shows again (a little more, so it does not flicker at the edge).</summary>
    public float ShowDistance = 1.35f;
    public float ChestHeight = 1.3f;

    private readonly List<MeshRenderer> _renderers = new();
    private bool _hidden;

    public bool IsHidden => _hidden;

    protected override void Start()
    {
        gameObject.GetComponentsInChildren(_renderers);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        float d = Vector3.Distance(cam.transform.position, transform.position + new Vector3(0f, ChestHeight, 0f));
        bool hide = _hidden ? d < ShowDistance : d < HideDistance;
        if (hide == _hidden) return;
        _hidden = hide;
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i] != null) _renderers[i].enabled = !hide;
    }
}
