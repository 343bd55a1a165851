/*
 * Measures the steady cost of one UI frame with no window. Setup registers a scene builder, loads
 * it and runs the frame method 200 times, so the benchmark starts on a canvas that has already
 * been laid out and drawn. Each frame advances the runtime and then submits the overlay to the
 * same backend, which cleanup disposes. The runtime, UI system, backend and running time are
 * shared by setup and the measured calls, so setup has to come first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;

namespace Tavrix.Benchmarks;

/// <summary>
/// One headless frame of a HUD-like canvas of 200 elements, 40 of them texts, in rows and a column of layout groups:
/// the layout passes, the pointer and navigation pass and the draw submission to the headless backend.
/// Nothing changes between frames, so a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    /// <summary>
    /// Has to stay a multiple of 5, because the row count is an integer division: 40 gives 8 rows,
    /// while 42 would still give 8 and drop two cards. Each card makes five objects (itself and
    /// four children), hence 40 × 5 = 200 elements.
    /// </summary>
    private const int Cards = 40;

    private Runtime runtime = null!;
    private UiSystem ui = null!;
    private HeadlessRenderBackend backend = null!;
    /// <summary>
    /// Total seconds so far; it carries on from the setup frames into the measured ones, so the
    /// runtime sees time move forward by the same step throughout.
    /// </summary>
    private double time;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.AddSystem(new InputSystem(new ScriptedInputDevice(InputScript.Parse(string.Empty))));
        ui = new UiSystem(runtime);
        runtime.AddSystem(ui);
        backend = new HeadlessRenderBackend();
        runtime.Scenes.Register("Hud", BuildHud);
        runtime.LoadSceneNow("Hud");
        // Costs that fall only on early frames are paid here, outside the measurement.
        for (var i = 0; i < 200; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => backend.Dispose();

    [Benchmark]
    public void Frame()
    {
        time += 1.0 / 60.0;
        // The step and the total must advance together, both by 1/60 s.
        runtime.RunFrame(1f / 60f, time);
        ui.DrawOverlay(backend);
    }

    /// <summary>A canvas, a padded column of 8 rows, and 5 cards per row: panel, icon, badge, progress bar and a rich-text label.</summary>
    private static void BuildHud()
    {
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        var column = Child(canvas.RectTransform, "Column");
        column.Stretch();
        var columnGroup = column.GameObject.AddComponent<VerticalLayoutGroup>();
        columnGroup.padding = new RectPadding { left = 20f, right = 20f, top = 20f, bottom = 20f };
        columnGroup.spacing = 8f;
        columnGroup.childControlWidth = true;
        columnGroup.childForceExpandWidth = true;
        // Made once and handed to all the cards, so the 40 panels share one sprite and the 40
        // icons another.
        var panelSprite = Sprite.FromShape(SpriteShape.RoundedBox);
        var iconSprite = Sprite.FromShape(SpriteShape.Star);
        for (var row = 0; row < Cards / 5; row++)
        {
            var line = Child(column, $"Row {row}");
            // The width is left to the column, which controls it; the height is the row's own.
            // Eight rows of 76 with seven gaps of 8 and 40 of padding take 704 units.
            line.sizeDelta = new Vector2(0f, 76f);
            var rowGroup = line.GameObject.AddComponent<HorizontalLayoutGroup>();
            rowGroup.spacing = 8f;
            rowGroup.childControlWidth = true;
            rowGroup.childForceExpandWidth = true;
            rowGroup.childControlHeight = true;
            rowGroup.childForceExpandHeight = true;
            for (var i = 0; i < 5; i++)
            {
                // Numbers the cards across rows from 0: row 3, place 2 is card 17.
                Card(line, (row * 5) + i, panelSprite, iconSprite);
            }
        }
    }

    private static void Card(RectTransform row, int index, Sprite panelSprite, Sprite iconSprite)
    {
        var card = Child(row, $"Card {index}");
        var panel = card.GameObject.AddComponent<Image>();
        panel.sprite = panelSprite;
        panel.imageType = ImageType.Sliced;
        panel.color = Color.FromHex("#2B3A55");
        card.GameObject.AddComponent<Button>();

        var icon = Child(card, "Icon");
        icon.anchorMin = icon.anchorMax = new Vector2(0f, 0.5f);
        icon.anchoredPosition = new Vector2(34f, 0f);
        icon.sizeDelta = new Vector2(44f, 44f);
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.sprite = iconSprite;
        iconImage.color = Color.FromHex("#FFBE0B");
        iconImage.raycastTarget = false;

        var badge = Child(card, "Badge");
        badge.anchorMin = badge.anchorMax = Vector2.One;
        badge.anchoredPosition = new Vector2(-14f, -14f);
        badge.sizeDelta = new Vector2(16f, 16f);
        badge.GameObject.AddComponent<Image>().color = Color.FromHex("#FF006E");

        var progress = Child(card, "Progress");
        // Anchors at 0.3 and 0.95 with no extra width make the bar span 65 % of the card, whatever
        // width the row gives it.
        progress.anchorMin = new Vector2(0.3f, 0f);
        progress.anchorMax = new Vector2(0.95f, 0f);
        progress.anchoredPosition = new Vector2(0f, 10f);
        progress.sizeDelta = new Vector2(0f, 6f);
        var bar = progress.GameObject.AddComponent<Image>();
        bar.imageType = ImageType.Filled;
        // Runs from 0 to 0.9 and repeats every ten cards, so card 17 is filled to 0.7.
        bar.fillAmount = (index % 10) / 10f;
        bar.color = Color.FromHex("#06D6A0");

        var label = Child(card, "Label");
        label.anchorMin = new Vector2(0.3f, 0.3f);
        label.anchorMax = new Vector2(0.95f, 1f);
        label.sizeDelta = Vector2.Zero;
        var text = label.GameObject.AddComponent<Text>();
        // The text differs from card to card: index 6 reads "Level 7" and "2/3".
        text.text = $"<b>Level {index + 1}</b> <color=#FFBE0B>{index % 4}/3</color>";
        text.fontSize = 18;
        text.alignment = TextAnchor.MiddleLeft;
        text.raycastTarget = false;
    }

    private static RectTransform Child(RectTransform parent, string name) => new GameObject(name, parent.Transform).AddComponent<RectTransform>();
}
