namespace Tavrix.Engine.Animation;

/// <summary>A value that a frame track sets from <see cref="time"/> on: an asset path (a sprite), an enum name, a number or text.</summary>
public sealed class FrameKey
{
    public float time;
    public string value = "";
}
