using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI.Markers;

/// <summary>
/// A navigation marker over a world target, on a UI object under a canvas. While the target is in view the marker
/// sits over it with <see cref="icon"/> shown; when the target is off screen or behind the camera the marker is held
/// at the screen edge (inset by <see cref="edgePadding"/>) on the side the target lies, and <see cref="arrow"/> turns
/// to point at it. <see cref="distanceLabel"/> shows the distance in whole metres. Placed in the camera stage, after
/// the camera rig has moved the camera and before the UI lays out.
/// </summary>
public sealed class ScreenMarker : Behaviour
{
    public Transform? target;
    /// <summary>World offset from the target's position (above a character's head), metres.</summary>
    public Vector3 worldOffset = new(0f, 2.2f, 0f);
    /// <summary>The camera that sees the target; the main camera when null.</summary>
    public Camera? viewCamera;
    /// <summary>Keep the marker on screen when the target is not; when false the marker's graphics hide instead.</summary>
    public bool clampToEdge = true;
    /// <summary>Inset from the screen edges for a clamped marker, in pixels.</summary>
    public float edgePadding = 48f;
    /// <summary>Shown while the target is in view.</summary>
    public Graphic? icon;
    /// <summary>Shown while clamped; turned so its right-pointing artwork points at the target.</summary>
    public Graphic? arrow;
    public Text? distanceLabel;
    /// <summary>Distance is measured from this object (the hero); from the camera when null.</summary>
    public Transform? distanceFrom;
    /// <summary>Text after the number of metres.</summary>
    public string distanceSuffix = " m";
    /// <summary>Hide the marker's graphics when the target is closer than this (metres); 0 never hides.</summary>
    public float hideWithin;
    /// <summary>Move <see cref="distanceLabel"/> above the pointer while on screen and to the inner side of the arrow
    /// while clamped, so the screen edge never cuts it (this many canvas units from the marker; 0 leaves it alone).</summary>
    public float labelDistance;
    /// <summary>Put the on-screen label under the pointer instead of over it.</summary>
    public bool labelBelow;

    private int _shownMetres = -1;
    private string _shownSuffix = "";
    private readonly char[] _labelChars = new char[32];

    /// <summary>True when the last placement found the target in view.</summary>
    public bool IsOnScreen { get; private set; }
    /// <summary>True when the last placement held the marker at the screen edge.</summary>
    public bool IsClamped { get; private set; }
    /// <summary>Direction the arrow points, degrees counter-clockwise from screen right.</summary>
    public float ArrowAngle { get; private set; }
    /// <summary>Where the marker was placed: screen pixels, origin bottom-left.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>
    /// Builds a standard marker under a canvas (or any UI parent): a downward pointer over the target, an arrow for the
    /// screen edge and a distance label, all tinted <paramref name="tint"/>. Sizes are canvas units.
    /// </summary>
    public static ScreenMarker Build(Transform uiParent, Transform target, Color tint, string name = "Marker", float size = 56f)
    {
        var go = new GameObject(name, uiParent);
        RectTransform.Of(go).Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
        var m = go.AddComponent<ScreenMarker>();
        m.target = target;

        var iconGo = new GameObject("Pointer", go.transform);
        RectTransform.Of(iconGo).Place(new Vector2(0.5f, 0.5f), new Vector2(size * 0.6f, size * 0.6f), Vector2.Zero);
        var icon = iconGo.AddComponent<Image>();
        icon.sprite = Sprites.Triangle(-90f);
        icon.color = tint;
        icon.raycastTarget = false;
        m.icon = icon;

        var arrowGo = new GameObject("Edge Arrow", go.transform);
        RectTransform.Of(arrowGo).Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
        var arrow = arrowGo.AddComponent<Image>();
        arrow.sprite = Sprites.Arrow(0f);
        arrow.color = tint;
        arrow.raycastTarget = false;
        arrow.enabled = false;
        m.arrow = arrow;

        var labelGo = new GameObject("Distance", go.transform);
        RectTransform.Of(labelGo).Place(new Vector2(0.5f, 0.5f), new Vector2(size * 3f, size * 0.5f), new Vector2(0f, size * 0.75f));
        m.labelDistance = size * 0.75f;
        var label = labelGo.AddComponent<Text>();
        label.fontSize = size * 0.45f;
        label.color = Color.White;
        label.outlineWidth = 1.5f;
        m.distanceLabel = label;
        return m;
    }

    /// <summary>Shows the marker (activates its object).</summary>
    public void Show() => gameObject.SetActive(true);

    /// <summary>Hides the marker (deactivates its object).</summary>
    public void Hide() => gameObject.SetActive(false);

    /// <summary>Places the marker now for the current camera pose.</summary>
    public void Refresh()
    {
        var cam = viewCamera is { IsDestroyed: false } vc ? vc : Camera.main;
        if (target is null || target.IsDestroyed || cam is null)
        {
            SetVisible(false, false);
            return;
        }
        var world = target.position + worldOffset;
        float w = Screen.width, h = Screen.height;
        var vp = cam.WorldToViewportPoint(world);
        bool behind = vp.Z <= 0f;
        var p = new Vector2(vp.X * w, vp.Y * h);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        float pad = MathF.Min(edgePadding, MathF.Min(w, h) * 0.45f);
        bool inside = !behind && p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h;

        IsOnScreen = inside;
        IsClamped = false;
        if (!inside)
        {
            if (!clampToEdge)
            {
                SetVisible(false, false);
                return;
            }
            // Behind the camera the projection comes out mirrored through the centre: undo that so the marker
            // sits on the side the player has to turn to.
            var d = behind ? centre - p : p - centre;
            if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, -1f);
            if (behind)
            {
                // A target behind is never "in front": push the point out to the edge along its direction.
                d = Vector2.Normalize(d) * (w + h);
            }
            float hw = MathF.Max(1f, centre.X - pad), hh = MathF.Max(1f, centre.Y - pad);
            float s = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            p = centre + d * MathF.Min(s, 1f);
            ArrowAngle = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
            IsClamped = true;
        }
        ScreenPosition = p;

        float dist = Vector3.Distance(world - worldOffset, (distanceFrom is { IsDestroyed: false } f ? f : cam.transform).position);
        if (hideWithin > 0f && dist < hideWithin)
        {
            SetVisible(false, false);
            return;
        }
        SetVisible(!IsClamped, IsClamped);

        RectTransform.Of(gameObject).position = new Vector3(p, 0f);
        if (arrow is not null && IsClamped) arrow.transform.localRotation = Quat.AngleAxis(ArrowAngle, Vector3.UnitZ);
        if (distanceLabel is not null)
        {
            UpdateLabel(dist);
            if (labelDistance > 0f) PlaceLabel();
        }
    }

    private void PlaceLabel()
    {
        var rt = RectTransform.Of(distanceLabel!.gameObject);
        Vector2 offset;
        if (IsClamped)
        {
            float a = ArrowAngle * MathX.Deg2Rad;
            offset = new Vector2(-MathF.Cos(a), -MathF.Sin(a)) * labelDistance;
        }
        else
        {
            offset = new Vector2(0f, labelBelow ? -labelDistance : labelDistance);
            // A marker near the screen's side keeps its whole label on screen.
            float px = MathF.Abs(transform.localToWorldMatrix.M11);
            if (px > 1e-4f)
            {
                float half = distanceLabel.preferredWidth * 0.5f * px + 4f, x = ScreenPosition.X;
                float shift = MathF.Max(half - x, 0f) + MathF.Min(Screen.width - half - x, 0f);
                offset.X = shift / px;
            }
        }
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        if (rt.anchoredPosition != offset) rt.anchoredPosition = offset;
    }

    private void UpdateLabel(float metres)
    {
        int m = (int)MathF.Round(metres);
        // Only when the whole metres change, and into a buffer the marker keeps: a moving marker makes no strings.
        if (m == _shownMetres && ReferenceEquals(_shownSuffix, distanceSuffix)) return;
        _shownMetres = m;
        _shownSuffix = distanceSuffix;
        var buffer = _labelChars.AsSpan();
        m.TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        var suffix = distanceSuffix.AsSpan(0, Math.Min(distanceSuffix.Length, buffer.Length - n));
        suffix.CopyTo(buffer[n..]);
        distanceLabel!.SetText(buffer[..(n + suffix.Length)]);
    }

    private void SetVisible(bool showIcon, bool showArrow)
    {
        if (icon is not null && icon.enabled != showIcon) icon.enabled = showIcon;
        if (arrow is not null && arrow.enabled != showArrow) arrow.enabled = showArrow;
        bool label = showIcon || showArrow;
        if (distanceLabel is not null && distanceLabel.enabled != label) distanceLabel.enabled = label;
    }

    protected override void OnEnable() => Runtime.Current.GetSystem<ScreenMarkerSystem>().Add(this);

    protected override void OnDisable() => Runtime.Current.FindSystem<ScreenMarkerSystem>()?.Remove(this);
}
