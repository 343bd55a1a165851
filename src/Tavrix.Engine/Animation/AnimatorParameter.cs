/*
 * Declares one controller input; Animator starts triggers cleared, whatever defaultValue says.
 */
namespace Tavrix.Engine.Animation;

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public bool defaultValue;
}
