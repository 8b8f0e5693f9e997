namespace Tu.Fuzz;

/// <summary>A table row with the member kinds tables use.</summary>
public sealed class FuzzRow : BaseData
{
    public double Level { get; set; }

    public List<int>? Costs { get; set; }

    public Dictionary<string, string>? Tags { get; set; }
}
