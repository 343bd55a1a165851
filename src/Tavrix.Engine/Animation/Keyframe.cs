namespace Tavrix.Engine.Animation;

/// <summary>
/// One key of a curve: a value at a time, with the slopes (value per second) on which the curve arrives and
/// leaves. An infinite slope holds the value until the next key (a step).
/// </summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
