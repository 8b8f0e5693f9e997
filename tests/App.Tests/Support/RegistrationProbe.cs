namespace Tu.Shell.Tests.Support;

/// <summary>
/// An event action registered only by tests that add this assembly to the code registry: it notes how many bundles
/// were open when the registration created it, and counts its events.
/// </summary>
[TuEvent(EventType)]
public sealed class RegistrationProbe : ITuEventAction
{
    public const int EventType = 7_700_001;

    private static readonly List<int> Created = [];

    public RegistrationProbe() => Created.Add(AssetPackageSingleton.Instance?.Package?.LoadedBundleCount ?? -1);

    public static IReadOnlyList<int> BundlesOpenWhenCreated => Created;

    public static int Events { get; private set; }

    public static void Reset()
    {
        Created.Clear();
        Events = 0;
    }

    public void OnEvent(TuEvent e) => Events++;
}
