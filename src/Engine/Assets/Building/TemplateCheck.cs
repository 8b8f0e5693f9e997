using Tu.Engine.Scenes;

namespace Tu.Engine.Assets.Building;

/// <summary>
/// Checks the templates and scene files of an authoring folder before it is packed, as the player reads them when
/// it instantiates them (<see cref="Template.Check"/>): component types among the loaded assemblies, fields and
/// their values, references inside each template, and asset references against the folder's own assets.
/// </summary>
public static class TemplateCheck
{
    /// <summary>One line per broken file ("entry: path: problem"), in folder order; empty when every file checks.</summary>
    public static IReadOnlyList<string> Run(string authoringRoot)
    {
        var items = AuthoringScanner.Scan(authoringRoot);
        var addresses = new AuthoringAddresses(items);
        var problems = new List<string>();
        foreach (var item in items.Where(item => item.Kind is AssetKind.Template or AssetKind.Scene))
        {
            try
            {
                foreach (var template in Read(item))
                {
                    template.Check(addresses.Knows);
                }
            }
            catch (TemplateException e)
            {
                problems.Add(item.Entry + ": " + e.Path + ": " + e.Problem);
            }
        }

        return problems;
    }

    private static IReadOnlyList<Template> Read(AuthoringScanner.Item item)
    {
        // Named as the package names it when it decodes the asset, so messages match the player's.
        var name = AssetNames.NameOf(item.Address);
        var json = new TextAsset(name, File.ReadAllBytes(item.Path)).Text;
        return item.Kind == AssetKind.Scene ? TemplateSerializer.ParseScene(json, name).Roots : [TemplateSerializer.Parse(json, name)];
    }
}
