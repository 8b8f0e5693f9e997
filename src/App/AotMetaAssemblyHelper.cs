using Tu.Engine.Assets;

namespace Tu;

/// <summary>
/// The data asset "AotMetaAssemblyHelper" of group <c>scripts</c>: the metadata assemblies that an ahead-of-time
/// compiled player needs to run the loaded code's generic instantiations.
/// </summary>
public sealed class AotMetaAssemblyHelper : DataAsset
{
    /// <summary>The authoring folder of the metadata files; not read at run time.</summary>
    public const string AotMetaAssemblyDir = "AotMetaAssemblyData";

    /// <summary>One text asset per metadata assembly, in the order they are handed to the code loader.</summary>
    public List<TextAsset> AotMetaAssemblyFiles = [];

    /// <summary>
    /// Hands each file's bytes, in list order, to the code loader as supplementary metadata. This runtime compiles
    /// every generic instantiation of loaded code on demand, so it has nothing to supplement and the call returns at
    /// once; it stays so that content made for ahead-of-time players loads unchanged.
    /// </summary>
    public void LoadMetadataForAOTAssemblies()
    {
    }
}
