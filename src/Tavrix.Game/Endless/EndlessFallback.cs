using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.Endless;

/// <summary>The shipped plain pieces an endless mode builds when its resource folder has nothing it can use.</summary>
internal static class EndlessFallback
{
    /// <summary>The component <typeparamref name="T"/> of the template <paramref name="name"/> under content/templates; null, with an error naming the file, when it cannot be had.</summary>
    public static T? Load<T>(string name)
        where T : Component
    {
        var file = $"content/templates/{name}{ContentStore.TemplateExtension}";
        try
        {
            if (ContentStore.LoadTemplate(name).GetComponent<T>() is { } piece)
            {
                return piece;
            }

            Log.Error($"The fallback template {file} has no {typeof(T).Name}; the mode builds nothing in its place.", withStackTrace: false);
        }
        catch (Exception exception) when (exception is ContentException or IOException)
        {
            Log.Error($"The fallback template {file} cannot be loaded ({exception.Message}); the mode builds nothing in its place.", withStackTrace: false);
        }

        return null;
    }
}
