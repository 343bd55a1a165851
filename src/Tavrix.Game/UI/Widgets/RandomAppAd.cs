using Corvane.Advertisement;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>
/// The content of an own ad for one of the maker's apps, chosen at random: its icon, background, name and line;
/// pressing the ad or its button opens where to get the app.
/// </summary>
public sealed class RandomAppAd : Component
{
    public Image? IconImage;
    public Text? IconMarkText;
    public Image? BackgroundImage;
    public Text? NameText;
    public Text? TaglineText;
    public Button? OpenButton;

    /// <summary>Optional: rows first on a wide screen, columns first on a tall one.</summary>
    public GridLayoutGroup? GridLayoutGroup;

    private AppConfig? appConfig;
    private Ad? ad;
    private EventHandler? clicked;

    public AppConfig? App => appConfig;

    /// <summary>Shows an app chosen uniformly from the app assets.</summary>
    public void Load()
    {
        var apps = AppConfig.LoadAll();
        if (apps.Count == 0)
        {
            Log.Warning($"RandomAppAd on '{Name}': there are no app assets under content/resources/{AppConfig.Folder}; the ad stays empty.");
            return;
        }

        appConfig = apps[GameRandom.Shared.Range(0, apps.Count)];
        Paint(IconImage, appConfig.Icon, appConfig.IconColor);
        Paint(BackgroundImage, appConfig.Background, appConfig.BackgroundColor);
        Write(IconMarkText, appConfig.IconMark);
        Write(NameText, appConfig.Name);
        Write(TaglineText, appConfig.Tagline);
    }

    /// <summary>Opens where to get the chosen app.</summary>
    public void Open()
    {
        if (appConfig?.GetMarketUrl() is { } url)
        {
            LinkOpener.Open(url);
        }
        else
        {
            Log.Warning($"RandomAppAd on '{Name}': the app \"{appConfig?.Name}\" has no address for this platform; give it a Url.");
        }
    }

    protected override void Start()
    {
        if (GridLayoutGroup is not null && UiSystem.Current is { } ui)
        {
            GridLayoutGroup.startAxis = ui.ScreenWidth > ui.ScreenHeight ? GridAxis.Horizontal : GridAxis.Vertical;
        }

        Load();
        OpenButton?.onClick.AddListener(Open);
        ad = GetComponent<Ad>();
        if (ad is not null)
        {
            clicked = (_, _) => Open();
            ad.Clicked += clicked;
        }
    }

    protected override void OnDestroy()
    {
        OpenButton?.onClick.RemoveListener(Open);
        if (ad is not null)
        {
            ad.Clicked -= clicked;
        }
    }

    private static void Paint(Image? image, Engine.Rendering.Sprite? sprite, Color color)
    {
        if (image is not null)
        {
            image.sprite = sprite ?? image.sprite;
            image.color = color;
        }
    }

    private static void Write(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
