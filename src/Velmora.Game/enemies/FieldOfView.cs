using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;

namespace Velmora.Game.Enemies;

/// <summary>
/// A guard's sight: a horizontal cone in front of him that walls cut off. The first sighting latches (he screams once
/// and hunts what he saw from then on); until then the cone is drawn flat on the ground so the player can sneak round it.
/// </summary>
public class FieldOfView : Behaviour
{
    /// <summary>Height above the feet from which the cone's rays are cast: clear of kerbs and the street itself.</summary>
    public const float ConeCastHeight = 0.9f;
    /// <summary>The cone floats this far over the ground so it never flickers into the street.</summary>
    public const float ConeHeight = 0.35f;

    public bool Detect = true;
    public Transform? DetectedTarget;
    public float RayCastOffSet = 2f;
    public float viewRadius = 10f;
    public float chaseRadius = 15f;
    public float viewAngle = 90f;
    public int targetMask;
    public int obstacleMask;
    public float meshResolution = 0.5f;
    public MeshRenderer? viewMeshFilter;
    public Mesh? viewMesh;
    public bool Scream;
    public CharacterHealth? characterHealth;

    public struct ViewCastinfo
    {
        public bool hit;
        public Vector3 point;
        public float dst;
        public float angle;

        public ViewCastinfo(bool _hit, Vector3 _point, float _dst, float _angle)
        {
            hit = _hit;
            point = _point;
            dst = _dst;
            angle = _angle;
        }
    }

    private readonly Collider[] _inRange = new Collider[16];
    private Animator? _anim;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private int _steps = -1;

    /// <summary>Cone rebuilds that changed its shape (the renderer uploads only those).</summary>
    public int ConeChanges { get; private set; }

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        characterHealth ??= GetComponent<CharacterHealth>();
        viewMesh = new Mesh { name = "View Mesh", IsStatic = false };
        if (viewMeshFilter != null)
        {
            viewMeshFilter.mesh = viewMesh;
            viewMeshFilter.castShadows = false;
            viewMeshFilter.receiveShadows = false;
        }
    }

    protected override void Update() => FindVisibleTargets();

    // Drawn after the body has moved and turned this frame, so the cone sits where the guard stands.
    protected override void LateUpdate() => DrawFieldOfView();

    public void FindVisibleTargets()
    {
        var t = transform;
        var p = t.position;
        int n = Physics.OverlapSphereNonAlloc(p, viewRadius, _inRange, targetMask, QueryTriggerInteraction.Ignore);
        var fwd = t.forward;
        var eye = p + new Vector3(0f, RayCastOffSet, 0f);
        for (int i = 0; i < n; i++)
        {
            var c = _inRange[i];
            _inRange[i] = null!;
            if (c is null) continue;
            var other = c.transform;
            if (other.IsChildOf(t)) continue;
            var to = other.position - p;
            var dir = to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) : Vector3.Zero;
            // Strictly inside: a hero on the edge itself is not seen (a thousandth of a degree absorbs rounding).
            if (Angle(fwd, dir) >= viewAngle / 2f - 1e-3f) continue;
            // From the eyes to the middle of the body: a ray along the feet would be stopped by a kerb, and one from
            // the eyes aimed at the feet by any low wall just in front of the hero.
            var aim = c.bounds.center;
            var ray = aim - eye;
            float dist = ray.Length();
            if (dist > 1e-5f && Physics.Raycast(eye, ray / dist, dist, obstacleMask, QueryTriggerInteraction.Ignore)) continue;
            DetectedTarget = other;
            Detect = true;
            if (!Scream)
            {
                if (_anim != null && _anim.HasState(0, "Scream")) _anim.CrossFadeInFixedTime("Scream", 0.1f);
                Scream = true;
            }
        }
    }

    /// <summary>Degrees between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * MathX.Rad2Deg;
    }

    /// <summary>Number of slices of the drawn cone: at least one, so a coarse resolution still shows its two edges.</summary>
    public int StepCount => Math.Max(1, (int)MathF.Round(viewAngle * meshResolution, MidpointRounding.ToEven));

    public void DrawFieldOfView()
    {
        if (viewMeshFilter == null || viewMesh == null) return;
        var cone = viewMeshFilter.gameObject;
        bool dead = characterHealth != null && characterHealth.IsDead;
        if (Detect || dead)
        {
            if (cone.activeSelf) cone.SetActive(false);
            return;
        }
        if (!cone.activeSelf) cone.SetActive(true);

        int steps = StepCount;
        if (steps != _steps) Resize(steps);
        float stepAngle = viewAngle / steps;
        var t = transform;
        float yaw = t.eulerAngles.Y;
        bool changed = false;
        for (int i = 0; i <= steps; i++)
        {
            var info = ViewCast(yaw - viewAngle / 2f + stepAngle * i);
            var local = t.InverseTransformPoint(info.point);
            local.Y = 0f;
            ref var v = ref _vertices[i + 1];
            if (!(Vector3.DistanceSquared(v, local) <= 1e-6f))
            {
                v = local;
                changed = true;
            }
        }
        viewMeshFilter.transform.localPosition = new Vector3(0f, ConeHeight, 0f);
        if (changed)
        {
            viewMesh.MarkChanged();
            ConeChanges++;
        }
    }

    // Only when the resolution or the angle changes: a guard walking his beat reuses the same arrays every frame.
    private void Resize(int steps)
    {
        _steps = steps;
        int points = steps + 1;
        _vertices = new Vector3[points + 1];
        _triangles = new int[3 * (points - 1)];
        for (int k = 0; k < points - 1; k++)
        {
            _triangles[3 * k] = 0;
            _triangles[3 * k + 1] = k + 1;
            _triangles[3 * k + 2] = k + 2;
        }
        var normals = new Vector3[points + 1];
        Array.Fill(normals, Vector3.UnitY);
        // Fade from the guard outwards: the colour is the material's, the vertex alpha says how near the eyes it is.
        var colours = new Color32[points + 1];
        colours[0] = new Color32(255, 255, 255, 255);
        for (int k = 1; k < colours.Length; k++) colours[k] = new Color32(255, 255, 255, 90);
        viewMesh!.vertices = _vertices;
        viewMesh.triangles = _triangles;
        viewMesh.normals = normals;
        viewMesh.colors = colours;
        // Forces the first rebuild to upload whatever the rays find.
        for (int k = 1; k < _vertices.Length; k++) _vertices[k] = new Vector3(float.NaN);
    }

    public ViewCastinfo ViewCast(float globalAngle)
    {
        var dir = DirFromAngel(globalAngle, true);
        var origin = transform.position + new Vector3(0f, ConeCastHeight, 0f);
        if (Physics.Raycast(origin, dir, out var hit, viewRadius, obstacleMask, QueryTriggerInteraction.Ignore))
            return new ViewCastinfo(true, hit.point, hit.distance, globalAngle);
        return new ViewCastinfo(false, origin + dir * viewRadius, viewRadius, globalAngle);
    }

    public Vector3 DirFromAngel(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += transform.eulerAngles.Y;
        float a = angleInDegrees * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }
}
