using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Engine.Input;

/// <summary>
/// Animates the icon of a touch button: steps through <see cref="frames"/> at <see cref="framesPerSecond"/>
/// (real time), or with a single sprite gives it a gentle pulse so the player sees the mode is live.
/// </summary>
public sealed class TouchButtonSpriteAnimator : Core.Behaviour
{
    public Image? image;
    public Sprite[] frames = Array.Empty<Sprite>();
    public float framesPerSecond = 8f;
    public float pulse = 0.06f;
    private float _t;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        if (image is null) return;
        if (frames.Length > 1)
        {
            int i = (int)(_t * framesPerSecond) % frames.Length;
            image.sprite = frames[i];
        }
        else if (pulse > 0f)
        {
            float s = 1f + pulse * MathF.Sin(_t * MathF.PI * 2f);
            image.transform.localScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }
}
