using System.Globalization;
using Tu.Engine.Scenes;

namespace Tu.Engine.Assets.Building;

/// <summary>
/// Checks the templates and scene files of an authoring folder before it is packed, as the player reads them when
/// it instantiates them (<see cref="Template.Check"/>): component types among the loaded assemblies, fields and
/// their values, references inside each template, and asset references against the folder's own assets.
/// </summary>
public static class TemplateCheck
{
    /// <summary>
    /// One line per broken file, in folder order: "entry:line: path: problem"; "entry: path: problem" for a problem
    /// found while the file is read (its JSON or its structure), where the path says the place. Empty when every
    /// file checks.
    /// </summary>
    public static IReadOnlyList<string> Run(string authoringRoot)
    {
        var items = AuthoringScanner.Scan(authoringRoot);
        var addresses = new AuthoringAddresses(items);
        var problems = new List<string>();
        foreach (var item in items.Where(item => item.Kind is AssetKind.Template or AssetKind.Scene))
        {
            var bytes = File.ReadAllBytes(item.Path);
            try
            {
                Check(item, bytes, addresses.Knows);
            }
            catch (TemplateException e)
            {
                var line = e.JsonPointer is { } pointer && JsonLines.LineOf(bytes, pointer) is { } number
                    ? ":" + number.ToString(CultureInfo.InvariantCulture)
                    : string.Empty;
                problems.Add(item.Entry + line + ": " + e.Path + ": " + e.Problem);
            }
        }

        return problems;
    }

    private static void Check(AuthoringScanner.Item item, byte[] bytes, Func<string, bool> knowsAsset)
    {
        // Named as the package names it when it decodes the asset, so messages match the player's.
        var name = AssetNames.NameOf(item.Address);
        var json = new TextAsset(name, bytes).Text;
        if (item.Kind == AssetKind.Scene)
        {
            TemplateSerializer.ParseScene(json, name).Check(knowsAsset);
        }
        else
        {
            TemplateSerializer.Parse(json, name).Check(knowsAsset);
        }
    }
}
