using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Game.Effects;
using Velmora.Game.Runner;

namespace Velmora.Game.Scenes;

public static partial class TesselScene
{
    private const float ChestWidth = 1.5f, ChestDepth = 1f, ChestHeight = 0.8f, LidRise = 0.42f, ChestScale = 1.5f;

    /// <summary>
    /// A treasure chest behind a reward wall: a banded wooden box with a domed lid, gold glinting on its corners. When
    /// the bruiser crashes into it the lid flies open and coins spray out.
    /// </summary>
    private static GameObject Treasure(Transform parent, string name, Vector3 at, Quaternion facing)
    {
        var chest = new GameObject(name, parent);
        // Its lock (local -z) faces back up the road, toward the hero and the camera.
        chest.transform.SetPositionAndRotation(at, facing);
        // Big enough to read from the wide shot of the walls.
        chest.transform.localScale = new Vector3(ChestScale);

        var wood = new Color32(150, 82, 40);
        var dark = new Color32(96, 50, 24);
        var gold = new Color32(255, 204, 64);
        var box = new MeshBuilder();
        float hw = ChestWidth * 0.5f, hd = ChestDepth * 0.5f;
        box.AddBox(new Vector3(0f, ChestHeight * 0.5f, 0f), new Vector3(hw, ChestHeight * 0.5f, hd), Quaternion.Identity, wood);
        // Dark planks' seams, gold bands round the body and gold caps on the corners.
        for (int i = 1; i < 3; i++)
            box.AddBox(new Vector3(0f, ChestHeight * i / 3f, -hd - 0.005f), new Vector3(hw - 0.02f, 0.012f, 0.01f), Quaternion.Identity, dark);
        foreach (float x in new[] { -hw * 0.55f, hw * 0.55f })
            box.AddBox(new Vector3(x, ChestHeight * 0.5f, 0f), new Vector3(0.07f, ChestHeight * 0.5f + 0.01f, hd + 0.02f), Quaternion.Identity, gold);
        foreach (float x in new[] { -hw, hw })
            foreach (float z in new[] { -hd, hd })
                box.AddBox(new Vector3(x, ChestHeight * 0.5f, z), new Vector3(0.06f, ChestHeight * 0.5f + 0.02f, 0.06f), Quaternion.Identity, gold);
        // The gold heaped inside shows once the lid is up.
        for (int i = 0; i < 9; i++)
        {
            float x = (i % 3 - 1) * 0.42f, z = (i / 3 - 1) * 0.26f;
            box.AddSphere(new Vector3(x, ChestHeight - 0.02f, z), 0.2f, 8, 5, gold);
        }
        var body = chest.AddComponent<MeshRenderer>();
        body.mesh = box.ToMesh("TreasureBody");
        body.sharedMaterial = Mat("Treasure", Color.White);

        // The lid hinges on the back edge.
        var hinge = new GameObject("LidHinge", chest.transform);
        hinge.transform.localPosition = new Vector3(0f, ChestHeight, hd);
        var lid = new MeshBuilder();
        Dome(lid, hw, hd, LidRise, Vector3.Zero, wood);
        foreach (float x in new[] { -hw * 0.55f, hw * 0.55f })
            Dome(lid, 0.075f, hd + 0.02f, LidRise + 0.02f, new Vector3(x, 0f, 0f), gold, width: 0.15f);
        // The lock plate on the front.
        lid.AddBox(new Vector3(0f, -0.05f, -ChestDepth - 0.02f), new Vector3(0.13f, 0.16f, 0.03f), Quaternion.Identity, gold);
        var lidRenderer = new GameObject("Lid", hinge.transform).AddComponent<MeshRenderer>();
        lidRenderer.mesh = lid.ToMesh("TreasureLid");
        lidRenderer.sharedMaterial = Mat("Treasure", Color.White);

        // Glints: small stars on the gold that turn and swell in turn, and a slow sparkle around the chest.
        var glint = Glow("Glint", new Color(1f, 0.96f, 0.75f));
        Vector3[] spots = { new(-hw, ChestHeight + 0.05f, -hd - 0.05f), new(hw * 0.55f, ChestHeight + LidRise, -0.1f), new(0f, 0.45f, -hd - 0.1f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var star = new GameObject("Glint" + i, chest.transform);
            star.transform.localPosition = spots[i];
            Stick(star.transform, "RayA", Vector3.Zero, new Vector3(0.42f, 0.05f, 0.02f), glint);
            Stick(star.transform, "RayB", Vector3.Zero, new Vector3(0.05f, 0.42f, 0.02f), glint);
            star.transform.localScale = new Vector3(0.3f);
            var pulse = star.AddComponent<TweenAnimation>();
            pulse.kind = TweenAnimationKind.Scale;
            pulse.endValueV3 = new Vector3(1.1f);
            pulse.duration = 0.55f + i * 0.17f;
            pulse.ease = Ease.InOutSine;
            pulse.loops = -1;
            pulse.loopType = LoopType.Yoyo;
            var turn = star.AddComponent<TweenAnimation>();
            turn.kind = TweenAnimationKind.Rotate;
            turn.endValueV3 = new Vector3(0f, 0f, 360f);
            turn.duration = 2.4f + i * 0.5f;
            turn.ease = Ease.Linear;
            turn.loops = -1;
            turn.loopType = LoopType.Restart;
        }
        EffectLibrary.CoinSparkle(chest.transform.TransformPoint(new Vector3(0f, ChestHeight, 0f)), chest.transform);

        // Coins burst up out of it when it is hit.
        var coins = EffectLibrary.CoinSparkle(chest.transform.TransformPoint(new Vector3(0f, ChestHeight + 0.2f, 0f)), chest.transform);
        coins.name = "CoinBurst";
        coins.playOnAwake = false;
        coins.loop = false;
        coins.rateOverTime = 0f;
        coins.duration = 0.2f;
        coins.bursts = new[] { new ParticleBurst(0f, 40) };
        coins.startSpeed = new ParticleRange(4f, 7f);
        coins.startSize = new ParticleRange(0.18f, 0.32f);
        coins.startLifetime = new ParticleRange(1f, 1.6f);
        coins.gravityModifier = 1f;
        coins.shape = ParticleShape.Cone;
        coins.shapeAngle = 35f;
        coins.shapeRadius = 0.4f;
        coins.maxParticles = 60;
        coins.transform.rotation = Quat.LookRotation(Vector3.UnitY, -Vector3.UnitZ);

        // Reaches forward to where the bruiser comes down, so his landing knocks into it.
        var hit = chest.AddComponent<BoxCollider>();
        hit.isTrigger = true;
        hit.size = new Vector3(3f, 3f, 3.4f);
        hit.center = new Vector3(0f, 1.5f, -1.2f);
        var burst = chest.AddComponent<Enime_colloision>();
        burst.Player_coin_particles = coins;
        var lidT = hinge.transform;
        burst.trigger_Enter!.AddPersistent(() => lidT.TweenLocalRotate(new Vector3(-110f, 0f, 0f), 0.35f).SetEase(Ease.OutBack));
        return chest;
    }

    // A half-round lid along x, in the hinge's space: its front edge at z = -2·halfDepth, its back on the hinge at z = 0.
    private static void Dome(MeshBuilder m, float halfWidth, float halfDepth, float rise, Vector3 offset, Color32 color, float width = -1f)
    {
        const int steps = 10;
        float hw = width > 0f ? width * 0.5f : halfWidth;
        float cx = offset.X;
        float cz = -halfDepth;
        Vector3 P(float a, float x) => new(cx + x, MathF.Sin(a) * rise, cz - MathF.Cos(a) * halfDepth);
        Vector3 N(float a) => Vector3.Normalize(new Vector3(0f, MathF.Sin(a) / rise, -MathF.Cos(a) / halfDepth));
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
            int v0 = m.AddVertex(P(a0, -hw), N(a0), new Vector2(0f, a0), color);
            int v1 = m.AddVertex(P(a1, -hw), N(a1), new Vector2(0f, a1), color);
            int v2 = m.AddVertex(P(a1, hw), N(a1), new Vector2(1f, a1), color);
            int v3 = m.AddVertex(P(a0, hw), N(a0), new Vector2(1f, a0), color);
            m.AddOrientedNormal(v0, v1, v2);
            m.AddOrientedNormal(v0, v2, v3);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            var n = new Vector3(side, 0f, 0f);
            int c = m.AddVertex(new Vector3(cx + side * hw, 0f, cz), n, Vector2.Zero, color);
            for (int i = 0; i < steps; i++)
            {
                float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
                int v0 = m.AddVertex(P(a0, side * hw), n, Vector2.Zero, color);
                int v1 = m.AddVertex(P(a1, side * hw), n, Vector2.Zero, color);
                m.AddOrientedNormal(c, v0, v1);
            }
        }
    }
}
