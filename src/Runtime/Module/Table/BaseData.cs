using System.Globalization;

namespace Tu;

/// <summary>The base of every row class of the data tables: a row id, a name and a description.</summary>
public class BaseData
{
    [Table("ID")]
    public int ID;

    [Table("名字")]
    public string Name = "none";

    [Table("描述")]
    public string Description = "none";

    /// <summary>Fills default values for the table editors; nothing in the base.</summary>
    public virtual void ExportDefaultProperties()
    {
    }

    /// <summary>Called on each row of an editor-made table just before it is stored; not on rows read from JSON.</summary>
    public virtual void InitData()
    {
    }

    /// <summary>
    /// Reads <paramref name="json"/> (an object of rows keyed by decimal id) as rows of <typeparamref name="T"/> and adds
    /// each, in text order, under its member's id; <c>ID</c> is whatever the row holds. Type names in the text are not read.
    /// </summary>
    /// <exception cref="FormatException">The text is JSON null, or a row is null.</exception>
    /// <exception cref="ArgumentException">An id is already in <paramref name="dic"/>.</exception>
    public static void ReadTemplate<T>(string json, OrderedDictionary<int, BaseData> dic)
        where T : BaseData
    {
        ArgumentNullException.ThrowIfNull(dic);
        var rows = JsonHelper.ToObject<OrderedDictionary<int, T?>>(json)
            ?? throw new FormatException($"The {typeof(T).Name} table text is JSON null, not an object of rows.");
        foreach (var (id, row) in rows)
        {
            dic.Add(id, row ?? throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"Row {id} of the {typeof(T).Name} table is null.")));
        }
    }
}
