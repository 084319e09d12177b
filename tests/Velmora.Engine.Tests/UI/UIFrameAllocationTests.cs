/*
 * Guards the UI against per-frame garbage: a canvas with twelve rich-text buttons and a touch
 * button is built, warmed up, then driven for 120 frames inside an allocation check. The pointer
 * moves from button to button, so that changing input is measured and not just an idle screen, and
 * the virtual axis and button are read in the same loop.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using static Velmora.Engine.Tests.UI.UITestScene;

namespace Velmora.Engine.Tests.UI;

public sealed class UIFrameAllocationTests : EngineTest
{
    [Fact]
    public void A_steady_hud_frame_with_pointer_and_input_kit_allocates_nothing()
    {
        Screen.SetSize(1920, 1080);
        try
        {
            var canvas = Canvas();
            var group = new GameObject("Controls", canvas.transform).AddComponent<RectTransform>().Stretch();
            group.gameObject.AddComponent<CanvasGroup>().alpha = 0.8f;
            for (int i = 0; i < 12; i++)
            {
                var b = Button(group.transform, "b" + i, new(1, 0), new(120, 120), new(-100 - i * 130, 100));
                b.GetComponent<Image>()!.sprite = Sprites.Circle;
                var label = Node(b.transform, "label", new(0.5f, 0.5f), new(120, 40), Vector2.Zero).AddComponent<Text>();
                label.text = $"<b>{i}</b> <sprite name=\"cash\">";
            }
            var touch = Image(group.transform, "jump", new(0, 0), new(150, 150), new(200, 200)).gameObject.AddComponent<TouchButton>();
            touch.buttonName = "Jump";
            var raw = Application.RawInput;
            // Thirty frames take the pointer over all twelve buttons at least twice, so first-time
            // work falls outside the measured block. Mouse y runs down from the top: 1080 - 100 =
            // 980 matches the buttons' offset of 100 above the bottom edge.
            for (int i = 0; i < 30; i++) { raw.MousePosition = new Vector2(1920 - 100 - (i % 12) * 130, 1080 - 100); Step(); }
            _ = CrossInput.GetAxisRaw("Horizontal");
            Allocations.AssertNone("120 frames of pointer moves", () =>
            {
                for (int i = 0; i < 120; i++)
                {
                    raw.MousePosition = new Vector2(1920 - 100 - (i % 12) * 130, 1080 - 100);
                    Step();
                    _ = CrossInput.GetAxisRaw("Horizontal");
                    _ = CrossInput.GetButtonDown("Jump");
                }
            });
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }
}
