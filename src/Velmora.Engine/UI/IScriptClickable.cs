namespace Velmora.Engine.UI;

/// <summary>A control that input scripts can click by name (a touch button presses and releases within one frame).</summary>
public interface IScriptClickable
{
    bool ScriptClick();
}
