namespace Tu;

/// <summary>Table lookups that only the authoring tools can answer.</summary>
public static class TableHelper
{
    /// <summary>A row read straight from the editor's tables; always null in the running game.</summary>
    public static M? GetFromEditor<M>(int id)
        where M : BaseData => null;
}
