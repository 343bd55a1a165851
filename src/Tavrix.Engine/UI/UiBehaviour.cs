using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI;

/// <summary>Base of user-interface components: each lives on an object with a <see cref="UI.RectTransform"/> (added when missing).</summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (!IsAlive(rectTransform))
            {
                rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }

            return rectTransform!;
        }
    }

    /// <summary>The user-interface system of the running game, if one was added.</summary>
    protected static UiSystem? System => UiSystem.Current;
}
