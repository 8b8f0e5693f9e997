/*
 * Reads and writes a curve field as a JSON array of keys, called from the codec's Read and Write.
 * A key has two numbers when both slopes are zero and four otherwise, and the reader takes no
 * other length. Errors carry the key's index in the path, such as "[2]" for the third key.
 */
using System.Globalization;
using System.Text.Json;
using Tu.Engine.Animation;

namespace Tu.Engine.Scenes.Templates;

/// <summary>Curves: an array of keys, each <c>[time, value]</c> (flat) or <c>[time, value, inSlope, outSlope]</c>.</summary>
internal static partial class FieldCodec
{
    private static Curve ReadCurve(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected(context, path, "an array of curve keys", json);
        }

        var curve = new Curve();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var keyPath = path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
            curve.Add(ReadCurveKey(item, context, keyPath));
            index++;
        }

        return curve;
    }

    private static CurveKey ReadCurveKey(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is not (2 or 4))
        {
            throw Expected(context, path, "a key [time, value] or [time, value, inSlope, outSlope]", json);
        }

        // NaN stands for a time or value that is not a readable number, so the one finite test
        // below refuses it. Strings such as "Infinity" are refused here, though a slope may be
        // one.
        var time = json[0].ValueKind == JsonValueKind.Number && json[0].TryGetSingle(out var t) ? t : float.NaN;
        var value = json[1].ValueKind == JsonValueKind.Number && json[1].TryGetSingle(out var v) ? v : float.NaN;
        if (!float.IsFinite(time) || !float.IsFinite(value))
        {
            throw Expected(context, path, "a finite time and value", json);
        }

        if (json.GetArrayLength() == 2)
        {
            return CurveKey.Flat(time, value);
        }

        // ReadFloating lets a slope be infinite, written as a string; only NaN is turned away
        // below.
        var inSlope = (float)ReadFloating(json[2], context, path + "[2]");
        var outSlope = (float)ReadFloating(json[3], context, path + "[3]");
        if (float.IsNaN(inSlope) || float.IsNaN(outSlope))
        {
            throw context.Error(path, "a curve key's slopes must not be NaN.");
        }

        return new CurveKey(time, value, inSlope, outSlope);
    }

    private static void WriteCurve(Utf8JsonWriter writer, Curve curve)
    {
        writer.WriteStartArray();
        foreach (var key in curve.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(key.Time);
            writer.WriteNumberValue(key.Value);
            // One non-zero slope is enough to write both, because a key of three elements cannot
            // be read back. Slopes 0 and 2 give [time, value, 0, 2].
            if (key.InSlope != 0f || key.OutSlope != 0f)
            {
                WriteFloating(writer, key.InSlope, float.IsFinite(key.InSlope));
                WriteFloating(writer, key.OutSlope, float.IsFinite(key.OutSlope));
            }

            writer.WriteEndArray();
        }

        writer.WriteEndArray();
    }
}
