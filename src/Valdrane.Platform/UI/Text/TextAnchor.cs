namespace Valdrane.Platform.UI;

/// <summary>Where a text block sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>What happens to lines wider than the rectangle.</summary>
public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }

/// <summary>What happens to lines below the rectangle's bottom.</summary>
public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

/// <summary>The label's base style.</summary>
public enum FontStyle { Normal = 0, Bold = 1 }
