/*
 * Pins the static helpers around asset packages: how a group and a name form an address, how
 * dash-separated versions compare, and how files are listed. The cases are plain inputs and
 * outputs; only the listing test touches the disk, in a temporary folder it deletes afterwards.
 */
namespace Tu.Framework.Tests.Module.AssetPackage;

public sealed class AddressVersionAndPathTests
{
    /// <summary>
    /// A group value without a defined name is not refused; its number takes the name's place, as
    /// in 99_x.
    /// </summary>
    [Theory]
    [InlineData(EPathGroup.templates, "main", "templates_main")]
    [InlineData(EPathGroup.uis, "Login", "uis_Login")]
    [InlineData(EPathGroup.atlas, "ui", "atlas_ui")]
    [InlineData((EPathGroup)99, "x", "99_x")]
    public void AnAddressIsTheGroupsNameAnUnderscoreAndTheName(EPathGroup group, string name, string address)
        => Assert.Equal(address, AssetPackageSingleton.FormatAddress(group, name));

    /// <summary>
    /// Parts compare as numbers from the left, so 2 is below 10 and 5 equals 05. Parts only one
    /// side has are ignored: 3-1 equals 3-1-9.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01", "2024-05-02", -1)]
    [InlineData("2024-5-1", "2024-05-01", 0)]
    [InlineData("3-1", "3-1-9", 0)]
    [InlineData("3-1-9", "3-1", 0)]
    [InlineData("3-2-0", "3-1", 1)]
    [InlineData("2-0", "10-0", -1)]
    [InlineData("7", "7", 0)]
    public void VersionsCompareByTheirDecimalPartsThatBothHave(string v1, string v2, int expected)
        => Assert.Equal(expected, AssetPackageSingleton.CompoareVersion(v1, v2));

    /// <summary>
    /// The message quotes the offending part; a number too large for 32 bits counts as malformed
    /// too.
    /// </summary>
    [Theory]
    [InlineData("1-a", "1-1", "'a'")]
    [InlineData("1-1", "1-99999999999", "'99999999999'")]
    [InlineData("", "1", "''")]
    public void AVersionPartThatIsNoDecimalIntegerIsAFormatError(string v1, string v2, string part)
        => Assert.Contains(part, Assert.Throws<FormatException>(() => AssetPackageSingleton.CompoareVersion(v1, v2)).Message, StringComparison.Ordinal);

    [Fact]
    public void ThisLinuxDesktopHasNoPlatformFolderOfItsOwn() => Assert.Equal("None", PathConfig.GetPlatformFolder());

    [Fact]
    public void AllFilesAreListedFolderFirstThenSubfoldersWithoutMetaFiles()
    {
        var root = Directory.CreateTempSubdirectory("tu-files-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sub", "deep"));
            foreach (var file in new[] { "a.txt", "a.txt.meta", "B.META", "sub/c.bytes", "sub/deep/d.png", "sub/deep/d.png.meta" })
            {
                File.WriteAllText(Path.Combine(root, file), "x");
            }

            // Results are appended, so the earlier entry must survive. B.META shows that the meta
            // filter ignores case.
            var files = new List<string> { "kept" };
            PathConfig.GetAllFiles(root, files);
            Assert.Equal(["kept", "a.txt", "sub/c.bytes", "sub/deep/d.png"], files.Select(file => file == "kept" ? file : Path.GetRelativePath(root, file)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
