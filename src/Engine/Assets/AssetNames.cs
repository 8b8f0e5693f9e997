using System.Reflection;

namespace Tu.Engine.Assets;

/// <summary>Names of loaded objects and of addresses.</summary>
public static class AssetNames
{
    /// <summary>An object's <c>Name</c> property when it has one, else its text form.</summary>
    public static string Of(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var property = asset.GetType().GetProperty("Name", BindingFlags.Public | BindingFlags.Instance);
        return property?.GetValue(asset) as string ?? asset.ToString() ?? string.Empty;
    }

    /// <summary>The asset name of an address: what follows the group's "_".</summary>
    public static string NameOf(string address)
    {
        var underscore = address.IndexOf('_', StringComparison.Ordinal);
        return underscore < 0 ? address : address[(underscore + 1)..];
    }
}
