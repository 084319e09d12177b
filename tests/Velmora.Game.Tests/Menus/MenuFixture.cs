using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

/// <summary>Small menu objects built in code, and stand-in scenes for the places the menus lead to.</summary>
internal static class MenuFixture
{
    public static readonly string[] Destinations = ["MainMenu", "LevelSelection", "CharacterSelection", "FlyScene"];

    /// <summary>Every destination becomes an empty scene with one marker object named after it.</summary>
    public static void RegisterDestinations()
    {
        foreach (var name in Destinations)
        {
            string n = name;
            SceneManager.Register(n, scene => { _ = new GameObject("Arrived:" + n); });
        }
    }

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    public static GameObject Hidden(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    public static T Ui<T>(string name, Transform? parent = null, bool active = true) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go);
        var c = go.AddComponent<T>();
        go.SetActive(active);
        return c;
    }

    /// <summary>A level button laid out as the scene lays it out: marker, arrow (with its fill), highlight, particles, number.</summary>
    public static Button LevelButton(int index, Transform parent)
    {
        var b = Ui<Button>("Level" + index, parent);
        b.interactable = false;
        Hidden("Marker", b.transform);
        var h = b.gameObject.AddComponent<LevelButtonsHandler>();
        h.arrowImage = Ui<Image>("Arrow", b.transform);
        Ui<Image>("ArrowFill", h.arrowImage.transform);
        h.selectedImage = Ui<Image>("Selected", b.transform, active: false);
        h.particles = Hidden("Particles", b.transform);
        h.lvlText = Ui<Text>("Number", b.transform);
        b.gameObject.AddComponent<UIDissolve>();
        return b;
    }
}
