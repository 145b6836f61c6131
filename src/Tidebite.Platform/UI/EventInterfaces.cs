namespace Tidebite.Platform.UI;

// A pointer event goes to the first component on the hit object, or up its parents, that handles it.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Receives what was dragged and released over it; <see cref="PointerEventData.pointerDrag"/> is the dragged object.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }

public interface IScrollHandler { void OnScroll(PointerEventData e); }
