namespace Pneumira.Platform;

public interface IDragHandler
{
    /// <summary>Called while the pointer that went down on this handler moves.</summary>
    void OnDrag(PointerEventData eventData);
}
