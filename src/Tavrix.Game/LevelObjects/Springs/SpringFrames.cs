using Tavrix.Engine.Core;

namespace Tavrix.Game.LevelObjects.Springs;

/// <summary>
/// The drawings of a spring from rest to fully pressed, one shown at a time. Code calls <see cref="Show"/>; an
/// animator drives <see cref="frame"/>, which is shown after the frame's animation.
/// </summary>
public sealed class SpringFrames : Component
{
    /// <summary>One child object per frame, at rest first.</summary>
    public List<GameObject> frames = [];

    /// <summary>The frame to show, rounded; animated.</summary>
    public float frame;

    public int shownFrame { get; private set; } = -1;

    public int Count => frames.Count;

    public void Show(int index)
    {
        frame = index;
        Apply();
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var index = Math.Clamp((int)MathF.Round(frame), 0, Math.Max(frames.Count - 1, 0));
        if (index == shownFrame)
        {
            return;
        }

        shownFrame = index;
        for (var i = 0; i < frames.Count; i++)
        {
            if (IsAlive(frames[i]))
            {
                frames[i].SetActive(i == index);
            }
        }
    }
}
