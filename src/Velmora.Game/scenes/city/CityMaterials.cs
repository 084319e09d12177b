using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.City;

/// <summary>The few shared materials the whole city draws with (shared so blocks batch and textures upload once).</summary>
public static class CityMaterials
{
    private static Material? _facade, _plain, _asphalt, _water, _glow;

    /// <summary>Window sheet tinted per building through vertex colours.</summary>
    public static Material Facade => _facade ??= new Material(Color.White, "CityFacade")
    {
        mainTexture = MakeTexture("Facade", CityTextures.FacadeSize, CityTextures.Facade(911)),
        smoothness = 0.45f,
    };

    /// <summary>Vertex-coloured surfaces: roofs, kerbs, props.</summary>
    public static Material Plain => _plain ??= new Material(Color.White, "CityPlain") { smoothness = 0.15f };

    public static Material Asphalt => _asphalt ??= new Material(Color.White, "CityAsphalt")
    {
        mainTexture = MakeTexture("Asphalt", CityTextures.AsphaltSize, CityTextures.Asphalt(17)),
        smoothness = 0.1f,
    };

    public static Material Water => _water ??= new Material(new Color(0.35f, 0.6f, 0.78f, 0.85f), "CityWater")
    {
        transparent = true,
        smoothness = 0.9f,
    };

    /// <summary>Lamp heads and billboards that stay bright in shade.</summary>
    public static Material Glow => _glow ??= new Material(Color.White, "CityGlow") { emission = new Color(0.6f, 0.55f, 0.4f) };

    /// <summary>Forget the cached materials (tests build many cities on fresh engines).</summary>
    public static void Reset() => _facade = _plain = _asphalt = _water = _glow = null;

    private static Texture2D MakeTexture(string name, int size, Color32[] pixels)
    {
        var t = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Repeat };
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }
}
