using Tavrix.Engine.UI;

namespace Corvane.Policies.Dialog;

/// <summary>Keeps its element inside the screen's safe area: when switched on, and after the orientation changes.</summary>
public sealed class SafeAreaFitter : SafeAreaOrientationFitter;
