using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Services;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.UI;

/// <summary>
/// "Quit the game?" over the main menu, from its Quit button or Escape: Quit (or Enter) closes the game, Stay (or
/// Escape again) goes back to the menu. Progress is already stored as it happens, so quitting loses nothing.
/// </summary>
public sealed class QuitPrompt : Behaviour
{
    public const string QuitButtonName = "QuitConfirmButton", StayButtonName = "QuitStayButton";
    private bool _open;

    public static QuitPrompt Build(Transform canvas)
    {
        var root = Fill(canvas, "QuitPrompt");
        Img(root, Sprites.White, Dim, raycast: true);
        var prompt = root.gameObject.AddComponent<QuitPrompt>();
        var card = Card(root.transform, "Card", Center, new Vector2(760f, 340f), Vector2.Zero, Panel);
        Label(Node(card.transform, "Question", new Vector2(0.5f, 1f), new Vector2(700f, 90f), new Vector2(0f, -40f), new Vector2(0.5f, 1f)),
            "Quit " + GameInfo.Title + "?", 52f, TextColor, bold: true);
        Label(Node(card.transform, "Note", new Vector2(0.5f, 1f), new Vector2(700f, 50f), new Vector2(0f, -130f), new Vector2(0.5f, 1f)),
            "Your progress is saved.", 30f, SubText);
        Pill(card.transform, QuitButtonName, "QUIT", null, Hero, new Vector2(0.5f, 0f), new Vector2(280f, 90f), new Vector2(-160f, 80f), 38f)
            .onClick.AddPersistent(() => Application.Quit());
        Pill(card.transform, StayButtonName, "STAY", null, Slate, new Vector2(0.5f, 0f), new Vector2(280f, 90f), new Vector2(160f, 80f), 38f)
            .onClick.AddPersistent(prompt.Close);
        root.gameObject.SetActive(false);
        return prompt;
    }

    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable()
    {
        _open = true;
        ModalCards.Opened();
    }

    protected override void OnDisable()
    {
        if (!_open) return;
        _open = false;
        ModalCards.Closed();
    }

    protected override void Update()
    {
        if (!_open) return;
        var raw = Application.RawInput;
        // Enter on a selected button presses that button instead (STAY must not quit).
        if (raw.GetKeyDown(Key.Enter) && !EventSystem.navigationSubmitted) Application.Quit();
        else if (raw.GetKeyDown(Key.Escape) || raw.GetGamepadButtonDown(GamepadButton.B)) Close();
    }
}
