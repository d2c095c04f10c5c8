namespace Valdrane.Platform.UI;

/// <summary>Where a text block sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft = 0, TopCenter = 1, TopRight = 2,
    MiddleLeft = 3, Center = 4, MiddleRight = 5,
    BottomLeft = 6, BottomCenter = 7, BottomRight = 8,
}

/// <summary>What happens to lines wider than the rectangle.</summary>
public enum TextWrapping { Wrap = 0, Overflow = 1 }

/// <summary>What happens to lines below the rectangle's bottom.</summary>
public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

/// <summary>The label's base style.</summary>
public enum FontStyle { Normal = 0, Bold = 1 }
