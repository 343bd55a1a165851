using Tavrix.Engine.UI;

namespace Corvane.Advertisement;

/// <summary>Keeps a panel of the ads' layer inside the screen's safe area, also after the orientation changes.</summary>
public sealed class SafeAreaFitter : SafeAreaOrientationFitter;
