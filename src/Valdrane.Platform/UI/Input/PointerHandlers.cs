namespace Valdrane.Platform.UI;

// What components implement to take pointer events. The input system sends each event to the first
// component implementing the handler at or above the node that was hit (a UI graphic, or a 3D node found by
// a world raycaster).

/// <summary>A press begins on the node.</summary>
public interface IPressHandler { void OnPress(PointerEvent eventData); }

/// <summary>The press that began on the node ends (wherever the pointer is).</summary>
public interface IReleaseHandler { void OnRelease(PointerEvent eventData); }

/// <summary>A press began and ended on the node without a drag taking it over.</summary>
public interface IClickHandler { void OnClicked(PointerEvent eventData); }

/// <summary>The pointer comes over the node or one of its descendants.</summary>
public interface IHoverStartHandler { void OnHoverStart(PointerEvent eventData); }

/// <summary>The pointer leaves the node and its descendants.</summary>
public interface IHoverEndHandler { void OnHoverEnd(PointerEvent eventData); }

/// <summary>A press on the node moved past the drag threshold. Set <see cref="PointerEvent.PassDragToParent"/> to hand the drag to the next drag handler above.</summary>
public interface IDragStartHandler { void OnDragStart(PointerEvent eventData); }

/// <summary>The pointer moves during a drag.</summary>
public interface IDragMoveHandler { void OnDragMove(PointerEvent eventData); }

/// <summary>The drag ends with the release.</summary>
public interface IDragEndHandler { void OnDragEnd(PointerEvent eventData); }

/// <summary>The mouse wheel turns over the node.</summary>
public interface IWheelHandler { void OnWheel(PointerEvent eventData); }
