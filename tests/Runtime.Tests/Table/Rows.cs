/*
 * Row classes for the table tests, plus NotARow, which has an ID but no BaseData base and so
 * serves as a refused type.
 */
namespace Tu.Framework.Tests.Table;

public class ItemData : BaseData
{
    public int Price;

    public List<string> Tags = [];
}

public sealed class SkillData : BaseData
{
    public float Cooldown;

    /// <summary>
    /// Counts InitData calls, so a test can prove that loading initialises a row exactly once.
    /// </summary>
    public int InitCalls;

    public override void InitData() => InitCalls++;
}

public sealed class NotARow
{
    public int ID;
}

public sealed class QuestData : BaseData
{
    public int Reward;
}

public sealed class MonsterData : BaseData
{
    public int Hp;
}

public sealed class ShopData : BaseData
{
}

public sealed class MapData : BaseData
{
}

public sealed class BuffData : BaseData
{
}

/// <summary>An editor-made table asset of skills.</summary>
public sealed class SkillTable : DataTable<SkillData>
{
}
