/*
 * Produces the JSON text that TemplateReader reads back. WriteTemplate and WriteScene supply the
 * header and the nodes, Write wraps them in the outer object and returns the text, and WriteObject
 * recurses through children and hands components to WriteComponent. Values equal to a default are
 * omitted, which works because the reader fills in the same defaults.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Tu.Engine.Scenes.Templates;

/// <summary>Writes template and scene-file nodes as indented JSON; keys at their defaults are left out.</summary>
internal static class TemplateWriter
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = 512,
    };

    public static string WriteTemplate(ObjectNode root) => Write(writer =>
    {
        writer.WriteString("format", TemplateReader.TemplateFormat);
        writer.WriteNumber("version", TemplateReader.Version);
        writer.WritePropertyName("root");
        WriteObject(writer, root);
    });

    public static string WriteScene(IEnumerable<ObjectNode> roots) => Write(writer =>
    {
        writer.WriteString("format", TemplateReader.SceneFormat);
        writer.WriteNumber("version", TemplateReader.Version);
        // Written even when there are no roots, because ReadScene requires the array.
        writer.WriteStartArray("roots");
        foreach (var root in roots)
        {
            WriteObject(writer, root);
        }

        writer.WriteEndArray();
    });

    /// <summary>
    /// The body runs inside the already open outer object, so it must write properties and close
    /// whatever it opens.
    /// </summary>
    private static string Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its pending bytes, so the block has to end before the
        // buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private static void WriteObject(Utf8JsonWriter writer, ObjectNode node)
    {
        writer.WriteStartObject();
        writer.WriteString("name", node.Name);
        // Null alone means no id; an id of 0 is written.
        if (node.Id is { } id)
        {
            writer.WriteNumber("id", id);
        }

        if (!string.Equals(node.Tag, SceneObject.DefaultTag, StringComparison.Ordinal))
        {
            writer.WriteString("tag", node.Tag);
        }

        if (node.Layer != 0)
        {
            writer.WriteNumber("layer", node.Layer);
        }

        if (!node.Active)
        {
            writer.WriteBoolean("active", false);
        }

        if (node.Position != Vector3.Zero)
        {
            WriteNumbers(writer, "position", node.Position.X, node.Position.Y, node.Position.Z);
        }

        // The comparison is exact: (0, 0, 0, -1) turns nothing either, yet it is written. The
        // order x, y, z, w is the one TemplateReader.Rotation expects.
        if (node.Rotation != Quaternion.Identity)
        {
            WriteNumbers(writer, "rotation", node.Rotation.X, node.Rotation.Y, node.Rotation.Z, node.Rotation.W);
        }

        if (node.Scale != Vector3.One)
        {
            WriteNumbers(writer, "scale", node.Scale.X, node.Scale.Y, node.Scale.Z);
        }

        if (node.Components.Count > 0)
        {
            writer.WriteStartArray("components");
            foreach (var component in node.Components)
            {
                WriteComponent(writer, component);
            }

            writer.WriteEndArray();
        }
        // An empty list needs no key, since the reader leaves Children empty when it is absent.
        if (node.Children.Count > 0)
        {
            writer.WriteStartArray("children");
            foreach (var child in node.Children)
            {
                WriteObject(writer, child);
            }

            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }

    private static void WriteComponent(Utf8JsonWriter writer, ComponentNode node)
    {
        writer.WriteStartObject();
        writer.WriteString("type", node.TypeName);
        if (node.Id is { } id)
        {
            writer.WriteNumber("id", id);
        }

        if (!node.Enabled)
        {
            writer.WriteBoolean("enabled", false);
        }

        if (node.Fields.Count > 0)
        {
            writer.WriteStartObject("fields");
            foreach (var (name, value) in node.Fields)
            {
                writer.WritePropertyName(name);
                // Copies the stored JSON value without interpreting it. The document behind the
                // element must not have been disposed.
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private static void WriteNumbers(Utf8JsonWriter writer, string key, params ReadOnlySpan<float> numbers)
    {
        writer.WriteStartArray(key);
        foreach (var n in numbers)
        {
            // Floats are written with enough digits to read back as the same value, so 0.1f
            // appears as 0.1. NaN and infinity have no JSON form and make this call throw.
            writer.WriteNumberValue(n);
        }

        writer.WriteEndArray();
    }
}
