namespace Tu.Framework.Tests.Table;

public class ItemData : BaseData
{
    public int Price;

    public List<string> Tags = [];
}

public sealed class SkillData : BaseData
{
    public float Cooldown;

    public int InitCalls;

    public override void InitData() => InitCalls++;
}

public sealed class NotARow
{
    public int ID;
}
