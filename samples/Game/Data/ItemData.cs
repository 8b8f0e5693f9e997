using Tu;

namespace Game.Data;

/// <summary>
/// A row of the item table (asset "datas_Game.Data.ItemData", encrypted). <see cref="BaseData.Name"/> and
/// <see cref="BaseData.Description"/> are keys of the language texts, so item names follow the language.
/// </summary>
public sealed class ItemData : BaseData
{
    /// <summary>The icon: a sprite name of the group <c>sprites</c>, under "icons/".</summary>
    [Table("图标")]
    public string Icon = string.Empty;

    /// <summary>1 (common) to 5 (legendary): the colour of the slot's frame.</summary>
    [Table("品质")]
    public int Quality = 1;
}
