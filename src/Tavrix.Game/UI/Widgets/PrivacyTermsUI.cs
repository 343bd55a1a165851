using Tavrix.Engine.Core;

namespace Tavrix.Game.UI.Widgets;

/// <summary>Marks the privacy and terms links of a screen; it has no behaviour of its own.</summary>
public sealed class PrivacyTermsUI : Component;
