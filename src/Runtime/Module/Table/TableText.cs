using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Tu;

/// <summary>
/// The table text asset format: UTF-8 JSON of rows keyed by decimal id, DES-encrypted under the settings key
/// (<c>TuSecretHelper.Decode(GlobalSettings.SecretKey)</c>; empty means the deployment's default key).
/// The game reads it; the table tool writes it with <see cref="Encrypt"/>.
/// </summary>
internal static class TableText
{
    private static readonly MethodInfo ReadTemplateMethod = typeof(BaseData).GetMethod(nameof(BaseData.ReadTemplate))!;

    // The game's reader maps members by these contracts; the table tool asks them which columns a row class has.
    private static readonly IContractResolver Contracts = JsonSerializer.Create(JsonHelper.CreateSettings()).ContractResolver;

    /// <summary>The settings' table key in clear text.</summary>
    public static string? KeyText(GlobalSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return TuSecretHelper.Decode(settings.SecretKey);
    }

    /// <summary>Decrypts a table asset's bytes and returns the text (a leading byte-order mark dropped).</summary>
    public static string Decrypt(byte[] bytes, string? keyText) => DataForm.GetUTF8String(EncryptionHelper.DecryptBytes(bytes, keyText))!;

    /// <summary>Reads <paramref name="json"/> as rows of <paramref name="rowType"/> into <paramref name="rows"/>, in text order.</summary>
    public static void Read(Type rowType, string json, OrderedDictionary<int, BaseData> rows)
    {
        try
        {
            ReadTemplateMethod.MakeGenericMethod(rowType).Invoke(null, [json, rows]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

    /// <summary>
    /// Checks that <paramref name="json"/> reads as a table of <paramref name="rowType"/> (an object of rows under
    /// distinct decimal ids, each column a member of the row class under its declared name) and returns its UTF-8
    /// bytes encrypted under <paramref name="keyText"/>. The text is kept as written.
    /// </summary>
    /// <exception cref="FormatException">A row name is not a decimal 32-bit id, two rows have one id, or a column is no member of the row class.</exception>
    /// <exception cref="JsonException">The text does not read as rows of the row class.</exception>
    public static byte[] Encrypt(Type rowType, string json, string? keyText)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        ArgumentNullException.ThrowIfNull(json);
        if (!typeof(BaseData).IsAssignableFrom(rowType))
        {
            throw new ArgumentException($"{rowType.FullName} does not derive from {nameof(BaseData)}.", nameof(rowType));
        }

        var table = JObject.Parse(json, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        var ids = new HashSet<int>();
        var columns = Columns(rowType);
        foreach (var row in table.Properties())
        {
            if (!int.TryParse(row.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                throw new FormatException($"Row name \"{row.Name}\" of the {rowType.Name} table is not a decimal 32-bit id.");
            }

            if (!ids.Add(id))
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"Row id {id} appears twice in the {rowType.Name} table."));
            }

            CheckColumns(rowType, row, columns);
        }
        Read(rowType, json, new OrderedDictionary<int, BaseData>());
        return EncryptionHelper.EncryptBytes(new UTF8Encoding(false).GetBytes(json), keyText);
    }

    /// <summary>The member names the game's reader fills in a row of <paramref name="rowType"/>, as declared.</summary>
    private static string[] Columns(Type rowType)
    {
        var contract = (JsonObjectContract)Contracts.ResolveContract(rowType);
        return [.. contract.Properties.Where(p => !p.Ignored && p.Writable).Select(p => p.PropertyName!)];
    }

    /// <summary>
    /// Refuses a column the row class does not have. The game's reader would skip it, or fill a member of another
    /// casing, so a misspelt column would leave its value out of the game without a word.
    /// </summary>
    private static void CheckColumns(Type rowType, JProperty row, string[] columns)
    {
        if (row.Value is not JObject fields)
        {
            return;
        }

        foreach (var column in fields.Properties())
        {
            if (Array.IndexOf(columns, column.Name) < 0)
            {
                throw new FormatException($"Row {row.Name} of the {rowType.Name} table has the column \"{column.Name}\", which the row class {rowType.FullName} does not have (its columns: {string.Join(", ", columns)}).");
            }
        }
    }
}
