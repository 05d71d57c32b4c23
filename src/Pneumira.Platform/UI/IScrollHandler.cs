namespace Pneumira.Platform;

public interface IScrollHandler
{
    /// <summary>Called when the wheel turns over this handler.</summary>
    void OnScroll(PointerEventData eventData);
}
