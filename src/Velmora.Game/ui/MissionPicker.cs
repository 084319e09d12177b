using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Services;

namespace Velmora.Game.UI;

/// <summary>
/// The mission grid as a list at a desk: the arrow keys move a highlight over the open missions (turning the page at
/// its edge), Enter or the GO! button starts the highlighted one. It starts on the newest open mission; a click on a
/// card still starts that card at once. The pad's d-pad and A work through the menus' own selection.
/// </summary>
public sealed class MissionPicker : Behaviour
{
    public LevelSelection? menu;
    public int columns = 3;
    public int perPage = 6;
    public float highlightScale = 1.08f;

    public int selected { get; private set; } = -1;

    protected override void Start()
    {
        if (menu is null) return;
        Select(Math.Max(0, menu.NewestUnlocked));
    }

    protected override void Update()
    {
        if (menu is null || menu.isLoading || ModalCards.Blocking || menu.Levels.Length == 0) return;
        var raw = Application.RawInput;
        int to = selected;
        if (raw.GetKeyDown(Key.Left)) to--;
        else if (raw.GetKeyDown(Key.Right)) to++;
        else if (raw.GetKeyDown(Key.Up)) to -= columns;
        else if (raw.GetKeyDown(Key.Down)) to += columns;
        else if (raw.GetKeyDown(Key.Enter)) { Go(); return; }
        // A step onto a locked mission or off the grid goes nowhere.
        if (to != selected && to >= 0 && to <= menu.NewestUnlocked) Select(to);
    }

    /// <summary>Starts the highlighted mission (the GO! button).</summary>
    public void Go()
    {
        if (menu is null || selected < 0) return;
        menu.EndTutorialOverlay();
        menu.selectLevel(selected);
    }

    public void Select(int index)
    {
        if (menu is null || (uint)index >= (uint)menu.Levels.Length) return;
        int oldPage = selected < 0 ? 0 : selected / perPage;
        selected = index;
        if (index / perPage != oldPage)
        {
            if (index / perPage == 0) menu.LeftLevels();
            else menu.RightLevels();
        }
        for (int i = 0; i < menu.Levels.Length; i++)
            if (menu.Levels[i] is { } b) b.transform.localScale = i == index ? new Vector3(highlightScale) : Vector3.One;
    }
}
