/*
 * Checks how a set of four deployment keys is parsed, generated and written, and how the
 * process-wide set in use is chosen and then held. The first class works on DeploymentKeySet
 * values alone. The second goes through the static DeploymentKeys, whose state outlives a single
 * test, so its constructor first makes sure that the shared test keys are installed.
 */
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

public sealed class DeploymentKeySetChecksFormsWithoutShowingValues
{
    private const string Valid = """{"CIV":"EjRWeJCrze8AAQIDBAUGBwgJ","CKEY":"ASNFZ4mrze8=","Domain":"dHUtdGVzdCE=","SecretKey":"ZmVkY2JhOTg="}""";

    [Fact]
    public void ParsesAllFourMembers()
    {
        var set = DeploymentKeySet.Parse(Valid);
        Assert.Equal("EjRWeJCrze8AAQIDBAUGBwgJ", set.Civ);
        // CIV holds 18 bytes in 24 Base64 characters, and the IV is the first eight of them.
        Assert.Equal(Convert.FromHexString("1234567890abcdef"), set.Iv);
        Assert.Equal("ASNFZ4mrze8=", set.Ckey);
        Assert.Equal("tu-test!"u8.ToArray(), set.Domain);
        Assert.Equal("ZmVkY2JhOTg=", set.SecretKey);
        // An exact text match also fixes the member order and the absence of spaces in the JSON.
        Assert.Equal(Valid, set.ToJson());
    }

    /// <summary>
    /// The length of the text alone does not decide: twelve characters ending in two padding signs
    /// decode to seven bytes, not eight, and are refused with the same reason as a text that is too
    /// short.
    /// </summary>
    [Theory]
    [InlineData("CIV", "EjRWeJCrze8AAQIDBAUGBw==", "24 characters")]
    [InlineData("CIV", "EjRWeJCrze8AAQIDBAUGBw@J", "24 characters")]
    [InlineData("CKEY", "ASNFZ4mrze8", "12 characters")]
    [InlineData("CKEY", "ASNFZ4mrzQ==", "12 characters")]
    [InlineData("CKEY", "AQEBAQEBAQE=", "weak DES key")]
    [InlineData("Domain", "dHUtdGVzdA==", "12 characters")]
    [InlineData("SecretKey", "/v7+/v7+/v4=", "weak DES key")]
    public void RejectsAWrongFormNamingTheMember(string member, string value, string reason)
    {
        var members = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>(Valid)!;
        // Only one member of a valid set is replaced, so the error can come from nothing else.
        members[member] = value;
        var json = Newtonsoft.Json.JsonConvert.SerializeObject(members);
        var e = Assert.Throws<FormatException>(() => DeploymentKeySet.Parse(json));
        Assert.Contains($"\"{member}\"", e.Message);
        Assert.Contains(reason, e.Message);
        // Error messages may name the member and the rule but must not repeat the key text, since
        // they can end up in logs.
        Assert.DoesNotContain(value, e.Message);
    }

    [Theory]
    [InlineData("""{"CIV":"EjRWeJCrze8AAQIDBAUGBwgJ","CKEY":"ASNFZ4mrze8=","Domain":"dHUtdGVzdCE="}""", "\"SecretKey\" is missing")]
    [InlineData("""{"CIV":"EjRWeJCrze8AAQIDBAUGBwgJ","CKEY":null,"Domain":"dHUtdGVzdCE=","SecretKey":"ZmVkY2JhOTg="}""", "\"CKEY\" is missing")]
    [InlineData("""{"CIV":"EjRWeJCrze8AAQIDBAUGBwgJ" "CKEY":"ASNFZ4mrze8="}""", "not a JSON object")]
    [InlineData("""["EjRWeJCrze8AAQIDBAUGBwgJ"]""", "not a JSON object")]
    [InlineData("null", "not a JSON object")]
    public void RejectsMissingMembersAndBrokenJson(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => DeploymentKeySet.Parse(json));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain("EjRWeJCrze8", e.Message);
    }

    /// <summary>
    /// Two generated sets must differ, and a generated set must pass the parser's own checks, weak
    /// keys included.
    /// </summary>
    [Fact]
    public void GeneratedSetsAreFreshAndRoundTrip()
    {
        var first = DeploymentKeySet.Generate();
        var second = DeploymentKeySet.Generate();
        Assert.NotEqual(first.ToJson(), second.ToJson());
        Assert.Equal(first.ToJson(), DeploymentKeySet.Parse(first.ToJson()).ToJson());
        // ToString gives just the type name, so printing a set does not reveal its keys.
        Assert.Equal(nameof(DeploymentKeySet), first.ToString());
    }
}

public sealed class DeploymentKeysAreReadOnce
{
    public DeploymentKeysAreReadOnce() => TestKeys.Ensure();

    [Fact]
    public void TheSetInUseCannotBeSwappedButCanBeGivenAgain()
    {
        // Giving the set already in use again is accepted. A different set raises an exception and
        // leaves the current one in place, so keys cannot change halfway through a run.
        DeploymentKeys.Use(TestKeys.Ensure());
        Assert.Same(TestKeys.Ensure(), DeploymentKeys.Current);
        Assert.Throws<InvalidOperationException>(() => DeploymentKeys.Use(DeploymentKeySet.Generate()));
        Assert.Same(TestKeys.Ensure(), DeploymentKeys.Current);
    }

    [Fact]
    public void CommandLineOptionLoadsTheNamedFile()
    {
        // Without the option the call returns false and loads nothing; the option without a path
        // after it is an argument error.
        Assert.False(DeploymentKeys.UseCommandLine(["--other", "x"]));
        Assert.Throws<ArgumentException>(() => DeploymentKeys.UseCommandLine(["--deployment-keys"]));
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, DeploymentKeySet.Generate().ToJson());
        try
        {
            // The file is read; installing it fails only because this run's keys are already in use.
            Assert.Throws<InvalidOperationException>(() => DeploymentKeys.UseCommandLine(["--deployment-keys", path]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void EnvironmentPathWinsOverTheResourcesFile()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            var inResources = Path.Combine(folder, DeploymentKeys.FileName);
            var elsewhere = Path.Combine(folder, "other.json");
            // An empty JSON object is enough here, because ResolvePath picks a path without
            // parsing the file.
            File.WriteAllText(inResources, "{}");
            File.WriteAllText(elsewhere, "{}");
            // The variable lookup is passed in as a function, so the process environment stays
            // untouched. A null or blank value counts as unset and falls back to the file in the
            // folder.
            Assert.Equal(inResources, DeploymentKeys.ResolvePath(_ => null, folder));
            Assert.Equal(inResources, DeploymentKeys.ResolvePath(_ => " ", folder));
            Assert.Equal(elsewhere, DeploymentKeys.ResolvePath(name => name == DeploymentKeys.PathVariable ? elsewhere : null, folder));

            File.Delete(inResources);
            // With neither a variable nor a file the call fails, and the message names the
            // variable to set.
            var e = Assert.Throws<InvalidOperationException>(() => DeploymentKeys.ResolvePath(_ => null, folder));
            Assert.Contains(DeploymentKeys.PathVariable, e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
