using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using System.Security.Cryptography;
using Newtonsoft.Json;
using Tu.Tools;

namespace Tu.TableTool;

/// <summary>
/// tu-table encrypt --assembly DLL --type FULL.NAME --in TABLE.json --out DIR [--resources DIR] [--deployment-keys FILE]
/// Checks the JSON against the row class and writes DIR/FULL.NAME.bytes, encrypted under the table key of the
/// settings in --resources (the Player's built-in resources folder, whose DeploymentKeys.json is used unless another
/// keys file is named), or the deployment's default table key without it.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "encrypt")
        {
            return Usage();
        }

        try
        {
            var options = Options.Parse(args.AsSpan(1));
            DeploymentKeys.UseCommandLine(args);
            var rowType = LoadRowType(options.Require("assembly"), options.Require("type"));
            var settings = new GlobalSettings();
            if (options.Find("resources") is { } resources)
            {
                // The Player's folder: its keys file (when no other was given) and its settings.
                BuiltInResources.Folder = resources;
                settings = GlobalSettings.Load(resources);
            }

            var input = options.Require("in");
            byte[] bytes;
            try
            {
                bytes = TableText.Encrypt(rowType, File.ReadAllText(input), TableText.KeyText(settings));
            }
            catch (Exception e) when (e is FormatException or JsonException)
            {
                throw new FormatException(input + ": " + e.Message, e);
            }

            var output = options.Require("out");
            Directory.CreateDirectory(output);
            var path = Path.Combine(output, rowType.FullName + ".bytes");
            File.WriteAllBytes(path, bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rowType.FullName}: {bytes.Length} bytes in {path}"));
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IOException or UnauthorizedAccessException
            or InvalidOperationException or JsonException or CryptographicException or BadImageFormatException or TypeLoadException)
        {
            Console.Error.WriteLine("tu-table: " + e.Message);
            return 1;
        }
    }

    /// <summary>The row class from the game's code assembly; its references are looked up beside it.</summary>
    private static Type LoadRowType(string assemblyPath, string fullName)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(assemblyPath))!;
        AssemblyLoadContext.Default.Resolving += (context, name) =>
        {
            var candidate = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(candidate) ? context.LoadFromAssemblyPath(candidate) : null;
        };
        var assembly = AssemblyLoadContext.Default.LoadFromAssemblyPath(Path.GetFullPath(assemblyPath));
        var type = assembly.GetType(fullName, throwOnError: false)
            ?? throw new ArgumentException($"{assembly.GetName().Name} has no type {fullName}.");
        if (!typeof(BaseData).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{fullName} is not a table row class: it does not derive from {nameof(BaseData)}.");
        }

        return type;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: tu-table encrypt --assembly DLL --type FULL.NAME --in TABLE.json --out DIR [--resources DIR] [--deployment-keys FILE]");
        return 2;
    }
}
