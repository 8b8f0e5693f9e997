/*
 * Turns the JSON text of a template or a scene file into trees of ObjectNode and ComponentNode,
 * and reports malformed content as a TemplateException that says where it is. ReadTemplate and
 * ReadScene both parse the text, check its header, then pass object nodes to ReadObject, which
 * calls ReadComponent for components and itself for children. A set of used ids travels down with
 * the recursion to catch repeats. The helpers at the end check the JSON kind of one value before
 * converting it. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tu.Engine.Scenes.Templates;

/// <summary>Parses template and scene-file JSON into nodes, checking structure; types and fields are checked at instantiate.</summary>
internal static class TemplateReader
{
    public const string TemplateFormat = "tu.template";
    public const string SceneFormat = "tu.scene";
    /// <summary>
    /// CheckHeader compares for equality, so raising this number makes files with the former one
    /// unreadable unless that check changes too. TemplateWriter stamps the same constant.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// One generation of children costs two levels of depth: the array and the object inside it.
    /// TemplateWriter has the same limit, so nesting it can write can also be parsed here.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 512,
    };

    /// <summary>
    /// Has to agree with the keys ReadObject looks up and TemplateWriter.WriteObject emits, because
    /// CheckKeys refuses a file with a key that is not listed.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "id", "enabled", "fields"];

    public static ObjectNode ReadTemplate(string json, string name)
    {
        var root = ParseDocument(json, name);
        CheckHeader(root, TemplateFormat, name, ["format", "version", "root"]);
        if (!root.TryGetProperty("root", out var node))
        {
            throw new TemplateException(name, "$", "the template has no \"root\" object.");
        }

        // One set serves the whole tree, so an id may occur once in a template, however far apart
        // its objects are.
        var ids = new HashSet<int>();
        return ReadObject(node, name, string.Empty, ids);
    }

    public static List<ObjectNode> ReadScene(string json, string name)
    {
        var root = ParseDocument(json, name);
        CheckHeader(root, SceneFormat, name, ["format", "version", "roots"]);
        if (!root.TryGetProperty("roots", out var roots) || roots.ValueKind != JsonValueKind.Array)
        {
            throw new TemplateException(name, "$", "the scene file has no \"roots\" array.");
        }

        var result = new List<ObjectNode>();
        foreach (var node in roots.EnumerateArray())
        {
            // The empty set is new for each root: two roots may both use id 1, but a repeat within
            // one root is refused. An empty "roots" array is valid and gives an empty list.
            result.Add(ReadObject(node, name, string.Empty, []));
        }

        return result;
    }

    private static JsonElement ParseDocument(string json, string name)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            // The clone outlives the document, which is disposed on return. ComponentNode.Fields
            // keeps elements of this tree for later, and without the clone reading them would
            // throw ObjectDisposedException.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var where = "line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture)
                + ", byte " + ((e.BytePositionInLine ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
            throw new TemplateException(name, where, "not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// Once this returns, the root is known to be an object, which the callers' TryGetProperty
    /// calls need. Keys are checked before the format, so a scene file given to ReadTemplate fails
    /// on the unknown key "roots", not on its format.
    /// </summary>
    private static void CheckHeader(JsonElement root, string format, string name, string[] keys)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateException(name, "$", "expected a JSON object at the top.");
        }

        CheckKeys(root, keys, name, "$");
        if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || !string.Equals(f.GetString(), format, StringComparison.Ordinal))
        {
            throw new TemplateException(name, "$", "\"format\" must be \"" + format + "\".");
        }

        // TryGetInt32 throws on a non-number, so the kind is tested first. It takes integer
        // notation alone: 1 passes, while 1.0 and "1" are refused.
        if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version) || version != Version)
        {
            throw new TemplateException(name, "$", "\"version\" must be " + Version.ToString(CultureInfo.InvariantCulture) + ".");
        }
    }

    /// <summary>
    /// Builds the path used in error messages on the way down: child "Wheel" of root "Car" becomes
    /// "Car/Wheel", and a child of "Car" without a name is reported as "Car/?". An empty parentPath
    /// marks a root, shown as "$" until its name is known.
    /// </summary>
    private static ObjectNode ReadObject(JsonElement json, string template, string parentPath, HashSet<int> ids)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateException(template, parentPath.Length == 0 ? "$" : parentPath, "expected an object node, found " + json.ValueKind + ".");
        }

        var name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            ? n.GetString()!
            : throw new TemplateException(template, parentPath.Length == 0 ? "$" : parentPath + "/?", "an object needs a \"name\" string.");
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        CheckKeys(json, ObjectKeys, template, path);
        // The fallbacks for absent keys must equal the defaults TemplateWriter leaves out, or a
        // written file would read back differently. A key that is present with a JSON null is
        // refused, not treated as absent.
        var node = new ObjectNode
        {
            Name = name,
            Id = ReadId(json, template, path, ids),
            Tag = json.TryGetProperty("tag", out var tag) ? String(tag, template, path, "tag") : SceneObject.DefaultTag,
            Layer = json.TryGetProperty("layer", out var layer) ? Layer(layer, template, path) : 0,
            Active = !json.TryGetProperty("active", out var active) || Bool(active, template, path, "active"),
            Position = json.TryGetProperty("position", out var position) ? Vector(position, template, path, "position") : Vector3.Zero,
            Rotation = json.TryGetProperty("rotation", out var rotation) ? Rotation(rotation, template, path) : Quaternion.Identity,
            Scale = json.TryGetProperty("scale", out var scale) ? Vector(scale, template, path, "scale") : Vector3.One,
        };
        if (json.TryGetProperty("components", out var components))
        {
            foreach (var component in Array(components, template, path, "components"))
            {
                node.Components.Add(ReadComponent(component, template, path, ids));
            }
        }
        if (json.TryGetProperty("children", out var children))
        {
            foreach (var child in Array(children, template, path, "children"))
            {
                // The same id set goes down, so ids are claimed in the order object, its
                // components, its children; of two equal ids, the later in that order is reported.
                node.Children.Add(ReadObject(child, template, path, ids));
            }
        }
        return node;
    }

    /// <summary>
    /// Extends the object's path with a colon and the type name, so a field error reads like
    /// "Car/Wheel:Game.Spin.speed". The type name just has to be a non-empty string here; it is not
    /// looked up.
    /// </summary>
    private static ComponentNode ReadComponent(JsonElement json, string template, string objectPath, HashSet<int> ids)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateException(template, objectPath, "a component must be a JSON object.");
        }

        var typeName = json.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString()!.Length > 0
            ? t.GetString()!
            : throw new TemplateException(template, objectPath, "a component needs a \"type\" string (the full type name).");
        var path = objectPath + ":" + typeName;
        CheckKeys(json, ComponentKeys, template, path);
        var node = new ComponentNode
        {
            TypeName = typeName,
            Id = ReadId(json, template, path, ids),
            Enabled = !json.TryGetProperty("enabled", out var enabled) || Bool(enabled, template, path, "enabled"),
        };
        if (json.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw new TemplateException(template, path, "\"fields\" must be a JSON object.");
            }

            // EnumerateObject yields repeated names as separate entries, so each name is compared
            // with those already accepted. The comparison is ordinal: "speed" and "Speed" are two
            // fields. The list keeps the order of the file.
            foreach (var field in fields.EnumerateObject())
            {
                foreach (var existing in node.Fields)
                {
                    if (string.Equals(existing.Key, field.Name, StringComparison.Ordinal))
                    {
                        throw new TemplateException(template, path + "." + field.Name, "the field appears twice.");
                    }
                }
                node.Fields.Add(new KeyValuePair<string, JsonElement>(field.Name, field.Value));
            }
        }
        return node;
    }

    /// <summary>
    /// Objects and components draw from the same set: an object with id 3 and a component with id 3
    /// in one tree clash. Zero and negative ids are accepted, and null means no id was given.
    /// </summary>
    private static int? ReadId(JsonElement json, string template, string path, HashSet<int> ids)
    {
        if (!json.TryGetProperty("id", out var id))
        {
            return null;
        }

        if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var value))
        {
            throw new TemplateException(template, path, "\"id\" must be an integer.");
        }

        if (!ids.Add(value))
        {
            throw new TemplateException(template, path, "id " + value.ToString(CultureInfo.InvariantCulture) + " is used twice.");
        }

        return value;
    }

    /// <summary>
    /// Makes a misspelt key such as "postion" an error; otherwise the object would quietly get the
    /// default. Matching is case-sensitive, and json must already be known to be an object, since
    /// EnumerateObject throws on other kinds.
    /// </summary>
    private static void CheckKeys(JsonElement json, string[] allowed, string template, string path)
    {
        foreach (var property in json.EnumerateObject())
        {
            // The type is written with its namespace because the Array method below hides the
            // short name in this class.
            if (System.Array.IndexOf(allowed, property.Name) < 0)
            {
                throw new TemplateException(template, path, "unknown key \"" + property.Name + "\" (allowed: " + string.Join(", ", allowed) + ").");
            }
        }
    }

    private static string String(JsonElement json, string template, string path, string key) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw new TemplateException(template, path, "\"" + key + "\" must be a string.");

    private static bool Bool(JsonElement json, string template, string path, string key) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new TemplateException(template, path, "\"" + key + "\" must be true or false."),
    };

    private static int Layer(JsonElement json, string template, string path) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var layer) && layer is >= 0 and <= 31
            ? layer
            : throw new TemplateException(template, path, "\"layer\" must be an integer from 0 to 31.");

    /// <summary>
    /// The kind is checked at the call, before the first element is read. The returned enumerator
    /// can be used directly in foreach.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement json, string template, string path, string key) =>
        json.ValueKind == JsonValueKind.Array ? json.EnumerateArray() : throw new TemplateException(template, path, "\"" + key + "\" must be an array.");

    private static Vector3 Vector(JsonElement json, string template, string path, string key)
    {
        var n = Numbers(json, 3, template, path, key);
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>
    /// Components are in the order x, y, z, w. The result is not normalized: [0, 0, 0, 2] comes
    /// back with length 2. A length under about one millionth is refused, the same limit
    /// Transform.Normalize has, but here the error can name the object.
    /// </summary>
    private static Quaternion Rotation(JsonElement json, string template, string path)
    {
        var n = Numbers(json, 4, template, path, "rotation");
        var q = new Quaternion(n[0], n[1], n[2], n[3]);
        if (q.LengthSquared() < 1e-12f)
        {
            throw new TemplateException(template, path, "\"rotation\" must not be a zero quaternion.");
        }

        return q;
    }

    private static float[] Numbers(JsonElement json, int count, string template, string path, string key)
    {
        var problem = "\"" + key + "\" must be an array of " + count.ToString(CultureInfo.InvariantCulture) + " finite numbers.";
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
        {
            throw new TemplateException(template, path, problem);
        }

        var numbers = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A number too large for a float, such as 1e39, is read as infinity, and IsFinite
            // turns it down. The length check above keeps i within the array.
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(numbers[i] = item.GetSingle()))
            {
                throw new TemplateException(template, path, problem);
            }

            i++;
        }
        return numbers;
    }
}
