using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Effects;
using Velmora.Game.Framework;
using Velmora.Game.Missions;

namespace Velmora.Game.Scenes.Prefabs;

/// <summary>
/// A red street hydrant the hero punches open: body, cap and side nozzle, a hit collider on the enemy layer (the
/// hero's fists strike that layer), the water jet with its trigger along the spray, and a water bar on the HUD shown
/// while the water runs or refills.
/// </summary>
public static class HydrantPrefab
{
    public const float Health = 30f;
    /// <summary>How far the jet reaches along the ground, metres.</summary>
    public const float JetReach = 7f;

    private static readonly Color Red = new(0.78f, 0.12f, 0.1f);
    private static readonly Color Steel = new(0.55f, 0.56f, 0.58f);

    /// <summary>
    /// Builds a hydrant at <paramref name="position"/> whose nozzle and jet point along <paramref name="jetYaw"/>
    /// (degrees clockwise from north). Its water bar goes under <paramref name="hud"/> (the HUD's indicators), placed
    /// <paramref name="barSlot"/> bars down from the top right when several hydrants share a screen.
    /// </summary>
    public static FireHydrantFlow Build(Transform? parent, Vector3 position, float jetYaw, Transform? hud, int barSlot = 0, string name = "Hydrant")
    {
        GameLayers.Register();
        var go = new GameObject(name, parent);
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, jetYaw, 0f));
        var hydrant = go.AddComponent<FireHydrantFlow>();
        hydrant.HydrantHealth = Health;
        hydrant.brokenHint = "";

        var look = new GameObject("Look", go.transform);
        Part(look, "Base", Primitives.Cylinder(0.24f, 0.12f, 16), new Vector3(0f, 0.06f, 0f), Red);
        Part(look, "Body", Primitives.Cylinder(0.17f, 0.7f, 16), new Vector3(0f, 0.45f, 0f), Red);
        Part(look, "Cap", Primitives.Sphere(0.19f, 16, 10), new Vector3(0f, 0.82f, 0f), Red);
        Part(look, "Bolt", Primitives.Cylinder(0.05f, 0.08f, 8), new Vector3(0f, 1f, 0f), Steel);
        var nose = new GameObject("WithNose", look.transform);
        Part(nose, "Nozzle", Primitives.Cylinder(0.08f, 0.22f, 12), new Vector3(0f, 0.55f, 0.2f), Steel, Quat.Euler(90f, 0f, 0f));
        Part(nose, "NozzleCap", Primitives.Cylinder(0.1f, 0.06f, 12), new Vector3(0f, 0.55f, 0.32f), Red, Quat.Euler(90f, 0f, 0f));
        var broken = new GameObject("WithoutNose", look.transform);
        Part(broken, "Stub", Primitives.Cylinder(0.08f, 0.08f, 12), new Vector3(0f, 0.55f, 0.15f), Steel, Quat.Euler(90f, 0f, 0f));
        broken.SetActive(false);
        hydrant.WithNose = nose;
        hydrant.withoutNose = broken;

        // A quick shudder on each punch.
        var shudder = look.AddComponent<TweenAnimation>();
        shudder.id = FireHydrantFlow.HitTweenId;
        shudder.kind = TweenAnimationKind.PunchScale;
        shudder.endValueV3 = new Vector3(0.18f, -0.12f, 0.18f);
        shudder.duration = 0.25f;
        shudder.autoPlay = false;
        hydrant.Hydrant = shudder;

        // The iron stands in the way whatever state the nozzle is in; the fists' target is a layer of its own.
        var solid = go.AddComponent<BoxCollider>();
        solid.size = new Vector3(0.4f, 1f, 0.4f);
        solid.center = new Vector3(0f, 0.5f, 0f);
        var hit = new GameObject("HitCollider", go.transform) { layer = GameLayers.Enemy };
        var box = hit.AddComponent<BoxCollider>();
        box.size = new Vector3(0.7f, 1.2f, 0.7f);
        box.center = new Vector3(0f, 0.6f, 0f);
        hydrant.HitCollider = box;

        hydrant.HitParticle = EffectLibrary.HitSparks(go.transform.position + new Vector3(0f, 0.7f, 0f), go.transform);
        hydrant.HitParticle.playOnAwake = false;
        hydrant.HitParticle.stopAction = ParticleStopAction.None;
        hydrant.HitParticle.startColor = new Color(0.8f, 0.9f, 1f);
        hydrant.HitParticle.Stop(true, true);

        var jet = EffectLibrary.WaterJet(go.transform.position + new Vector3(0f, 0.55f, 0f) + go.transform.forward * 0.3f,
            Quat.Euler(-12f, jetYaw, 0f), go.transform);
        hydrant.WaterGun = jet;
        // On the jet's own object: it rushes while the jet is shown and stops with it.
        Velmora.Game.Effects.LoopSound.Add(jet.gameObject, "waterJet", 0.7f, 3f, 40f);
        // The spray's reach along the ground: a trigger that tells whatever water hurts that it was hit.
        var spray = new GameObject("Spray", go.transform);
        spray.transform.localPosition = new Vector3(0f, 0.9f, 0.4f + JetReach * 0.5f);
        spray.transform.localRotation = Quaternion.Identity;
        var sprayBox = spray.AddComponent<BoxCollider>();
        sprayBox.isTrigger = true;
        sprayBox.size = new Vector3(1.6f, 1.8f, JetReach);
        // Triggers meet only where one side has a body.
        spray.AddComponent<Rigidbody>().isKinematic = true;
        spray.AddComponent<WaterSpray>();
        spray.transform.SetParent(jet.transform, true);
        jet.gameObject.SetActive(false);

        if (hud is not null) WaterBar(hydrant, hud, barSlot);
        return hydrant;
    }

    private static void WaterBar(FireHydrantFlow hydrant, Transform hud, int slot)
    {
        var plate = MenuKit.Node(hud, hydrant.gameObject.name + " Water", new Vector2(1f, 1f), new Vector2(300f, 58f), new Vector2(-40f, -210f - slot * 70f));
        MenuKit.Img(plate, Sprites.RoundedRect(20f), new Color(0.05f, 0.07f, 0.12f, 0.62f));
        var track = MenuKit.Node(plate.transform, "Track", new Vector2(0f, 0.5f), new Vector2(190f, 18f), new Vector2(16f, 0f));
        MenuKit.Img(track, Sprites.RoundedRect(9f), new Color(1f, 1f, 1f, 0.15f));
        var fill = MenuKit.Img(MenuKit.Fill(track.transform, "Fill"), Sprites.RoundedRect(9f), new Color(0.35f, 0.75f, 1f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        hydrant.HydrantFillAmount = fill;
        hydrant.FillAmountTxt = MenuKit.Label(MenuKit.Node(plate.transform, "Percent", new Vector2(1f, 0.5f), new Vector2(84f, 50f), new Vector2(-12f, 0f)),
            "100%", 28f, new Color(0.8f, 0.92f, 1f), TextAnchor.MiddleRight, bold: true);
        // Shown while the hydrant has water to give or is filling again; a full, intact one needs no bar.
        hydrant.OnBroken.AddPersistent(() => plate.gameObject.SetActive(true));
        hydrant.OnRefilled.AddPersistent(() => plate.gameObject.SetActive(false));
        plate.gameObject.SetActive(false);
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Vector3 at, Color color, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = at;
        if (rotation is { } r) go.transform.localRotation = r;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = new Material(color, name);
    }
}
