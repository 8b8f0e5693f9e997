namespace Tu.Engine.UI;

/// <summary>What fixes the shape of a <see cref="CellLayout"/>.</summary>
public enum CellLimit
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,

    /// <summary>A fixed number of columns.</summary>
    Columns,

    /// <summary>A fixed number of rows.</summary>
    Rows,
}
