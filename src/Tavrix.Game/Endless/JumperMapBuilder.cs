using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Endless;

/// <summary>
/// Builds the jumper's climb: while the column reaches less than <see cref="buildAbove"/> units above the camera it
/// places one object a physics step, chosen by the templates' weights, a random step above the last good one and
/// inside the 10-unit column. Bad objects sit one step up but do not raise the climb.
/// </summary>
public sealed class JumperMapBuilder : Component
{
    /// <summary>The resource folder of the object templates.</summary>
    public const string TemplateFolder = "Jumper";

    /// <summary>The template built when <see cref="TemplateFolder"/> holds none that can be used.</summary>
    public const string PlainPlatformTemplate = "Endless/JumperPlainPlatform";

    public const float buildAbove = 20f;

    /// <summary>The smallest step between two objects.</summary>
    public const float MinStep = 0.4f;

    /// <summary>Half the column's width: objects stay between −5 and 5.</summary>
    public const float HalfColumn = 5f;

    public List<JumperMapObject> jumperMapObjectTemplates = [];

    public float buildedToY = 1f;

    public float nextRangeY = 2f;

    private readonly List<JumperMapObject> placed = [];

    /// <summary>The objects this builder placed that are still in the scene, in the order placed (the climb rises with it).</summary>
    public IReadOnlyList<JumperMapObject> Placed => placed;

    public float camY => ScriptsHandler.Instance?.gameplay?.cameraController?.Transform.Position.Y ?? 0f;

    /// <summary>
    /// The template of the weighted random choice: r in [0, total], the first whose running sum exceeds r, or the
    /// first template when none does (r equal to the total).
    /// </summary>
    public static JumperMapObject RandomAdWithProbabilityMultipiler(List<JumperMapObject> objects)
    {
        var total = 0f;
        foreach (var o in objects)
        {
            total += o.ProbabilityMultiplier;
        }

        var r = GameRandom.Shared.Value * total;
        var sum = 0f;
        foreach (var o in objects)
        {
            sum += o.ProbabilityMultiplier;
            if (r < sum)
            {
                return o;
            }
        }

        return objects[0];
    }

    /// <summary>Loads every object template of <see cref="TemplateFolder"/>; a file without a jumper object is reported and left out.</summary>
    public void Load()
    {
        jumperMapObjectTemplates.Clear();
        var weight = 0f;
        foreach (var (path, template) in Resources.LoadAllByPath<GameObject>(TemplateFolder))
        {
            if (template.GetComponent<JumperMapObject>() is { } o)
            {
                jumperMapObjectTemplates.Add(o);
                weight += MathF.Max(o.ProbabilityMultiplier, 0f);
            }
            else
            {
                Log.Error($"Jumper template \"{path}\" (content/{Resources.Folder}/{path}{ContentStore.TemplateExtension}) has no JumperPlatform or JumperMapObject; it is left out of the climb. Add one.", withStackTrace: false);
            }
        }

        var folder = $"content/{Resources.Folder}/{TemplateFolder}";
        if (jumperMapObjectTemplates.Count > 0 && !jumperMapObjectTemplates.Exists(t => !t.IsBad))
        {
            Log.Error($"Every jumper template in {folder} is bad, so the climb could never rise; plain platforms are built instead. Add a platform template that is not \"isBad\".", withStackTrace: false);
            jumperMapObjectTemplates.Clear();
            AddPlainPlatform();
        }
        else if (jumperMapObjectTemplates.Count == 0)
        {
            Log.Error($"The resource folder \"{TemplateFolder}\" ({folder}) holds no jumper template; plain platforms are built instead. Add platform templates there.", withStackTrace: false);
            AddPlainPlatform();
        }
        else if (weight <= 0f)
        {
            Log.Error($"Every jumper template in {folder} has the weight 0, so only \"{jumperMapObjectTemplates[0].GameObject.Name}\" is ever placed. Give the templates a \"ProbabilityMultiplier\" above 0.", withStackTrace: false);
        }
    }

    public JumperMapObject GetRandomObject() => RandomAdWithProbabilityMultipiler(jumperMapObjectTemplates);

    /// <summary>Places a copy of <paramref name="template"/> a random step above the climb, inside the column.</summary>
    public JumperMapObject Create(JumperMapObject template)
    {
        var step = GameRandom.Shared.Range(MathF.Min(MinStep, nextRangeY), MathF.Max(MinStep, nextRangeY));
        var baseY = buildedToY;
        if (!template.IsBad)
        {
            buildedToY += step;
        }

        var range = template.Range;
        var half = range.X * 0.5f;
        var x = GameRandom.Shared.Range(half - HalfColumn, HalfColumn - half);
        nextRangeY = range.Y;
        var created = Instantiate(template.GameObject, new Vector2(x, baseY + step)).GetComponent<JumperMapObject>()!;
        placed.Add(created);
        return created;
    }

    protected override void Awake() => Load();

    /// <summary>The shipped plain platform, so a climb without usable templates still has steps.</summary>
    private void AddPlainPlatform()
    {
        if (EndlessFallback.Load<JumperMapObject>(PlainPlatformTemplate) is { } plain)
        {
            jumperMapObjectTemplates.Add(plain);
        }
    }

    protected override void FixedUpdate()
    {
        placed.RemoveAll(static o => !IsAlive(o));
        if (jumperMapObjectTemplates.Count > 0 && buildedToY < camY + buildAbove)
        {
            Create(RandomAdWithProbabilityMultipiler(jumperMapObjectTemplates));
        }
    }
}
