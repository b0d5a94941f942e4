using PocketPitch.Engine;

namespace PocketPitch.Match.Art;

/// <summary>How a shirt's second colour is laid over its base.</summary>
public enum ShirtPattern
{
    Plain,
    Stripes,
    Hoops,
    Sash,
    Halves,
    Checks,
    Chevron,
    Band,
}

/// <summary>The colours and pattern of one kit; the painter turns it into a kit texture.</summary>
public sealed record KitDesign(
    Color Shirt,
    Color Accent,
    ShirtPattern Pattern,
    Color Sleeves,
    Color Trim,
    Color Shorts,
    Color Socks,
    Color Number)
{
    /// <summary>Colour of the stripes on shorts and socks; the trim unless set.</summary>
    public Color? Detail { get; init; }

    /// <summary>Goalkeepers' shirts carry long sleeves and elbow pads.</summary>
    public bool Goalkeeper { get; init; }
}
