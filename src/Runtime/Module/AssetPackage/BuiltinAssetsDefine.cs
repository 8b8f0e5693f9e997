namespace Tu;

/// <summary>The layout of the packages shipped with the application.</summary>
public static class BuiltinAssetsDefine
{
    /// <summary>
    /// The folder of the built-in packages in the built-in resources; each package is a folder of its name in
    /// it (tu-pack install --to Resources/Packages/DefaultPackage). The host mode's cache uses the same name in the
    /// data folder.
    /// </summary>
    public const string RootFolderName = "Packages";
}
