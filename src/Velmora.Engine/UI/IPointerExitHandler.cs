/*
 * Lets a component receive pointer data through a pointer-exit callback.
 */
namespace Velmora.Engine.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
