/*
 * Lets a component receive pointer data through a pointer-enter callback.
 */
namespace Velmora.Engine.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
