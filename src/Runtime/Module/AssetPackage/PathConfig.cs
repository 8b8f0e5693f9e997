using Tu.Engine.Platform;

namespace Tu;

/// <summary>The platform folder of the resource server's addresses, and path constants of the build layout.</summary>
public static class PathConfig
{
    public const string BuildRootPath = "Assets/BuildAssets/";
    public const string EditorRootPath = "Assets/Res/";
    public const string AssetInfoFileName = "AssetInfo.txt";
    public const string ScriptNameWithoutEx = "scripts";
    public const string ScriptPdbNameWithoutEx = "scripts-pdb";
    public const string ScriptName = "scripts.bytes";
    public const string ScriptPath = "Assets/Scripts";
    public const string DllSrcPath = "Library/ScriptAssemblies/Assembly-Script.dll";
    public const string PdbSrcPath = "Library/ScriptAssemblies/Assembly-Script.pdb";
    public const string DllDesPath = "Assets/BuildAssets/scripts";
    public const string TableXmlPath = "Assets/BuildAssets/datas/Tables/Xmls/";
    public const string TableXlsPath = "Assets/BuildAssets/datas/Tables/Xlses/";
    public const string TableBytePath = "Assets/BuildAssets/datas/Tables/Bytes/";
    public const string TableJsonPath = "Assets/BuildAssets/datas/Tables/Json/";
    public const string TableAssetPath = "Assets/BuildAssets/datas/Tables/asset/";
    public const string Settings = "Assets/Settings";
    public const string Save = "Assets/Save";
    public const string ResoucesPath = "Assets/Resources";
    public const string Temp = "Assets/Temp";
    public const string ResPath = "Assets/Res";

    private static string? _dataPath;
    private static string? _persistentDataPathFolder;

    /// <summary>"jar:file://" + the application's folder + "!/assets/"; read once, on first use.</summary>
    public static string DataPath => _dataPath ??= "jar:file://" + AppContext.BaseDirectory.TrimEnd('/', '\\') + "!/assets/";

    /// <summary>The data folder + "/" + <see cref="GetPlatformFolder"/> + "/"; read once, on first use, with a host running.</summary>
    public static string persistentDataPathFolder => _persistentDataPathFolder ??= Application.PersistentDataPath + "/" + GetPlatformFolder() + "/";

    /// <summary>"OSX", "Windows", "IOS" or "Android"; "None" on every other platform, this Linux desktop included.</summary>
    public static string GetPlatformFolder() => Application.Platform switch
    {
        RuntimePlatform.MacDesktop => "OSX",
        RuntimePlatform.WindowsDesktop => "Windows",
        RuntimePlatform.IPhone => "IOS",
        RuntimePlatform.Android => "Android",
        _ => "None",
    };

    /// <summary>Appends every file under <paramref name="root"/> except ".meta" files: the folder's own files in listing order, then each subfolder's, recursively.</summary>
    public static void GetAllFiles(string root, List<string> files)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(files);
        foreach (var file in Directory.EnumerateFiles(root))
        {
            if (!string.Equals(Path.GetExtension(file).ToLowerInvariant(), ".meta", StringComparison.Ordinal))
            {
                files.Add(file);
            }
        }

        foreach (var folder in Directory.EnumerateDirectories(root))
        {
            GetAllFiles(folder, files);
        }
    }
}
