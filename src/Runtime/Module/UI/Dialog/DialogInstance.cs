namespace Tu;

/// <summary>What the system dialogs' static calls do when their dialog is not in the scene.</summary>
internal static class DialogInstance
{
    /// <summary>Logs that <paramref name="call"/> of <paramref name="dialog"/> was ignored for want of an instance.</summary>
    public static void Missing(string dialog, string call) => Log.Warning(dialog + " instance is null, " + call + " ignored");
}
