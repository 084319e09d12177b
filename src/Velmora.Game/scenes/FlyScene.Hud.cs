using Velmora.Engine.Core;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    private static UIManager BuildHud()
    {
        var hud = new GameObject("HUD");
        var ui = hud.AddComponent<UIManager>();
        ui.MissionCompletePanel = HiddenPanel(hud, "MissionCompletePanel");
        ui.MissionFailedPanel = HiddenPanel(hud, "MissionFailedPanel");
        ui.pausedPanel = HiddenPanel(hud, "PausedPanel");
        ui.Loading = HiddenPanel(hud, "Loading");
        return ui;
    }

    private static GameObject HiddenPanel(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.transform);
        go.SetActive(false);
        return go;
    }
}
