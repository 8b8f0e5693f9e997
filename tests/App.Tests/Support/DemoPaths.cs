namespace Tu.Shell.Tests.Support;

/// <summary>Where the demo's windows and pages sit in the scene.</summary>
internal static class DemoPaths
{
    public const string Login = "Main/Windows/UILogin";
    public const string MainWindow = "Main/Windows/UIMain";
    public const string Bag = MainWindow + "/Pages/BagPage";
    public const string Settings = MainWindow + "/Pages/SettingsPage";
    public const string Guide = "Main/Windows/UIGuide";
}
