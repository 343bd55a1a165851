/*
 * Builds trees of game objects from content nodes in two passes. In the first, ReadObject creates
 * an object, then fills its transform, components and children, calling itself for the children,
 * while the ValueReader queues references in the ReferenceTable both share. In the second, the
 * public method that started the read resolves the queue, once the whole tree or list of roots
 * exists. A reference can therefore point to an object that comes later in the content.
 */
using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Content;

/// <summary>Builds game objects from the object nodes of a scene or template file.</summary>
internal sealed class ObjectReader
{
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template"];
    private static readonly HashSet<string> ComponentKeys = ["type", "enabled"];

    /// <summary>
    /// Shared with the ValueReader, which adds entries during the first pass. Resolve empties it at
    /// the end, so a completed read leaves nothing behind for the next one.
    /// </summary>
    private readonly ReferenceTable references = new();
    private readonly ValueReader values;

    public ObjectReader(Func<ContentNode, GameObject> loadTemplate)
    {
        values = new ValueReader(references, loadTemplate);
        LoadTemplate = loadTemplate;
    }

    private Func<ContentNode, GameObject> LoadTemplate { get; }

    /// <summary>Builds every object of the "objects" array and resolves the references between them.</summary>
    public List<GameObject> ReadObjects(ContentNode file)
    {
        file.Expect(ContentNodeKind.Object);
        foreach (var (key, value) in file.Members)
        {
            if (key != "objects")
            {
                throw value.Error($"unknown key \"{key}\" (a scene file holds \"objects\")");
            }
        }

        var objects = file["objects"] ?? throw file.Error("missing \"objects\"");
        var roots = new List<GameObject>();
        foreach (var item in objects.Expect(ContentNodeKind.Array).Items)
        {
            roots.Add(ReadObject(item, null));
        }

        // Must follow the loop: a reference in the first root may name an object in the last one,
        // which does not exist until then.
        references.Resolve(roots);
        return roots;
    }

    /// <summary>Builds one object tree (a template's root) and resolves references inside it.</summary>
    public GameObject ReadSingle(ContentNode node)
    {
        var root = ReadObject(node, null);
        // The root is passed twice so that both path forms work: as template root for paths that
        // start below it, and as the sole top-level object for paths that start with its own name.
        references.Resolve([root], root);
        return root;
    }

    private GameObject ReadObject(ContentNode node, Transform? parent)
    {
        node.Expect(ContentNodeKind.Object);
        foreach (var (key, value) in node.Members)
        {
            if (!ObjectKeys.Contains(key))
            {
                throw value.Error($"unknown key \"{key}\" (an object has {string.Join(", ", ObjectKeys)})");
            }
        }

        GameObject obj;
        if (node["template"] is { } template)
        {
            obj = EngineObject.Instantiate(LoadTemplate(template), parent);
            // The position stored in the template is dropped, while its rotation and scale stay. A
            // template saved at (5, 2) and used without a "position" key lands at (0, 0) under its
            // parent.
            obj.Transform.LocalPosition = Vector2.Zero;
        }
        else
        {
            obj = new GameObject(node["name"]?.AsString() ?? "GameObject", parent);
        }

        // An instantiated template gets its new name here; for a plain object this repeats the
        // name the constructor was given.
        if (node["name"] is { } name)
        {
            obj.Name = name.AsString();
        }

        if (node["tag"] is { } tag)
        {
            obj.Tag = tag.AsString();
        }

        if (node["layer"] is { } layer)
        {
            var number = layer.AsNumber();
            // The range test comes first and the Floor test rejects fractions, so the cast is
            // exact: 31 passes, while 32, -1 and 2.5 are errors.
            obj.Layer = number is >= 0 and <= 31 && number == Math.Floor(number) ? (int)number : throw layer.Error($"a layer is a whole number from 0 to 31, found {layer.Text}");
        }

        ReadTransform(node, obj.Transform);
        if (node["components"] is { } components)
        {
            foreach (var component in components.Expect(ContentNodeKind.Array).Items)
            {
                ReadComponent(component, obj);
            }
        }

        if (node["children"] is { } children)
        {
            foreach (var child in children.Expect(ContentNodeKind.Array).Items)
            {
                ReadObject(child, obj.Transform);
            }
        }

        // Done last, so components and children are already attached when the object changes
        // state.
        if (node["active"] is { } active)
        {
            obj.SetActive(active.AsBool());
        }

        return obj;
    }

    /// <summary>
    /// Reads position, rotation and scale through FillFields, which gives them the same type checks
    /// and error messages as component fields. The holder starts with the current values, so a key
    /// that is absent leaves its value as it was, for instance the rotation taken from a template.
    /// </summary>
    private void ReadTransform(ContentNode node, Transform transform)
    {
        var target = new TransformValues
        {
            position = transform.LocalPosition,
            rotation = transform.LocalRotation,
            scale = transform.LocalScale,
        };
        // FillFields treats a key without a matching field as an error, so the other object keys,
        // such as "name" and "children", have to be in the skip set.
        var keys = new HashSet<string>(ObjectKeys);
        keys.ExceptWith(["position", "rotation", "scale"]);
        values.FillFields(target, node, keys);
        transform.LocalPosition = target.position;
        transform.LocalRotation = target.rotation;
        transform.LocalScale = target.scale;
    }

    private void ReadComponent(ContentNode node, GameObject obj)
    {
        node.Expect(ContentNodeKind.Object);
        var typeNode = node["type"] ?? throw node.Error("a component needs a \"type\"");
        var type = ContentTypes.Resolve(typeNode, typeof(Component));
        if (type == typeof(Transform))
        {
            throw typeNode.Error("the transform is written as the object's position, rotation and scale");
        }

        // A component that is already there, usually from the template, is reused, so content can
        // override single fields of it. A second entry of the same type in one object therefore
        // writes to the same component instead of adding another.
        var component = obj.GetComponent(type) ?? obj.AddComponent(type);
        if (node["enabled"] is { } enabled)
        {
            component.Enabled = enabled.AsBool();
        }

        values.FillFields(component, node, ComponentKeys);
    }

    /// <summary>The transform fields as they are written in content.</summary>
    private sealed class TransformValues
    {
        /// <summary>
        /// The field names are the content keys, since FillFields looks them up by name; renaming
        /// one changes what files must contain.
        /// </summary>
        public Vector2 position;
        public float rotation;
        [NonZero]
        public Vector2 scale = Vector2.One;
    }
}
