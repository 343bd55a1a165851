using System.Globalization;
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.UI;
using Tavrix.Game.DevTools;

namespace Tavrix.Game.Menus;

/// <summary>
/// Lays the pages of a horizontal scroll view side by side and snaps the content to the page nearest the centre,
/// growing that page and shrinking the others. Sits on the scroll view's content; child 0 is the inactive page
/// template, children 1 to n are the pages. Besides dragging, the wheel, Page Up/Down, the gamepad's shoulder
/// buttons and Left/Right (keys or D-pad, when the menu selection cannot move further that way) turn the pages.
/// </summary>
public sealed class SnapScrolling : Component
{
    /// <summary>Content speed (canvas units a second) above which a released drag coasts instead of snapping.</summary>
    public const float CoastSpeed = 400f;

    public Text? positionText;

    /// <summary>Shown only while there is a page before the current one (optional).</summary>
    public GameObject? previousButton;

    /// <summary>Shown only while there is a page after the current one (optional).</summary>
    public GameObject? nextButton;

    /// <summary>Gap between pages in layout units (0 to 500).</summary>
    public int panOffset = 200;

    /// <summary>Snapping rate (0 to 20).</summary>
    public float snapSpeed = 10f;

    /// <summary>Page-scale factor (0 to 10).</summary>
    public float scaleOffset = 1f;

    /// <summary>Scaling rate (1 to 20).</summary>
    public float scaleSpeed = 10f;

    private ScrollRect? scrollRect;
    private RectTransform? contentRect;
    private GameObject[] instPans = [];
    private int numberOfPan;
    private Vector2[] pansPos = [];
    private Vector2[] pansScale = [];
    private Vector2 contentVector;
    private int selectedPanID;
    private bool isScrolling;
    private bool scrollTo;
    private int scrollToIndex;
    private int lastSelectedPanID = -1;
    private int targetPanID = -1;
    private bool setUp;
    private GameObject? lastSelection;
    private readonly List<Button> buttons = [];

    public int NumberOfPan => numberOfPan;

    /// <summary>The page objects, in order.</summary>
    public IReadOnlyList<GameObject> Pages => instPans;

    public bool IsScrolling => isScrolling;

    /// <summary>Jumps to a page at the next physics step; an index past the last page means the last page.</summary>
    public void ScrollTo(int index)
    {
        scrollToIndex = index;
        scrollTo = true;
    }

    /// <summary>Slides to the page <paramref name="step"/> pages away (clamped to the first and last page).</summary>
    public void MovePage(int step)
    {
        SetUp();
        if (numberOfPan == 0)
        {
            return;
        }

        var target = Math.Clamp(selectedPanID + step, 0, numberOfPan - 1);
        if (target == selectedPanID && targetPanID < 0)
        {
            return;
        }

        var from = selectedPanID;
        targetPanID = target;
        selectedPanID = target;
        scrollRect?.StopMovement();
        FollowSelection(from, step);
    }

    public void NextPage() => MovePage(1);

    public void PreviousPage() => MovePage(-1);

    /// <summary>Bound to the scroll view's begin-drag (true) and end-drag (false).</summary>
    public void Scrolling(bool scroll)
    {
        isScrolling = scroll;
        if (scroll)
        {
            targetPanID = -1;
            if (scrollRect is not null)
            {
                scrollRect.inertia = true;
            }
        }
    }

    public int GetSelectedPanId() => selectedPanID;

    protected override void FixedUpdate()
    {
        SetUp();
        if (numberOfPan == 0 || contentRect is null || scrollRect is null)
        {
            return;
        }

        var x = contentRect.anchoredPosition.X;
        if (!isScrolling && (x >= pansPos[0].X || x <= pansPos[numberOfPan - 1].X))
        {
            scrollRect.inertia = false;
        }

        var nearest = float.MaxValue;
        for (var j = 0; j < numberOfPan; j++)
        {
            var distance = MathF.Abs(x - pansPos[j].X);
            if (distance < nearest)
            {
                nearest = distance;
                selectedPanID = j;
            }

            var scale = Math.Clamp(scaleOffset * panOffset / distance, 0.5f, 1f) + 0.3f;
            var current = instPans[j].Transform.LocalScale;
            pansScale[j] = new Vector2(Smooth(current.X, scale, scaleSpeed), Smooth(current.Y, scale, scaleSpeed));
            instPans[j].Transform.LocalScale = pansScale[j];
        }

        if (targetPanID >= 0)
        {
            selectedPanID = targetPanID;
            if (MathF.Abs(x - pansPos[targetPanID].X) < 0.5f)
            {
                targetPanID = -1;
            }
        }

        if (scrollTo)
        {
            scrollTo = false;
            selectedPanID = Math.Clamp(scrollToIndex, 0, numberOfPan - 1);
            contentVector.X = pansPos[selectedPanID].X;
            contentRect.anchoredPosition = contentVector;
            return;
        }

        var speed = MathF.Abs(scrollRect.Velocity.X);
        if (speed < CoastSpeed)
        {
            if (isScrolling)
            {
                return;
            }

            scrollRect.inertia = false;
        }

        if (speed > CoastSpeed || isScrolling)
        {
            return;
        }

        contentVector.X = Smooth(x, pansPos[selectedPanID].X, snapSpeed);
        contentRect.anchoredPosition = contentVector;
    }

    protected override void Update()
    {
        SetUp();
        if (DeveloperKeys.Pressed(DeveloperKeys.SecondPage))
        {
            ScrollTo(1);
        }

        ReadPageInput();
        if (selectedPanID != lastSelectedPanID && numberOfPan > 0)
        {
            if (positionText is not null)
            {
                positionText.text = string.Create(CultureInfo.InvariantCulture, $"{selectedPanID + 1}/{numberOfPan}");
            }

            previousButton?.SetActive(selectedPanID > 0);
            nextButton?.SetActive(selectedPanID < numberOfPan - 1);
            lastSelectedPanID = selectedPanID;
        }
    }

    protected override void LateUpdate() => lastSelection = UiSystem.Current?.SelectedObject;

    private void ReadPageInput()
    {
        var wheel = Input.ScrollDelta;
        var selectionStayed = UiSystem.Current?.SelectedObject == lastSelection;
        if (wheel < 0f || Input.GetKeyDown(Key.PageDown) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)
            || (selectionStayed && (Input.GetKeyDown(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DPadRight))))
        {
            NextPage();
        }
        else if (wheel > 0f || Input.GetKeyDown(Key.PageUp) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)
            || (selectionStayed && (Input.GetKeyDown(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft))))
        {
            PreviousPage();
        }
    }

    /// <summary>A selection left on the page turned away from moves to the new page's nearest end.</summary>
    private void FollowSelection(int from, int step)
    {
        var system = UiSystem.Current;
        if (system?.SelectedObject is not { } selected || !selected.Transform.IsChildOf(instPans[from].Transform))
        {
            return;
        }

        buttons.Clear();
        instPans[selectedPanID].GetComponentsInChildren(buttons);
        if (buttons.Count > 0)
        {
            system.SetSelected((step > 0 ? buttons[0] : buttons[^1]).GameObject);
            lastSelection = system.SelectedObject;
        }
    }

    /// <summary>Places the pages once the menu has made them (on the first frame or step, whichever comes first).</summary>
    private void SetUp()
    {
        if (setUp)
        {
            return;
        }

        setUp = true;
        contentRect = GetComponent<RectTransform>();
        scrollRect = Transform.Parent?.GameObject.GetComponent<ScrollRect>() ?? Transform.Parent?.Parent?.GameObject.GetComponent<ScrollRect>();
        numberOfPan = Math.Max(0, Transform.ChildCount - 1);
        instPans = new GameObject[numberOfPan];
        pansPos = new Vector2[numberOfPan];
        pansScale = new Vector2[numberOfPan];
        if (numberOfPan == 0)
        {
            return;
        }

        var width = Transform.GetChild(0).GameObject.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f;
        for (var i = 0; i < numberOfPan; i++)
        {
            instPans[i] = Transform.GetChild(i + 1).GameObject;
            if (i == 0)
            {
                continue;
            }

            var page = instPans[i].GetComponent<RectTransform>()!;
            var previous = instPans[i - 1].GetComponent<RectTransform>()!;
            page.anchoredPosition = new Vector2(previous.anchoredPosition.X + width + panOffset, page.anchoredPosition.Y);
            pansPos[i] = -page.anchoredPosition;
        }
    }

    private static float Smooth(float from, float to, float rate)
    {
        var t = Math.Clamp(rate * Time.FixedDeltaTime, 0f, 1f);
        return from + ((to - from) * ((3f * t * t) - (2f * t * t * t)));
    }
}
