/*
 * Builds UI trees for tests from a canvas downwards: Image and Button both go through Node, which
 * parents the object and places its rectangle before the component is added.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UITestScene
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).Place(anchor, size, offset);
        return go;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
        => Node(parent, name, anchor, size, offset).AddComponent<Image>();

    /// <summary>
    /// The Image goes on before the Button and on the same object, so a caller can fetch it with
    /// GetComponent, for example to give the button a sprite.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var img = Image(parent, name, anchor, size, offset);
        return img.gameObject.AddComponent<Button>();
    }
}
