/*
 * Checks how JSON data assets are read, on two levels. The first class hands a JSON string
 * straight to DataAssetReader with a delegate as resolver, so type lookup, member reading and
 * error texts are tested without a package. The second writes asset files into a PackageFixture,
 * opens them through an AssetLibrary and loads them by address, so references pass through real
 * package loads. Tests that open the built output must call Build after the last file is written;
 * those that open the authoring folder read the written files directly.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Loader;
using System.Text;
using Tu.Engine.Assets;
using Tu.Engine.Rendering;

namespace Tu.Engine.Tests.Assets;

public sealed class DataAssetReadingTests
{
    /// <summary>
    /// The reader finds types by full name, so moving or renaming ShopData means changing this
    /// text. It is a constant because the InlineData attributes below join it into their JSON.
    /// </summary>
    private const string Shop = "Tu.Engine.Tests.Assets.ShopData";

    /// <summary>
    /// Without a resolver, a reference to any address throws, so tests that expect success with
    /// references must pass their own. The fixed name "shop" comes back as the asset's Name and in
    /// the error texts.
    /// </summary>
    private static DataAsset Read(string json, Func<string, Type, object>? resolve = null)
        => DataAssetReader.Read("shop", Encoding.UTF8.GetBytes(json), resolve ?? ((address, _) => throw new InvalidDataException($"Asset '{address}' is not in package 'p'.")));

    [Fact]
    public void MembersAreReadAsDeclaredAndReferencesGoThroughTheResolver()
    {
        var note = new TextAsset("note", "hi"u8.ToArray());
        var icon = new Texture("icon", 1, 1);
        // Records the resolver calls in order, with the type the reader asked for.
        var asked = new List<(string, Type)>();
        object Resolve(string address, Type type)
        {
            asked.Add((address, type));
            // Every address but configs_note yields the icon, including the one asked for as a
            // plain object from the Items list.
            return address == "configs_note" ? note : icon;
        }

        // With two dollar signs only doubled braces are filled in, so single braces stay JSON. The
        // comment line and the comma after the last member are part of the test: the reader must
        // accept both.
        var shop = (ShopData)Read($$"""
            {
              // hand-edited files may carry comments
              "type": "{{Shop}}",
              "Price": 12, "Title": "Sale", "Levels": [1, 2, 3], "Rarity": "Rare",
              "Featured": { "Name": "sword", "Discount": 0.25 },
              "Note": { "$asset": "configs_note" }, "Icon": { "$asset": "textures_icon" },
              "Items": [ { "$asset": "textures_icon" }, null ],
              "Next": null,
            }
            """, Resolve);

        Assert.Equal(("shop", 12, "Sale", Rarity.Rare), (shop.Name, shop.Price, shop.Title, shop.Rarity));
        Assert.Equal([1, 2, 3], shop.Levels);
        Assert.Equal(("sword", 0.25f), (shop.Featured.Name, shop.Featured.Discount));
        Assert.Same(note, shop.Note);
        Assert.Same(icon, shop.Icon);
        Assert.Equal(new object?[] { icon, null }, shop.Items);
        Assert.Null(shop.Next);
        // The type passed on is the declared one: Items is a List<object>, so its element is asked
        // for as object. The null element and the null Next cause no call, while textures_icon,
        // used twice, is asked for twice, so the reader itself does not remember resolved assets.
        Assert.Equal([("configs_note", typeof(TextAsset)), ("textures_icon", typeof(Texture)), ("textures_icon", typeof(object))], asked);
    }

    /// <summary>
    /// Three spellings of one closed generic type: the argument in double brackets without and with
    /// its assembly name, and in single brackets. Each must find the row type among the loaded
    /// assemblies.
    /// </summary>
    [Theory]
    [InlineData("Tu.Engine.Tests.Assets.Table`1[[Tu.Engine.Tests.Assets.Row]]")]
    [InlineData("Tu.Engine.Tests.Assets.Table`1[[Tu.Engine.Tests.Assets.Row, Tu.Engine.Tests]]")]
    [InlineData("Tu.Engine.Tests.Assets.Table`1[Tu.Engine.Tests.Assets.Row]")]
    public void AGenericTypeClosedOverLoadedTypesIsAccepted(string typeName)
    {
        var table = Assert.IsType<Table<Row>>(Read($$"""{ "type": "{{typeName}}", "Rows": [ { "Id": 7, "Text": "seven" } ] }"""));
        Assert.Equal((7, "seven"), (table.Rows[0].Id, table.Rows[0].Text));
    }

    /// <summary>
    /// FullName writes the type argument with its full assembly identity, including version and
    /// culture, which is longer than the hand-written forms above. Rows is left out, so members may
    /// be missing from the JSON.
    /// </summary>
    [Fact]
    public void TheFrameworkFormOfAClosedGenericNameIsAccepted()
        => Assert.IsType<Table<Row>>(Read($$"""{ "type": "{{typeof(Table<Row>).FullName}}" }"""));

    /// <summary>
    /// Each case pairs a bad file with a piece of the message it must give. They run from broken
    /// JSON through an unusable "type" to bad members and references. In the "$type" case the
    /// nested object must be refused for that member, not built as the named type.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[1]", "not a JSON object")]
    [InlineData("{}", "no \"type\" text")]
    [InlineData("{ \"type\": 3 }", "no \"type\" text")]
    [InlineData("{ \"type\": \"No.Such.Type\" }", "no loaded assembly defines its type 'No.Such.Type'")]
    [InlineData("{ \"type\": \"System.Text.StringBuilder\" }", "is not a data asset")]
    [InlineData("{ \"type\": \"Tu.Engine.Tests.Assets.Table`1[[No.Such.Row]]\" }", "no loaded assembly defines its type")]
    [InlineData("{ \"type\": \"Tu.Engine.Assets.DataAsset\" }", "abstract or an open generic type")]
    [InlineData("{ \"type\": \"Tu.Engine.Tests.Assets.Table`1\" }", "abstract or an open generic type")]
    [InlineData("{ \"type\": \"Tu.Engine.Tests.Assets.NoDefaultConstructor\" }", "no public parameterless constructor")]
    [InlineData("{ \"type\": \"" + Shop + "\", \"Nope\": 1 }", "'Nope'")]
    [InlineData("{ \"type\": \"" + Shop + "\", \"Name\": \"renamed\" }", "must not set \"Name\"")]
    [InlineData("{ \"type\": \"" + Shop + "\", \"Featured\": { \"$type\": \"System.IO.FileInfo\", \"Name\": \"x\" } }", "'$type'")]
    [InlineData("{ \"type\": \"" + Shop + "\", \"Price\": \"cheap\" }", "$.Price")]
    [InlineData("{ \"type\": \"" + Shop + "\", \"Icon\": \"textures_icon\" }", "{\"$asset\": \"address\"}")]
    [InlineData("{ \"type\": \"" + Shop + "\", \"Icon\": { \"$asset\": \"textures_icon\", \"more\": 1 } }", "only \"$asset\"")]
    [InlineData("{ \"type\": \"" + Shop + "\", \"Icon\": { \"$asset\": \"textures_gone\" } }", "Asset 'textures_gone' is not in package")]
    public void BadDataAssetsAreRefusedWithTheReason(string json, string problem)
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(json));
        // This also holds for textures_gone, where the resolver throws a message that starts with
        // "Asset": the reader has to put the name of the data asset being read in front of it.
        Assert.StartsWith("Data asset 'shop'", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The resolver ignores the requested type and returns a TextAsset for a Texture member, so the
    /// reader must check the result itself before it sets the member.
    /// </summary>
    [Fact]
    public void AReferenceToAnAssetOfAnotherTypeIsRefused()
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(
            $$"""{ "type": "{{Shop}}", "Icon": { "$asset": "configs_note" } }""",
            (_, _) => new TextAsset("note", [])));
        Assert.Contains("Asset 'configs_note' is a TextAsset, not a Texture", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ATypeFromAnAssemblyLoadedLaterFromBytesIsFoundOnceLoaded()
    {
        // A fresh Guid keeps the type name unique in the process, so the first read is sure to
        // miss. The same JSON is read again after loading, which shows that a failed lookup is not
        // remembered.
        var typeName = "LateData" + Guid.NewGuid().ToString("N") + ".Settings";
        var json = $$"""{ "type": "{{typeName}}", "Level": 4 }""";
        Assert.Contains("no loaded assembly defines", Assert.Throws<InvalidDataException>(() => Read(json)).Message, StringComparison.Ordinal);

        // The assembly goes into a load context of its own, so the lookup must cover more than the
        // default context.
        var context = new AssemblyLoadContext("late-" + typeName, isCollectible: true);
        context.LoadFromStream(new MemoryStream(BuildDataAssetAssembly(typeName)));

        var asset = Read(json);
        Assert.Equal(typeName, asset.GetType().FullName);
        // The type exists only at run time, so its field can be reached only through reflection.
        Assert.Equal(4, asset.GetType().GetField("Level")!.GetValue(asset));
        Assert.Equal("shop", asset.Name);
    }

    /// <summary>An assembly with one data asset type that has a public int field "Level".</summary>
    private static byte[] BuildDataAssetAssembly(string typeName)
    {
        // This builder can write its assembly to a stream, which the test needs in order to load
        // it from bytes. The assembly name has its own Guid and does not match the type name, so
        // lookup cannot rely on the two agreeing.
        var builder = new PersistedAssemblyBuilder(new AssemblyName("LateData" + Guid.NewGuid().ToString("N")), typeof(object).Assembly);
        var type = builder.DefineDynamicModule("main").DefineType(typeName, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class, typeof(DataAsset));
        type.DefineField("Level", typeof(int), FieldAttributes.Public);
        // The reader refuses a type without a public parameterless constructor.
        type.DefineDefaultConstructor(MethodAttributes.Public);
        // The type must be completed before the assembly is saved.
        type.CreateType();
        using var stream = new MemoryStream();
        builder.Save(stream);
        return stream.ToArray();
    }
}

/// <summary>Data assets inside packages: references resolved through the package and held as bundle dependencies.</summary>
public sealed class DataAssetPackageTests : IDisposable
{
    private readonly PackageFixture _fixture = new();

    /// <summary>
    /// Addresses follow from the paths: datas/shop.asset.json is loaded as datas_shop and
    /// textures/icon.png as textures_icon. A part after "#" picks a sub-asset, here the sprite
    /// "icon" of the texture. Nothing is built here, so tests that use the output call Build
    /// themselves.
    /// </summary>
    public DataAssetPackageTests()
    {
        _fixture.WriteBytes("textures/icon.png", AssetTestFiles.Png);
        _fixture.Write("datas/shop.asset.json", """
            { "type": "Tu.Engine.Tests.Assets.ShopData", "Price": 3,
              "Note": { "$asset": "configs_config" }, "Icon": { "$asset": "textures_icon" },
              "Items": [ { "$asset": "textures_icon#icon" }, { "$asset": "datas_rows" } ],
              "Next": { "$asset": "datas_rows" } }
            """);
        _fixture.Write("datas/rows.asset.json", """{ "type": "Tu.Engine.Tests.Assets.Table`1[[Tu.Engine.Tests.Assets.Row]]", "Rows": [ { "Id": 1 } ] }""");
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Returns only after initialization has succeeded, because Done runs the frames and asserts
    /// the result.
    /// </summary>
    private (AssetLibrary, AssetPackage) Open(PackageSetup setup)
    {
        var library = new AssetLibrary();
        var package = library.CreatePackage(PackageFixture.PackageName);
        Frames.Done(library, package.Initialize(setup));
        return (library, package);
    }

    [Fact]
    public void ReferencesAreTheSameObjectsTheirOwnLoadsGive()
    {
        // Brings the files written by the constructor into the output folder that BuiltInSetup
        // reads.
        _fixture.Build();
        var (library, package) = Open(new BuiltInSetup(_fixture.Output));
        var shop = Frames.Done(library, package.LoadAsset("datas_shop")).GetAsset<ShopData>()!;
        Assert.Equal(("shop", 3), (shop.Name, shop.Price));
        // Identity matters here, not equal content: a later load by address must give the very
        // object the shop already holds.
        Assert.Same(Frames.Done(library, package.LoadAsset("configs_config")).Asset, shop.Note);
        var icon = Frames.Done(library, package.LoadAsset("textures_icon"));
        Assert.Same(icon.Asset, shop.Icon);
        Assert.Same(icon.GetAsset<Sprite>(), shop.Items[0]);
        var rows = Assert.IsType<Table<Row>>(shop.Items[1]);
        Assert.Equal(("rows", 1), (rows.Name, rows.Rows[0].Id));
        Assert.Same(rows, shop.Next);
        Assert.Equal("datas_shop", package.AddressOf(shop));
        Assert.Equal("textures_icon#icon", package.AddressOf(shop.Items[0]));

        // The shop refers to textures_icon and datas_rows twice each, yet each bundle is listed
        // once. The list is in ordinal order of bundle names, not of addresses, so the expected
        // names are sorted after the mapping.
        var dependencies = _fixture.Manifest.FindBundle(_fixture.BundleOf("datas_shop"))!.Dependencies;
        Assert.Equal(new[] { "configs_config", "textures_icon", "datas_rows" }.Select(_fixture.BundleOf).Order(StringComparer.Ordinal), dependencies);
    }

    [Fact]
    public void TheAuthoringFolderResolvesReferencesFromItsFiles()
    {
        var (library, package) = Open(new AuthoringFolderSetup(_fixture.Authoring));
        var shop = Frames.Done(library, package.LoadAsset("datas_shop")).GetAsset<ShopData>()!;
        Assert.Equal("config", ((TextAsset)shop.Note!).Name);
        Assert.Equal("rows", shop.Next!.Name);
    }

    [Fact]
    public void AReferenceCycleFailsTheLoadInsteadOfRecursing()
    {
        // Loading a needs b, and b needs a while a is still being read. The load has to end with
        // an error that names datas_a.
        _fixture.Write("datas/a.asset.json", """{ "type": "Tu.Engine.Tests.Assets.Link", "Next": { "$asset": "datas_b" } }""");
        _fixture.Write("datas/b.asset.json", """{ "type": "Tu.Engine.Tests.Assets.Link", "Next": { "$asset": "datas_a" } }""");
        _fixture.Build();
        var (library, package) = Open(new BuiltInSetup(_fixture.Output));
        var handle = package.LoadAsset("datas_a");
        // RunUntilDone is used because Done would assert success.
        Frames.RunUntilDone(library, handle);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains("'datas_a' refers back to itself", handle.Error);
    }

    [Fact]
    public void AReferenceToAMissingAssetFailsTheLoadNamingIt()
    {
        _fixture.Write("datas/broken.asset.json", """{ "type": "Tu.Engine.Tests.Assets.Link", "Next": { "$asset": "datas_gone" } }""");
        // The authoring folder is opened without a build, so initialization succeeds and the bad
        // reference surfaces when datas_broken is loaded.
        var (library, package) = Open(new AuthoringFolderSetup(_fixture.Authoring));
        var handle = package.LoadAsset("datas_broken");
        Frames.RunUntilDone(library, handle);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains("Asset 'datas_gone' is not in package", handle.Error);
    }
}
