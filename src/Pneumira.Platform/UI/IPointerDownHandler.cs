namespace Pneumira.Platform;

public interface IPointerDownHandler
{
    /// <summary>Called when the pointer goes down on one of the object's graphics (or a child's).</summary>
    void OnPointerDown(PointerEventData eventData);
}
