namespace Valdrane.Platform.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle; the numbers are part of the contract.</summary>
public enum ImageType
{
    Simple = 0,
    /// <summary>Nine parts: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced = 1,
    /// <summary>The sprite repeats at its own size.</summary>
    Tiled = 2,
    /// <summary>Only a part shows, by <see cref="Image.FillStyle"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled = 3,
}

/// <summary>How a filled image is cut; the numbers are part of the contract.</summary>
public enum FillStyle
{
    Horizontal = 0,
    Vertical = 1,
    QuarterTurn = 2,
    HalfTurn = 3,
    FullTurn = 4,
}

/// <summary>Fill origins of <see cref="FillStyle.Horizontal"/>.</summary>
public enum OriginHorizontal { Left = 0, Right = 1 }

/// <summary>Fill origins of <see cref="FillStyle.Vertical"/>.</summary>
public enum OriginVertical { Bottom = 0, Top = 1 }

/// <summary>Fill origins of <see cref="FillStyle.QuarterTurn"/>: the corner the fill turns around.</summary>
public enum CornerOrigin { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

/// <summary>Fill origins of <see cref="FillStyle.HalfTurn"/>: the edge whose middle the fill turns around.</summary>
public enum EdgeOrigin { Bottom = 0, Left = 1, Top = 2, Right = 3 }

/// <summary>Fill origins of <see cref="FillStyle.FullTurn"/>: where the fill starts around the centre.</summary>
public enum TurnOrigin { Bottom = 0, Right = 1, Top = 2, Left = 3 }
