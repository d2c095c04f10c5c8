namespace Valdrane.Platform.UI;

// What components implement to take pointer events. The input system sends each event to the first
// component implementing the handler at or above the node that was hit (a UI graphic, or a 3D node found by
// a world raycaster).

/// <summary>A press begins on the node.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The press that began on the node ends (wherever the pointer is).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>A press began and ended on the node without a drag taking it over.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>The pointer comes over the node or one of its descendants.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer leaves the node and its descendants.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>A press on the node moved past the drag threshold. Set <see cref="PointerEventData.PassDragToParent"/> to hand the drag to the next drag handler above.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer moves during a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The drag ends with the release.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The mouse wheel turns over the node.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
