/*
 * Adds the visible side of the demo scene to objects that already exist and are already placed.
 * Dress takes the ground, crates, figure parts, camera and sun, attaches renderers, a camera and a
 * light to them, then sets the shared RenderSettings and builds a canvas with the key hints.
 * Checker supplies the ground texture, drawn in code so no image file is loaded. Positions, sizes
 * and movement are left to the scene builder and the walker and camera behaviours.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Desktop.Demo;

/// <summary>Gives the demo's objects their meshes, materials, camera, light, sky and fog.</summary>
internal static class DemoLook
{
    public static void Dress(GameObject ground, List<DemoWalker.Box> boxes, GameObject body, GameObject visor, GameObject camera, GameObject sun)
    {
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        // The half size is doubled to give a 40 by 40 plane. DemoWalker clamps the figure with the
        // same constant, so the drawn edge and the walking limit move together.
        groundRenderer.mesh = Primitives.Plane(DemoScene.GroundHalfSize * 2f, DemoScene.GroundHalfSize * 2f, 20);
        groundRenderer.sharedMaterial = new Material(Color.White, "Demo ground")
        {
            mainTexture = Checker(),
            // The plane's UVs are metres: half a repeat per metre gives one-metre tiles.
            mainTextureScale = new Vector2(0.5f, 0.5f),
            smoothness = 0.1f,
        };
        groundRenderer.castShadows = false;

        var crateColours = new[] { Color.FromHex(0xC8743A), Color.FromHex(0x9C5B2E), Color.FromHex(0xD9A441), Color.FromHex(0x6F8F4E) };
        var crateMaterials = new Material[crateColours.Length];
        for (int i = 0; i < crateColours.Length; i++) crateMaterials[i] = new Material(crateColours[i], $"Demo crate {i + 1}");
        // Colours repeat in list order: with four materials, index 4 wraps to 0 and shares the
        // first crate's material, so editing one material recolours each crate that uses it.
        for (int i = 0; i < boxes.Count; i++)
        {
            var r = boxes[i].Transform.gameObject.AddComponent<MeshRenderer>();
            // DemoWalker takes half of the transform's scale as the crate's half extent, so the
            // drawn crate matches its collision only while this mesh is one unit wide.
            r.mesh = Primitives.Get("Cube");
            r.sharedMaterial = crateMaterials[i % crateMaterials.Length];
        }

        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.mesh = Primitives.Get("Capsule");
        bodyRenderer.sharedMaterial = new Material(Color.FromHex(0x2F6FD0), "Demo figure") { smoothness = 0.5f };
        var visorRenderer = visor.AddComponent<MeshRenderer>();
        visorRenderer.mesh = Primitives.Get("Cube");
        visorRenderer.sharedMaterial = new Material(Color.FromHex(0xF2F2F2), "Demo visor") { emission = new Color(0.35f, 0.35f, 0.35f) };

        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;
        camera.tag = "MainCamera";

        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.1f;
        RenderSettings.sun = light;

        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.75f);
        RenderSettings.ambientEquatorColor = new Color(0.45f, 0.45f, 0.45f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.27f, 0.24f);
        RenderSettings.skyTopColor = new Color(0.28f, 0.48f, 0.78f);
        RenderSettings.skyHorizonColor = new Color(0.74f, 0.8f, 0.86f);
        RenderSettings.skyBottomColor = new Color(0.4f, 0.38f, 0.36f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        // Copies the horizon colour so distant ground fades into the sky; it has to follow the
        // horizon assignment above.
        RenderSettings.fogColor = RenderSettings.skyHorizonColor;
        RenderSettings.fogStartDistance = 25f;
        // Kept below the far clip plane of 200, so geometry is fully fogged before it is cut off.
        RenderSettings.fogEndDistance = 80f;

        // The controls, along the bottom, since nothing else in this scene says what to press.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var hint = new GameObject("Controls hint", canvas.transform);
        RectTransform.Of(hint).Place(new Vector2(0f, 0f), new Vector2(1600f, 60f), new Vector2(40f, 30f), new Vector2(0f, 0f));
        var text = hint.AddComponent<Text>();
        text.text = "W A S D walk    Shift run    Space jump    Q E turn the camera";
        text.fontSize = 34f;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = new Color(1f, 1f, 1f, 0.92f);
        text.shadow = true;
    }

    /// <summary>Two-by-two tiles with seams, so walking speed reads at a glance.</summary>
    private static Texture2D Checker()
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { name = "Demo checker" };
        var light = new Color32(118, 126, 112);
        var dark = new Color32(96, 104, 92);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // True when exactly one coordinate is in the first half: (10, 40) is dark, (10,
                // 10) and (40, 40) are light.
                bool odd = (x < size / 2) ^ (y < size / 2);
                // Marks columns and rows 0 and 32, one texel each; when the texture repeats, the
                // line at 0 also closes the tile before it.
                bool seam = x % (size / 2) == 0 || y % (size / 2) == 0;
                tex.SetPixel32(x, y, seam ? new Color32(80, 86, 78) : odd ? dark : light);
            }
        tex.Apply();
        return tex;
    }
}
