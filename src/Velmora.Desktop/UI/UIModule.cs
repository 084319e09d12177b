/*
 * Owns the fonts and the renderer between Start and Shutdown; in headless runs neither is created,
 * and DrawOverlay does nothing.
 */
using Velmora.Desktop.Host;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Desktop.UI;

/// <summary>Draws every canvas over the 3D view and gives text layout the real fonts' metrics.</summary>
public sealed class UIModule : IDesktopModule
{
    public int Order => 100;

    private FontLibrary? _fonts;
    private UIRenderer? _renderer;

    public void Start(DesktopContext context)
    {
        if (context.Headless) return;
        _fonts = new FontLibrary();
        _fonts.Prepare();
        // Layout and drawing share one font library, so measured widths match the drawn glyphs.
        TextMetrics.SetMeasurer(_fonts);
        _renderer = new UIRenderer(_fonts);
    }

    public void DrawOverlay()
    {
        if (_renderer is null) return;
        _renderer.Draw();
    }

    public void Shutdown()
    {
        // Detached first, so that layout cannot measure with disposed fonts.
        TextMetrics.SetMeasurer(null);
        _renderer?.Dispose();
        _fonts?.Dispose();
        _renderer = null;
        _fonts = null;
    }
}
