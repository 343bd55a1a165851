namespace Corvane.Advertisement.LocalNetwork;

/// <summary>Where the network places a banner view.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
