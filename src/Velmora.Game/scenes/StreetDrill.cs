using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Navigation;
using Velmora.Engine.Timing;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Scenes;

/// <summary>
/// Puts enemies round the hero once his mission has placed him in the city: a guard whose beat runs through the
/// hero's spot, a crowd of thugs sent straight at him, or a brawler gang circling him. For looking at the fights,
/// input scripts and measuring their cost.
/// </summary>
public class StreetDrill : Behaviour
{
    public enum Kind
    {
        Patrol,
        Brawl,
        Gang,
    }

    public Kind kind;
    /// <summary>Thugs in a brawl, members in a gang.</summary>
    public int count = 20;
    /// <summary>The hero takes the crowd's punches without going down (a brawl measured for a minute must last one).</summary>
    public bool heroHoldsOut;
    /// <summary>The player's own chosen mission, put back once the drill's has started.</summary>
    public int restoreMission = -2;

    /// <summary>What the drill put in the street (empty until the hero is placed).</summary>
    public readonly List<GameObject> spawned = new();

    private float _placedAt = -1f;

    protected override void Update()
    {
        if (spawned.Count > 0 || GameManager.Instance?.Player is not { } hero) return;
        if (ActivityManager.Instance?.currentActivity == null) return;
        // The mission puts the hero on his start point as it begins; the street is his a moment later.
        if (_placedAt < 0f) _placedAt = Time.time;
        if (Time.time - _placedAt < 0.5f) return;
        Spawn(hero.transform);
        if (restoreMission != -2) Progress.PrefsHandler.Activity = restoreMission;
    }

    private void Spawn(Transform hero)
    {
        var p = hero.position;
        var along = ClearestDirection(p, 18f);
        FaceHero(hero, along);
        switch (kind)
        {
            case Kind.Patrol:
                // He comes down the street at the hero, walks past his spot and back: a hero who stands there is seen.
                var from = OnMesh(p + along * 17f);
                var to = OnMesh(p - along * 4f);
                spawned.Add(ThugPrefab.Build(new ThugPrefab.Setup
                {
                    Position = from, Facing = Yaw(-along), Waypoints = new[] { to, from }, Name = "PatrolThug",
                }, transform));
                break;
            case Kind.Brawl:
                for (int i = 0; i < count; i++)
                {
                    float a = MathF.Tau * i / count;
                    float r = 7f + 6f * (i % 3) / 2f;
                    var at = OnMesh(p + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * r);
                    var thug = ThugPrefab.Build(new ThugPrefab.Setup { Position = at, Facing = Yaw(p - at), Watchful = false, Variant = i, Name = "Thug" + i }, transform);
                    thug.GetComponent<AIController>()!.SetTargetPlayer();
                    spawned.Add(thug);
                }
                break;
            case Kind.Gang:
                spawned.Add(BrawlerGang.Build(p, count, 5f, transform).gameObject);
                break;
        }
        if (heroHoldsOut && hero.GetComponent<CharacterHealth>() is { } health)
        {
            health.MaxHealth = 1e6f;
            health.currentHealth = 1e6f;
            if (health.HealthBar != null)
            {
                health.HealthBar.maxValue = 1e6f;
                health.HealthBar.value = 1e6f;
            }
        }
    }

    private static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;

    private static Vector3 OnMesh(Vector3 p) => NavMesh.SamplePosition(p, out var hit, 4f, NavMesh.AllAreas) ? hit.position : p;

    /// <summary>The compass direction with the longest open walk from <paramref name="p"/> (the street, not a wall).</summary>
    private static Vector3 ClearestDirection(Vector3 p, float reach)
    {
        var best = Vector3.UnitX;
        float bestDistance = -1f;
        Span<Vector3> dirs = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var d in dirs)
        {
            float open = NavMesh.Raycast(p, p + d * reach, out var hit, NavMesh.AllAreas) ? hit.distance : reach;
            if (open > bestDistance + 0.5f)
            {
                bestDistance = open;
                best = d;
            }
        }
        return best;
    }

    // The hero looks down the street the enemies come from, with the camera behind him.
    private void FaceHero(Transform hero, Vector3 along)
    {
        var spot = new GameObject("DrillSpot", transform).transform;
        spot.SetPositionAndRotation(hero.position, OrinMethods.YawLookRotation(along));
        GameManager.Instance?.SetPlayerPosition(spot);
    }
}
