/*
 * Checks the encrypted form of a table: JSON text, encrypted under a key text, that
 * DataForm.ReadTemplate turns back into rows. TableText.Encrypt validates the JSON against the row
 * class before encrypting, so tests of what the reader does with text Encrypt would refuse call
 * EncryptionHelper directly. The constructor installs the test keys first, because both the
 * settings key and the default key come from them.
 */
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Tu.Engine.Assets;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Table;

public sealed class TableTextFormat
{
    /// <summary>
    /// Member name 12 differs from ID 7 to show which one becomes the row key, and row 3 leaves out
    /// columns to show the initial values.
    /// </summary>
    private const string Json = "{\"12\":{\"ID\":7,\"Name\":\"sword\",\"Price\":30},\"3\":{\"ID\":3}}";

    // DES-CBC (PKCS#7) of Json under the test SecretKey "fedcba98" and the test IV 1234567890abcdef.
    private const string Golden = "642d0fcf6fb5eb00b6d6df2b7a1feda614af900a9b2ba0050a3136a1e3c83107791a97cbdb752ed12e201c0cc0ccb89fcde5c9f502ba0d51";

    /// <summary>
    /// xUnit builds the class anew for each test, but Ensure installs the key set only once because
    /// it reads a Lazy value.
    /// </summary>
    public TableTextFormat() => TestKeys.Ensure();

    /// <summary>
    /// Settings without a SecretKey of their own yield the installed test SecretKey.
    /// </summary>
    private static string Key => TableText.KeyText(new GlobalSettings())!;

    [Fact]
    public void EncryptedTableIsDesCbcOfTheJsonUnderTheSettingsKey()
    {
        Assert.Equal(TestKeys.SecretKey, Key);
        // Key and IV are fixed, so the output can be compared byte for byte. The 54 bytes of Json
        // are padded to 56, which is seven DES blocks.
        Assert.Equal(Golden, Convert.ToHexStringLower(TableText.Encrypt(typeof(ItemData), Json, Key)));
    }

    [Fact]
    public void ScrambledSettingsKeyIsDecodedFirst()
    {
        var settings = new GlobalSettings { SecretKey = TuSecretHelper.Encode(TestKeys.SecretKey) };
        Assert.Equal(TestKeys.SecretKey, TableText.KeyText(settings));
    }

    [Fact]
    public void GoldenTableReadsRowsUnderTheirMemberIdsInOrder()
    {
        var form = new DataForm(typeof(ItemData));
        form.ReadTemplate(new TextAsset("Tu.Framework.Tests.Table.ItemData", Convert.FromHexString(Golden)), Key);
        var rows = form.FindAll<ItemData>(null);
        // FindAll lists IDs in the order of the text, while the lookups below go by the member
        // names 12 and 3.
        Assert.Equal([7, 3], rows.Select(r => r.ID));
        Assert.Equal("sword", form.Get<ItemData>(12)!.Name);
        Assert.Null(form.Get<ItemData>(7));
        // Row 3 has only an ID in the text, so its other columns keep the values the row class
        // starts with.
        Assert.Equal("none", form.Get<ItemData>(3)!.Name);
        Assert.Equal("none", form.Get<ItemData>(3)!.Description);
        Assert.Equal(0, form.Get<ItemData>(3)!.Price);
    }

    [Fact]
    public void EmptyKeyTextMeansTheDefaultKey()
    {
        var bytes = TableText.Encrypt(typeof(ItemData), Json, null);
        // A null key text must give the same bytes as Ckey; the read below then uses an empty key
        // text for the same default.
        Assert.Equal(bytes, TableText.Encrypt(typeof(ItemData), Json, TestKeys.Ckey));
        var form = new DataForm(typeof(ItemData));
        form.ReadTemplate(new TextAsset("t", bytes), string.Empty);
        Assert.Equal(2, form.Count);
    }

    [Fact]
    public void WrongKeyFailsAsACryptographicError()
    {
        var form = new DataForm(typeof(ItemData));
        var bytes = TableText.Encrypt(typeof(ItemData), Json, Key);
        // A wrong DES key normally shows up as bad padding. A few wrong keys could pass that check
        // by chance, but the inputs here are constants, so the outcome is the same on every run.
        // The count then shows that no row was added.
        Assert.ThrowsAny<CryptographicException>(() => form.ReadTemplate(new TextAsset("t", bytes), TestKeys.Ckey));
        Assert.Equal(0, form.Count);
    }

    [Fact]
    public void LeadingByteOrderMarkIsDropped()
    {
        var text = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(Json)).ToArray();
        var form = new DataForm(typeof(ItemData));
        form.ReadTemplate(new TextAsset("t", EncryptionHelper.EncryptBytes(text, Key)), Key);
        Assert.Equal(2, form.Count);
    }

    [Fact]
    public void TypeNamesInTheTextAreNotFollowed()
    {
        // Encrypt would refuse the $type column, so the text is encrypted directly to reach the
        // reader.
        const string text = "{\"1\":{\"$type\":\"Tu.Framework.Tests.Table.SkillData, Tu.Framework.Tests\",\"ID\":1}}";
        var form = new DataForm(typeof(ItemData));
        form.ReadTemplate(new TextAsset("t", EncryptionHelper.EncryptBytes(Encoding.UTF8.GetBytes(text), Key)), Key);
        // IsType wants the exact class, so the row was built as the form's ItemData and not as the
        // SkillData named in the text.
        Assert.IsType<ItemData>(form.Get<BaseData>(1));
    }

    /// <summary>
    /// The error type tells which stage refuses the text. A literally repeated "1" fails in the
    /// JSON reader, but "1" and "01" are different names that both parse to 1 and fail as a
    /// repeated id. 99999999999 is above the int limit of 2147483647, and "price" fails because
    /// column names are case-sensitive.
    /// </summary>
    public static TheoryData<string, Type> BadTables => new()
    {
        { "{\"1\":{\"ID\":1},\"1\":{\"ID\":2}}", typeof(JsonReaderException) },
        { "{\"1\":{\"ID\":1},\"01\":{\"ID\":2}}", typeof(FormatException) },
        { "{\"one\":{\"ID\":1}}", typeof(FormatException) },
        { "{\"$type\":{\"ID\":1}}", typeof(FormatException) },
        { "{\"99999999999\":{\"ID\":1}}", typeof(FormatException) },
        { "{\"1\":null}", typeof(FormatException) },
        { "{\"1\":{\"Price\":\"cheap\"}}", typeof(JsonReaderException) },
        { "{\"1\":{\"ID\":1,\"Prise\":3}}", typeof(FormatException) },
        { "{\"1\":{\"ID\":1,\"price\":3}}", typeof(FormatException) },
        { "{\"1\":{\"ID\":1,\"$type\":\"Tu.BaseData, Tu.Runtime\"}}", typeof(FormatException) },
        { "[{\"ID\":1}]", typeof(JsonReaderException) },
        { "{\"1\":{\"ID\":1}", typeof(JsonReaderException) },
    };

    /// <summary>
    /// IsType compares the exact exception class and also fails on null, so a text that is accepted
    /// fails the test too.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTables))]
    public void EncryptRefusesTextsTheGameCouldNotReadOrWouldReadWrongly(string json, Type error)
        => Assert.IsType(error, Record.Exception(() => TableText.Encrypt(typeof(ItemData), json, Key)));

    [Fact]
    public void UnknownColumnIsNamedWithItsRowAndTheRowClass()
    {
        // The first row is valid, so the message must single out row 2.
        var e = Assert.Throws<FormatException>(() => TableText.Encrypt(typeof(ItemData), "{\"1\":{\"ID\":1},\"2\":{\"ID\":2,\"Prise\":30}}", Key));
        Assert.Equal("Row 2 of the ItemData table has the column \"Prise\", which the row class Tu.Framework.Tests.Table.ItemData does not have"
            + " (its columns: Price, Tags, ID, Name, Description).", e.Message);
    }

    [Fact]
    public void EncryptRefusesAClassThatIsNotARow()
        => Assert.Throws<ArgumentException>("rowType", () => TableText.Encrypt(typeof(NotARow), "{}", Key));

    [Fact]
    public void NegativeIdsAreRowIds()
    {
        var form = new DataForm(typeof(ItemData));
        form.ReadTemplate(new TextAsset("t", TableText.Encrypt(typeof(ItemData), "{\"-4\":{\"ID\":-4}}", Key)), Key);
        Assert.Equal(-4, form.Get<ItemData>(-4)!.ID);
    }
}
