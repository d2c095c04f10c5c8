namespace Valdrane.Platform.Animation;

/// <summary>A condition of a transition: the boolean parameter <see cref="Parameter"/> equals <see cref="Value"/>.</summary>
public readonly record struct TransitionCondition(string Parameter, bool Value);
