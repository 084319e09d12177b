using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D view. A root canvas scales its reference resolution to the window:
/// the scale factor blends (logarithmically) between width/reference width and height/reference height by
/// <see cref="matchWidthOrHeight"/> (0 = match width, 1 = match height). Canvases draw in ascending
/// <see cref="sortingOrder"/>; a nested canvas with <see cref="overrideSorting"/> draws its subtree at its own order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1920f, 1080f);
    public float matchWidthOrHeight = 0.5f;
    /// <summary>When false the canvas uses one canvas unit per pixel (scale factor 1).</summary>
    public bool scaleWithScreenSize = true;
    public int sortingOrder;
    public bool overrideSorting;

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    internal int RegistrationOrder;

    /// <summary>The canvas size in canvas units (the window size divided by the scale factor).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            float s = ComputeScale(Screen.width, Screen.height);
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    public bool isRootCanvas => transform.parent?.gameObject.GetComponent<RectTransform>() is null;

    /// <summary>The root canvas of this canvas's tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } p) c = p;
            return c;
        }
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    public float ComputeScale(int width, int height)
    {
        if (!scaleWithScreenSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(width / referenceResolution.X);
        float lh = MathF.Log2(height / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    protected override void Awake() => RectTransform.Of(gameObject);

    protected override void OnEnable() => Runtime.Current.GetSystem<UISystem>().Register(this);

    protected override void OnDisable() => Runtime.Current.FindSystem<UISystem>()?.Unregister(this);

    /// <summary>Places a root canvas over the whole window.</summary>
    internal void ApplyRootLayout()
    {
        if (!isRootCanvas) return;
        var rt = RectTransform.Of(gameObject);
        scaleFactor = ComputeScale(Screen.width, Screen.height);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        var t = transform;
        var pos = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        var scale = new Vector3(scaleFactor, scaleFactor, 1f);
        if (t.localPosition != pos) t.localPosition = pos;
        if (t.localScale != scale) t.localScale = scale;
        if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
    }
}
